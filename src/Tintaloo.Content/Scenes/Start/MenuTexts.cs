using Tintaloo.Content.Texts;
using Tintaloo.Engine.Core;

namespace Tintaloo.Content.Scenes.Start;

/// <summary>The menu's texts, read from the content's text table so screens show them letter for letter.</summary>
public sealed class MenuTexts(IReadOnlyDictionary<string, string> table)
{
    public const string Asset = "texts/app";

    public string this[string key] => table.TryGetValue(key, out var t) ? t : throw new KeyNotFoundException($"texts/app.json has no \"{key}\"");

    public static MenuTexts Load(World world)
    {
        world.Assets.RegisterLoader<MenuTexts>([".json"], (path, _) => new MenuTexts(TextTable.Load(path)),
            name => throw new FileNotFoundException($"the text table {name} has not been built"));
        return world.Assets.Load<MenuTexts>(Asset);
    }
}
