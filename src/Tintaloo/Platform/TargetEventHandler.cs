using Tintaloo.Engine.Core;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Platform;

/// <summary>
/// Turns an image target's status changes into found and lost: detected, tracked and extended-tracked are found,
/// anything else lost. Put it on the target's node; the target reports the current status once when it registers.
/// </summary>
public abstract class TargetEventHandler : Behaviour, ITargetStatusHandler
{
    public void OnTargetStatusChanged(TargetStatus previous, TargetStatus current)
    {
        if (current.IsFound()) OnTrackingFound();
        else OnTrackingLost();
    }

    public virtual void OnTrackingFound() { }

    public virtual void OnTrackingLost() { }
}
