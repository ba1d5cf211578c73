using Tintaloo.Engine.Core;

namespace Tintaloo.Content.Scenes.Start;

/// <summary>The pack controllers' nodes of the start scene, beside the main-menu node.</summary>
public static class PackControllerNodes
{
    public static void Add(World world, Node mainMenu) { }
}
