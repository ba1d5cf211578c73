/*
 * Has wandSparkNow invoked by name at an interval read once in Start, with the first sparkle one
 * full repeatTime in.
 */
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;

namespace Tintaloo.Characters.Companions;

/// <summary>Makes a wand sparkle every few seconds.</summary>
public sealed class WandSpark : Behaviour
{
    public float repeatTime = 4;

    protected override void Start() => InvokeRepeating(nameof(wandSparkNow), repeatTime, repeatTime);

    public void wandSparkNow() => Node.GetComponent<Animator>()?.Play("Sparkle");
}
