using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Engine.Hosting;

/// <summary>Puts every engine module into a world, so the game, its tests and the authoring tools see the same engine.</summary>
public static class EngineModules
{
    public static void InstallAll(World world)
    {
        InputService.Of(world);
        RenderModule.Install(world);
        UISystem.Of(world);
        AnimationModule.Install(world);
        AudioModule.Install(world);
        PhysicsModule.Install(world);
        PhysicsModule.Install2D(world);
    }
}
