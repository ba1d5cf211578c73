using System.Numerics;
using Tintaloo.Ar;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using static Tintaloo.Content.Scenes.Kit.UiKit;

namespace Tintaloo.Content.Scenes.ArMenu;

/// <summary>
/// The narrated facts about one creature: child 0 holds a page per fact, child 1 a dot per page, child 2 the
/// brown button bar (its child 0 gives the inactive-dot colour) with the previous, next and close buttons.
/// </summary>
public static class FactsPanel
{
    public static readonly Color Brown = Color.FromHex("#8B5A2B");

    public static Node Add(Node root, ARSceneMenu menu, ArMenuTexts texts, string creature, string picture)
    {
        var world = root.World ?? World.Current!;
        var facts = texts.Facts(creature);
        var panel = Box(root, "FactsPanel", new Vector2(1320, 820), new Vector2(0, 40));
        Picture(panel, "ui/panel");
        // Shut until "show" (at scale 0 it catches no taps): the buttons must be awake for the menu to find them by name.
        panel.LocalScale = new Vector3(0, 0, 1);

        var pages = Box(panel, "Pages", new Vector2(1200, 500), new Vector2(0, -90));
        for (var i = 0; i < facts.Count; i++)
        {
            var page = Box(pages, "Page" + (i + 1), new Vector2(1200, 500), active: i == 0);
            var art = Image(page, "Picture", picture, new Vector2(420, 420), new Vector2(-360, 10));
            art.PreserveAspect = true;
            Label(page, "Number", $"{i + 1}", 64, new Vector2(120, 120), new Vector2(-120, -190), color: Color.FromHex("#FF8A3D"), font: RoundFont);
            Label(page, "Fact", facts[i].Text, 50, new Vector2(640, 400), new Vector2(250, 20), font: RoundFont, align: TextAnchor.MiddleLeft);
        }

        var dots = Box(panel, "Dots", new Vector2(facts.Count * 64 + 40, 64), new Vector2(0, 196));
        // A warm pill behind the dots, so the white one and the brown ones both stand out.
        Picture(dots, "ui/panel_white", Color.FromHex("#FFC56B"), raycast: false);
        for (var i = 0; i < facts.Count; i++)
            Image(dots, "Dot" + (i + 1), "ui/dot", new Vector2(40, 40), new Vector2((i - (facts.Count - 1) / 2f) * 64, 0), tint: i == 0 ? Color.White : Brown);

        var bar = Box(panel, "Bar", new Vector2(1320, 150), new Vector2(0, -24), Bottom);
        Image(bar, "Wood", "ui/panel_header", new Vector2(900, 120), tint: Brown);
        Swooshing(Button(bar, "PrevBtn", "secondary", new Vector2(130, 130), new Vector2(-300, 0), icon: "icons/previous", round: true,
            target: menu, method: nameof(ARSceneMenu.InfoPrevBtn)), world);
        Swooshing(Button(bar, "Nextbtn", "secondary", new Vector2(130, 130), new Vector2(300, 0), icon: "icons/next", round: true,
            target: menu, method: nameof(ARSceneMenu.InfoNextBtn)), world);
        Swooshing(Button(panel, "CloseBtn (1)", "danger", new Vector2(130, 130), new Vector2(-20, 20), TopRight, icon: "icons/close", round: true,
            target: menu, method: nameof(ARSceneMenu.infoPanelCloseBtnNew)), world);

        panel.AddComponent<AudioSource>();
        var pop = panel.AddComponent<Animator>();
        pop.Controller = world.Assets.Load<AnimatorController>(UiAnimations.Pop);
        menu.InfoPanel = panel;
        menu.FactPoints = facts.Select(f => world.Assets.Load<AudioClip>(f.Voice)).ToList();
        menu.Brown = Brown;
        return panel;
    }

    static void Swooshing(Button button, World world) =>
        button.Node.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(UiAnimations.Swoosh);
}
