using System.Numerics;
using Tintaloo.Content.Scenes;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Core;
using Tintaloo.Packs;

namespace Tintaloo.Content.Packs;

/// <summary>
/// The opening page of a book pack: the book's title, its creatures and a home button. It enters and
/// leaves like every scene, so a pack can be opened from the menu before its AR scenes arrive.
/// </summary>
public abstract class BookWelcomeScene : ISceneDefinition
{
    protected abstract string Key { get; }
    protected abstract string Title { get; }
    protected abstract string[] Creatures { get; }

    public string Path => $"packs/{Key}/Welcome.json";

    public void Build(World world)
    {
        var canvas = UiKit.Canvas("WelcomeCanvas");
        var welcome = canvas.AddComponent<PackWelcome>();
        UiKit.Picture(UiKit.Fill(canvas, "Backdrop"), "ui/bg_menu", raycast: false);
        var board = UiKit.Box(canvas, "Board", new Vector2(1500, 760), new Vector2(0, 40));
        UiKit.Picture(board, "ui/panel");
        UiKit.Image(board, "Header", "ui/panel_header", new Vector2(900, 170), new Vector2(0, -60), UiKit.Top);
        UiKit.Label(board, "Title", Title, 70, new Vector2(840, 120), new Vector2(0, -38), UiKit.Top, color: UiKit.Paper, font: UiKit.RoundFont, outline: 3);
        UiKit.Label(board, "Hint", PackTexts.Load()["welcomeHint"], 44, new Vector2(1300, 80), new Vector2(0, 160), UiKit.Top);
        for (var i = 0; i < Creatures.Length; i++)
        {
            var at = new Vector2((i - (Creatures.Length - 1) / 2f) * 250, 60);
            var frame = UiKit.Box(board, Creatures[i], new Vector2(220, 220), at);
            UiKit.Picture(frame, "ui/frame", raycast: false);
            UiKit.Image(frame, "Picture", "pictures/animals/" + Creatures[i], new Vector2(170, 170));
        }
        UiKit.Button(canvas, "HomeBtn", "primary", new Vector2(150, 150), new Vector2(40, 40), UiKit.TopLeft, icon: "icons/home", round: true,
            target: welcome, method: nameof(PackWelcome.HomeBtn));
    }
}

public sealed class WildWanderersWelcome : BookWelcomeScene
{
    protected override string Key => "WildWanderers";
    protected override string Title => "Wild Wanderers";
    protected override string[] Creatures => ["Lion", "Elephant", "Giraffe", "Zebra", "Bear"];
}

public sealed class SkyPaintersWelcome : BookWelcomeScene
{
    protected override string Key => "SkyPainters";
    protected override string Title => "Sky Painters";
    protected override string[] Creatures => ["Parrot", "Eagle", "Owl", "Penguin", "Peacock"];
}

public sealed class AncientGiantsWelcome : BookWelcomeScene
{
    protected override string Key => "AncientGiants";
    protected override string Title => "Ancient Giants";
    protected override string[] Creatures => ["T-Rex", "Diplodocus"];
}
