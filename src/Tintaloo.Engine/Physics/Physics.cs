/*
 * Forwards each call to the PhysicsWorld of World.Current, which is looked up again on every use
 * and installed through PhysicsModule if that world has none yet. No state is kept here, so a
 * change of current world takes effect on the next call. Without a current world the calls throw
 * InvalidOperationException.
 */
using System.Numerics;
using Ray = Tintaloo.Engine.Render.Ray;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Physics;

/// <summary>The current world's 3D physics, for game code: gravity, ray casts and overlap tests.</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    static PhysicsWorld Current => PhysicsModule.Install(World.Current ?? throw new InvalidOperationException("no world"));

    public static Vector3 Gravity
    {
        get => Current.Gravity;
        set => Current.Gravity = value;
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true) =>
        Current.Raycast(ray, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>
    /// Leaves hitTriggers at its default of true, so trigger colliders count as hits.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Current.Raycast(ray, out _, maxDistance, layerMask);

    public static List<RaycastHit> RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Current.RaycastAll(ray, maxDistance, layerMask);

    public static List<Collider> OverlapSphere(Vector3 centre, float radius, int layerMask = AllLayers) =>
        Current.OverlapSphere(centre, radius, layerMask);

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => Current.IgnoreLayerCollision(a, b, ignore);
}
