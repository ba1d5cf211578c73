/*
 * Builds the picture quiz on one canvas: a WITMenu on the canvas node receives the sounds, the
 * frame, the questions, the clock and the two panels, and the buttons call back into it by method
 * name. Build reads the time and the animals from the pool file, then makes one hidden question
 * per animal, with the right picture and two others. A single seeded Random runs through the
 * questions in turn, so the draws depend on the pool's order. The parts of a question and of an
 * answer button have fixed child places, so the order in which they are made matters.
 */
using System.Numerics;
using System.Text.Json;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Learning.PictureQuiz;

namespace Tintaloo.Content.Scenes.Learning.PictureQuiz;

/// <summary>
/// The picture quiz, shipped in its pack: the clock bar on top, the question frame with the spoken and written
/// question and three picture answers, the leave panel and the score card. The pool (Data/learning/picturequiz.json)
/// asks for each animal once, beside two others drawn with a fixed seed.
/// </summary>
public sealed class PictureQuizScene : ISceneDefinition
{
    /// <summary>First in its pack, so a retry opens entry 0 of the pack's scenes.</summary>
    public string Path => "packs/DlcWit/00_PictureQuiz.json";

    /// <summary>
    /// Used twice: handed to the menu and as the colour of the score card's title.
    /// </summary>
    public static readonly Color Orange = Color.FromHex("#FF8A3D");
    /// <summary>
    /// One size for the holder, the button and its star burst; the animal's picture takes 0.72 of
    /// it, about 274 a side.
    /// </summary>
    static readonly Vector2 Answer = new(380, 380);

    /// <summary>
    /// The names match the JSON keys letter for letter, since the serializer is case-sensitive by
    /// default; renaming one here alone would leave its value unset.
    /// </summary>
    sealed record Pool(int seconds, string[] animals);

    public void Build(World world)
    {
        var content = world.Services.TryGet<AuthoringContent>()?.Folder ?? throw new InvalidOperationException("the scenes step did not say where the content is");
        var texts = Tintaloo.Content.Texts.TextTable.Load(System.IO.Path.Combine(content, "texts", "learning.json"));
        // A file holding only the JSON word null gives null and is refused here; a missing file or
        // malformed JSON throws its own exception first.
        var pool = JsonSerializer.Deserialize<Pool>(File.ReadAllText(System.IO.Path.Combine(Tintaloo.Content.Packs.PackTexts.DataFolder, "learning", "picturequiz.json")))
            ?? throw new InvalidOperationException("no quiz pool");
        // A question shows its own animal and two others, so two names would leave an answer place
        // empty.
        if (pool.animals.Length < 3) throw new InvalidOperationException("a quiz needs three animals to show");
        LearningKit.Board(world);

        var canvas = LearningKit.Canvas("WITCanvas");
        var m = canvas.AddComponent<WITMenu>();
        m.aSource = canvas.AddComponent<AudioSource>();
        m.Close = LearningKit.Clip(world, "sounds/close");
        m.Click = LearningKit.Clip(world, "sounds/click");
        m.wrong = LearningKit.Clip(world, "sounds/wrong");
        m.Right = LearningKit.Clip(world, "sounds/correct");
        m.QuestionPop = LearningKit.Clip(world, "sounds/pop");
        m.wellDone = LearningKit.Clip(world, "voices/feedback/well_done");
        m.orange = Orange;

        m.Frame = UiKit.Box(canvas, "Frame", new Vector2(1500, 720), new Vector2(0, 60));
        UiKit.Picture(m.Frame, "ui/panel", raycast: false);
        // Same size and place as the frame, but a node of its own, so that its children are the
        // questions alone and child n is the pool's animal n, from 0.
        m.Questions = UiKit.Box(canvas, "Questions", new Vector2(1500, 720), new Vector2(0, 60));
        // The fixed seed makes an unchanged pool give the same scene on each build. Adding or
        // moving an animal shifts the draws of the questions after it too.
        var random = new Random(2024);
        foreach (var animal in pool.animals) Question(world, m, m.Questions, animal, pool.animals, random);

        Clock(world, canvas, m, pool.seconds);
        UiKit.Button(canvas, "BackBtn", "danger", new Vector2(140, 140), new Vector2(36, 36), UiKit.TopLeft, icon: "icons/back", round: true,
            target: m, method: nameof(WITMenu.BackBtn));
        m.ExitPanel = ExitPanel(canvas, m, texts);
        (m.WellDonePanel, m.ScoreTxt, m.HiScore) = ScoreCard(canvas, m, texts);
    }

