using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;

namespace Tintaloo.Characters;

/// <summary>
/// The model node's animator has no clips of its own: the creature's rigs, below it, carry the animated ones. Triggers
/// sent to the model node (the drop onto the sheet) are passed to every animator below that knows them.
/// </summary>
public sealed class TriggerRelay : Behaviour
{
    /// <summary>The triggers passed on; the model node's own animator accepts them so they are not reported as unknown.</summary>
    public List<string> triggers = ["Down"];

    Animator? _own;

    protected override void Awake()
    {
        _own = Node.GetComponent<Animator>() ?? Node.AddComponent<Animator>();
        _own.Controller ??= new AnimatorController(Node.Name + " relay").Trigger(triggers.ToArray());
        _own.TriggerSet += PassOn;
    }

    void PassOn(string trigger)
    {
        if (!triggers.Contains(trigger)) return;
        foreach (var animator in Node.GetComponentsInChildren<Animator>(includeInactive: true))
            if (animator != _own && animator.HasParameter(trigger)) animator.SetTrigger(trigger);
    }

    protected override void OnDestroy()
    {
        if (_own != null) _own.TriggerSet -= PassOn;
    }
}
