using Tintaloo.Engine.Core;

namespace Tintaloo.Content.Scenes.Start;

/// <summary>The parent registration panel of the start scene, under the main-menu node.</summary>
public static class RegistrationPanel
{
    public static void Add(World world, Node mainMenu) { }
}