    /// <summary>Children: 0 to 2 the answer holders (each with its button as child 0), 3 the written question; its audio source asks it.</summary>
    static void Question(World world, WITMenu m, Node parent, string animal, string[] all, Random random)
    {
        var node = UiKit.Fill(parent, "Q_" + animal, active: false);
        node.AddComponent<AudioSource>().Clip = LearningKit.Clip(world, $"voices/quiz/which_{animal}");
        // OrderBy draws one random key per animal, which shuffles the list. ToList runs the
        // shuffle once, here; left lazy, each later lookup would draw again and could show the
        // same animal twice.
        var others = all.Where(a => a != animal).OrderBy(_ => random.Next()).Take(2).ToList();
        var right = random.Next(3);
        // The right answer has id 1 and the wrong ones 2 and 3 from left to right. With right = 1,
        // place 0 shows others[0] with id 2, place 1 the asked animal with id 1, and place 2
        // others[1] with id 3.
        var wrongId = 2;
        for (var i = 0; i < 3; i++)
        {
            // The centres lie at -450, 0 and 450, which leaves 70 between buttons 380 wide.
            var holder = UiKit.Box(node, "Answer" + (i + 1), Answer, new Vector2((i - 1) * 450, 70));
            var shown = i == right ? animal : others[i < right ? i : i - 1];
            AnswerButton(world, holder, m, shown, i == right ? 1 : wrongId++);
        }
        // Made after the three holders so that it is child 3. The name is lowered only for this
        // sentence; the picture and voice paths use it just as the pool spells it.
        UiKit.Label(node, "Prompt", $"Which one is the {animal.ToLowerInvariant()}?", 72, new Vector2(1300, 120), new Vector2(0, 60), UiKit.Top,
            font: UiKit.RoundFont, color: UiKit.Ink);
    }

    /// <summary>Children: 0 the picture, 1 the tick and 3 the star burst of a right answer, 2 the cross of a wrong one.</summary>
    static void AnswerButton(World world, Node holder, WITMenu m, string animal, int id)
    {
        // The id goes out twice: as the argument of the Ans call, and on a WITBtnId so that it can
        // be read from the button's node.
        var button = UiKit.Button(holder, "Button", "neutral", Answer, target: m, method: nameof(WITMenu.Ans), argument: id);
        button.Node.AddComponent<WITBtnId>().id = id;
        button.Node.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(LearningAnimations.Letter);
        UiKit.Image(button.Node, "Picture", $"pictures/animals/{animal}", Answer * 0.72f, new Vector2(0, -12));
        // Picture, tick, cross and stars must be made in this order to get child places 0 to 3.
        // The last three start hidden.
        Badge(button.Node, "Tick", "icons/check", Color.FromHex("#3DBE6B"));
        Badge(button.Node, "Cross", "icons/close", Color.FromHex("#F2545B"));
        var burst = LearningKit.Burst(button.Node, "Stars", Answer);
        burst.Node.SetActive(false);
    }

    /// <summary>
    /// The dot ignores raycasts, so it does not take touches from the button under it.
    /// </summary>
    static void Badge(Node button, string name, string icon, Color colour)
    {
        var badge = UiKit.Box(button, name, new Vector2(130, 130), new Vector2(-10, 10), UiKit.TopRight, active: false);
        UiKit.Picture(badge, "ui/dot", colour, raycast: false);
        UiKit.Image(badge, "Icon", icon, new Vector2(80, 80));
    }

    static void Clock(World world, Node canvas, WITMenu m, int seconds)
    {
        // The returned image is the moving fill, which carries the timer and the ticking; the icon
        // goes on its parent, the bar, and so is no part of the fill.
        var image = LearningKit.FillBar(canvas, "Clock", "ClockFiller", new Vector2(900, 80), new Vector2(0, 70), UiKit.Top, margin: 9);
        var fill = image.Node;
        var bar = fill.Parent!;
        var timer = fill.AddComponent<TimerWIT>();
        timer.TotalTime = seconds;
        timer.Canvas = canvas;
        var ticking = fill.AddComponent<AudioSource>();
        ticking.Clip = LearningKit.Clip(world, "sounds/clock_ticking");
        ticking.Loop = true;
        // Together with Loop this starts the ticking with the fill's node, so no call to play it
        // is needed here.
        ticking.PlayOnAwake = true;
        ticking.Volume = 0.5f;
        UiKit.Image(bar, "ClockIcon", "pictures/objects/clock", new Vector2(120, 120), new Vector2(-30, 0), UiKit.Left);
        m.ClockFiller = fill;
    }

