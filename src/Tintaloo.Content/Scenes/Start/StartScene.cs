using Tintaloo.Engine.Core;

namespace Tintaloo.Content.Scenes.Start;

/// <summary>The first scene: the main-menu node and the nodes that live beside it for the whole run.</summary>
public sealed class StartScene : ISceneDefinition
{
    public string Path => "start.json";

    public void Build(World world)
    {
        var menu = new Node("MainMenu") { Tag = "MainMenu" };
        new Node("MenuPanel", menu);
        new Node("GamesMenuPanel", menu).SetActive(false);
        new Node("LoadingPanel", menu).SetActive(false);
        new Node("MusicGo");
        RegistrationPanel.Add(world, menu);
        PackControllerNodes.Add(world, menu);
    }
}
