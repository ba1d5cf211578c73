using Tintaloo.App;
using Tintaloo.Engine.Core;

namespace Tintaloo.Content.Scenes.Start;

/// <summary>What every page builder of the start scene needs: the world, the menu it binds to and the texts.</summary>
public sealed record MenuPage(World World, Menu Menu, MenuTexts Texts)
{
    /// <summary>The node's name in a layout: the phone variant ends in "Mobile".</summary>
    public static string Name(string name, bool phone) => phone ? name + "Mobile" : name;
}
