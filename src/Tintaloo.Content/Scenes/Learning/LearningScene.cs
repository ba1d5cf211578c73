using System.Numerics;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Content.Scenes.Learning;

/// <summary>
/// The frame a learning scene is built on: the content's learning texts, the board, the game's canvas, the
/// controller on its own node (or on the canvas) with the game's audio source and a second one for the random voices, and the clips
/// every game plays. The game adds its own nodes, then <see cref="Panels"/> puts the corner buttons and the
/// well-done and how-to-play panels over them. A game keeps its own field names: it sets them from here.
/// </summary>
public sealed class LearningScene<T> where T : Component, new()
{
    internal LearningScene(World world, string canvas, string? game)
    {
        World = world;
        Content = world.Services.TryGet<AuthoringContent>()?.Folder ?? throw new InvalidOperationException("the scenes step did not say where the content is");
        Texts = Tintaloo.Content.Texts.TextTable.Load(Path.Combine(Content, "texts", "learning.json"));
        Camera = LearningKit.Board(world);
        Canvas = LearningKit.Canvas(canvas);
        var node = game == null ? Canvas : new Node(game);
        Game = node.AddComponent<T>();
        (Sounds, Voices) = LearningKit.Sources(node);
    }

    public World World { get; }
    /// <summary>The built content folder, where the game's levels and pictures were written.</summary>
    public string Content { get; }
    public IReadOnlyDictionary<string, string> Texts { get; }
    public Camera Camera { get; }
    public Node Canvas { get; }
    public T Game { get; }
    /// <summary>The game's sounds, on the controller's node (the games take it from there on their first frame).</summary>
    public AudioSource Sounds { get; }
    /// <summary>The random praise and try-again voices, so they never cut a game sound short.</summary>
    public AudioSource Voices { get; }

    public AudioClip Click => Clip("sounds/click");
    public AudioClip Close => Clip("sounds/close");
    public AudioClip Correct => Clip("sounds/correct");
    public AudioClip Wrong => Clip("sounds/wrong");
    /// <summary>The pop of a level shown.</summary>
    public AudioClip Pop => Clip("sounds/pop");
    public AudioClip WellDone => Clip("voices/feedback/well_done");
    public AudioClip[] Encouragements => LearningKit.Clips(World, LearningKit.Encouragements);
    public AudioClip[] TryAgains => LearningKit.Clips(World, LearningKit.TryAgains);

    public AudioClip Clip(string name) => LearningKit.Clip(World, name);

    /// <summary>The previous and next arrows at the sides of the board.</summary>
    public void SideArrows(string previousName, string previous, string next)
    {
        LearningKit.Arrow(Canvas, previousName, next: false, Game, previous, new Vector2(40, 0), UiKit.Left);
        LearningKit.Arrow(Canvas, "NextArrowBtn", next: true, Game, next, new Vector2(-40, 0), UiKit.Right);
    }

    /// <summary>The hint button, bottom left.</summary>
    public Node HintButton(string method, Vector2 at, float size = 170) =>
        UiKit.Button(Canvas, "HintBtn", "sunny", new Vector2(size, size), at, UiKit.BottomLeft, icon: "icons/idea", round: true,
            target: Game, method: method).Node;

    /// <summary>The next-level button (bottom right unless placed elsewhere), hidden while a level is played.</summary>
    public Node NextButton(string method, Vector2 at, Vector2? anchor = null, float size = 190, string name = "NextBtn")
    {
        var button = UiKit.Button(Canvas, name, "success", new Vector2(size, size), at, anchor ?? UiKit.BottomRight, icon: "icons/next", round: true,
            target: Game, method: method);
        button.Node.SetActive(false);
        return button.Node;
    }

    /// <summary>
    /// Last, so they lie over the game's own nodes: back and how-to-play in the top corners, the well-done panel
    /// and the how-to-play panel (closed) with the help text <paramref name="help"/> and a picture of the game.
    /// </summary>
    public (Node WellDone, Node HowToPlay) Panels(string back, string howToPlay, string close, string help, string picture)
    {
        LearningKit.CornerButtons(Canvas, Game, back, howToPlay);
        var wellDone = LearningKit.WellDone(Canvas, Texts["wellDone"]);
        var panel = LearningKit.HowToPlay(Canvas, Texts["howToPlay"], Texts[help], picture, Game, close, active: false);
        return (wellDone, panel);
    }
}

public static class LearningScene
{
    /// <summary>Starts a learning scene: the canvas <paramref name="canvas"/> and the controller on the node <paramref name="game"/> (on the canvas when null).</summary>
    public static LearningScene<T> Begin<T>(World world, string canvas, string? game) where T : Component, new() => new(world, canvas, game);
}
