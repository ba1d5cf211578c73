using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Navigation;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using EngineInput = Tintaloo.Engine.Input.Input;

namespace Tintaloo.Characters;

/// <summary>What the walking characters share of tap-to-walk: the pointer's ray, the ground it hits, the marker, the agent's goal.</summary>
internal static class WalkTaps
{
    public static Ray? PointerRay() => Camera.Main?.ScreenPointToRay(EngineInput.PointerPosition);

    /// <summary>The collider under a held pointer, whatever lies over it.</summary>
    public static bool HeldOver(out RaycastHit hit)
    {
        hit = default;
        return EngineInput.PointerHeld && PointerRay() is { } ray && Physics.Raycast(ray, out hit);
    }

    /// <summary>A held pointer on the ground and not on the UI: where the walk goes.</summary>
    public static bool GroundTapped(World world, out Vector3 point)
    {
        point = default;
        var overUi = world.Services.TryGet<UISystem>()?.Events.IsPointerOverUI() ?? false;
        if (overUi || !HeldOver(out var hit) || hit.Node.Tag != "Ground") return false;
        point = hit.Point;
        return true;
    }

    /// <summary>Shows the tap marker just above the ground and sends the agent there.</summary>
    public static void Go(NavAgent? agent, Node? marker, Vector3 point, float markerRaise)
    {
        if (marker != null)
        {
            marker.Position = point + new Vector3(0, markerRaise, 0);
            marker.GetComponentInChildren<ParticleSystem>(includeInactive: true)?.Play();
        }
        if (agent == null) return;
        agent.IsStopped = false;
        agent.SetDestination(point);
    }

    /// <summary>True once, on arriving within the distance or where the agent's way ends: the agent is halted.</summary>
    public static bool Arrived(Node walker, NavAgent? agent, Vector3 target, float stoppingDistance)
    {
        // The agent stops by its way's length on a tilted sheet, which can fall a hair short of the straight distance:
        // without its word the walker would stand with its walk playing, waiting for good.
        if (Vector3.Distance(walker.Position, target) > stoppingDistance && agent is not { IsActiveAndEnabled: true, HasArrived: true }) return false;
        if (agent != null) agent.IsStopped = true;
        return true;
    }
}
