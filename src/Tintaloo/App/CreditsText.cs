/*
 * On start, fills the Text on its own node from the credits file in the content folder; without a
 * Text or a folder it does nothing.
 */
using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI;
using Tintaloo.Launch;

namespace Tintaloo.App;

/// <summary>Fills a text with the credits of the content the game was built with.</summary>
public sealed class CreditsText : Behaviour
{
    public const string File = "credits/credits.txt";

    protected override void Start()
    {
        var text = Node.GetComponent<Text>();
        var folder = World.Services.TryGet<GameSetup>()?.ContentDir;
        if (text == null || folder == null) return;
        var path = Path.Combine(folder, File);
        // System.IO.File is spelled out because File here is the constant above. A failed read
        // throws before the assignment, so the old text stays.
        try { text.Content = System.IO.File.ReadAllText(path).Trim(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The credits could not be read: {e.Message}");
        }
    }
}
