using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Physics;

/// <summary>Puts the 3D and 2D physics into a world; colliders and bodies call it themselves.</summary>
public static class PhysicsModule
{
    public static PhysicsWorld Install(World world)
    {
        var physics = world.GetSystem<PhysicsWorld>();
        if (physics != null) return physics;
        physics = new PhysicsWorld(world);
        world.AddSystem(physics);
        return physics;
    }

    public static Physics2DWorld Install2D(World world)
    {
        var physics = world.GetSystem<Physics2DWorld>();
        if (physics != null) return physics;
        physics = new Physics2DWorld(world);
        world.AddSystem(physics);
        Input.InputService.Of(world).AddLocator(new Collider2DLocator());
        return physics;
    }
}