    /// <summary>The leave question: the board's first child, the card, is what a wide screen enlarges.</summary>
    static Node ExitPanel(Node canvas, WITMenu m, IReadOnlyDictionary<string, string> texts)
    {
        var panel = UiKit.Fill(canvas, "ExitPanel", active: false);
        UiKit.Picture(panel, "ui/dim");
        var board = UiKit.Fill(panel, "Board");
        var card = UiKit.Box(board, "Card", new Vector2(860, 480));
        UiKit.Picture(card, "ui/panel");
        UiKit.Label(card, "Title", texts["quizLeave"], 64, new Vector2(760, 200), new Vector2(0, -70), font: UiKit.RoundFont);
        // The score card's home button calls the same method, so a change to YesExitButton affects
        // both ways out.
        UiKit.Button(card, "YesBtn", "danger", new Vector2(280, 130), new Vector2(-170, 120), label: texts["quizYes"], target: m, method: nameof(WITMenu.YesExitButton));
        UiKit.Button(card, "NoBtn", "success", new Vector2(280, 130), new Vector2(170, 120), label: texts["quizNo"], target: m, method: nameof(WITMenu.NoExitBtn));
        return panel;
    }

    static (Node Panel, Text Score, Text HighScore) ScoreCard(Node canvas, WITMenu m, IReadOnlyDictionary<string, string> texts)
    {
        var panel = UiKit.Fill(canvas, "WellDonePanel", active: false);
        UiKit.Picture(panel, "ui/dim");
        // No world is passed in, so the canvas is asked for its own, with the current one as the
        // fallback.
        var world = canvas.World ?? World.Current!;
        var card = UiKit.Box(panel, "Card", new Vector2(900, 640));
        UiKit.Picture(card, "ui/panel", raycast: false);
        // The animator sits on the card and not on the panel, so the dim layer is not part of the
        // pop.
        card.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(UiAnimations.Pop);
        // The middle star is larger, 170 against 130, and has its own height; the three stand at
        // -200, 0 and 200.
        for (var i = 0; i < 3; i++)
            UiKit.Image(card, "Star" + i, "ui/star", new Vector2(i == 1 ? 170 : 130, i == 1 ? 170 : 130), new Vector2(-200 + i * 200, i == 1 ? -232 : -205));
        UiKit.Label(card, "Text", texts["wellDone"], 90, new Vector2(800, 110), new Vector2(0, -88), color: Orange, font: UiKit.RoundFont, outline: 4);
        var ribbon = UiKit.Box(card, "Ribbon", new Vector2(760, 150), new Vector2(0, 55));
        UiKit.Picture(ribbon, "ui/panel_header", UiKit.Ink, raycast: false);
        // Both labels start with a 0 after their caption and are returned so that Build can give
        // them to the menu.
        var score = UiKit.Label(ribbon, "ScoreTxt", texts["quizScore"] + "0", 56, new Vector2(700, 70), new Vector2(0, -30), color: Color.White, font: UiKit.RoundFont);
        var high = UiKit.Label(ribbon, "HiScore", texts["quizHighScore"] + "0", 44, new Vector2(700, 60), new Vector2(0, 32), color: Color.White, font: UiKit.RoundFont);
        UiKit.Button(card, "RetryBtn", "success", new Vector2(300, 130), new Vector2(-170, -40), UiKit.Bottom, label: texts["quizRetry"], icon: "icons/reset",
            target: m, method: nameof(WITMenu.Retry));
        UiKit.Button(card, "HomeBtn", "primary", new Vector2(300, 130), new Vector2(170, -40), UiKit.Bottom, label: texts["quizGames"], icon: "icons/games",
            target: m, method: nameof(WITMenu.YesExitButton));
        LearningKit.Burst(card, "Burst", new Vector2(860, 600));
        return (panel, score, high);
    }
}
