using Tintaloo.Ar;
using Tintaloo.Engine.Core;

namespace Tintaloo.Jigsaw;

/// <summary>The spine of a printed jigsaw's AR scene: its animal comes alive as soon as the assembled picture is seen.</summary>
public sealed class JigsawTracking : AugmentAtOnceTracking
{
    public Node? HTSBtn;
    public Node? Prey;

    protected override void StopCompanions() => Stop(Prey);

    protected override void OnFirstFound() => HTSBtn?.SetActive(false);
}
