using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;

namespace Tintaloo.Characters.Companions;

/// <summary>Plays a butterfly's wing beat slower than it was made, so it flutters lazily.</summary>
public sealed class ButterFlySlow : Behaviour
{
    public float Speed = 0.3f;

    protected override void Start()
    {
        if (Node.GetComponent<ClipAnimation>()?["ButterFlyAnim"] is { } clip)
        {
            clip.Speed = Speed;
            return;
        }
        // A butterfly made from a creature model beats its wings through its rigs' animators instead.
        foreach (var animator in Node.GetComponentsInChildren<Animator>(includeInactive: true)) animator.Speed = Speed;
    }
}
