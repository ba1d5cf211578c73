/*
 * Builds the on-screen part of one runner game and wires it to that game. Build puts a start
 * button in both menus and a screen under the menus' parent, and the helpers fill that screen.
 * What the game has to show, hide or rewrite is stored in the runner's fields, and buttons reach
 * the game by target and method name. RunnerScenes calls it once for each game, after it has set
 * AdditionalObjects, because Build adds to that list.
 */
using System.Numerics;
using Tintaloo.ArGames;
using Tintaloo.Content.Scenes.Ar;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI;
using static Tintaloo.Content.Scenes.Kit.UiKit;

namespace Tintaloo.Content.Scenes.ArGames;

/// <summary>
/// A runner's screen over the AR scene: the button that starts it (in the menus of before and after tracking), the
/// score, the letter panel, the jump or lane buttons, the how-to-play panel and the replay panel.
/// </summary>
public static class RunnerUi
{
    public static void Build(RunnerScenes.Stage parts, RunnerGame runner, RunnerScenes.Kind kind, ArTexts texts, string word, RunnerScenes.Slot slot)
    {
        // The menu must already have a parent: it carries the game's screen and the two overlays
        // looked up next. An overlay that isn't found is skipped.
        var root = parts.Ui.PostTrackMenu.Parent!;
        foreach (var name in new[] { "AnimalNameIF", "DeskHint" })
            if (root.Find(name) is { } over) runner.AdditionalObjects.Add(over);

        // A second game stands above the first in the menu of after tracking and beside it in the one before.
        var label = slot.Place == 0 ? texts["runGame"] : texts["jumpGame"];
        // Place 1 is lifted by 140, which leaves 20 between buttons 120 high. Both games' buttons
        // call GameBtn, each on its own runner.
        Button(parts.Ui.PostTrackMenu, slot.Button, slot.Place == 0 ? "sunny" : "success", new Vector2(270, 120), new Vector2(-215, -28 - slot.Place * 140), BottomRight,
            label: label, icon: slot.Place == 0 ? "icons/play" : "icons/up", target: runner, method: nameof(RunnerGame.GameBtn));
        // Centres 180 apart, at 450 and 630, leave 30 between buttons 150 wide.
        Button(parts.Ui.PreTrackMenu, slot.Button, slot.Place == 0 ? "sunny" : "success", new Vector2(150, 150), new Vector2(450 + slot.Place * 180, 0),
            icon: slot.Place == 0 ? "icons/play" : "icons/up", round: true, target: runner, method: nameof(RunnerGame.GameBtn));

        // The screen's name comes from the slot, but the nodes inside have the same names in both
        // games of a scene, so search for them below the screen and not from the root.
        var game = Fill(root, slot.Screen);
        var score = Label(game, "ScoreTxt", texts["score"] + "0", 58, new Vector2(420, 100), new Vector2(40, 24), TopLeft, color: Paper,
            font: RoundFont, align: TextAnchor.MiddleLeft, outline: 4);
        // Hidden after it is built; the runner holds the label itself, so that it can rewrite the
        // text as well as show it.
        score.Node.SetActive(false);
        runner.ScoreTxt = score;

        // Escape presses it too, as it does every close button on top.
        var close = Button(game, "RunnerCloseBtn", "neutral", new Vector2(110, 110), new Vector2(-30, 24), TopRight, icon: "icons/close", round: true,
            target: runner, method: nameof(RunnerGame.ArSceneBtn));
        close.Node.SetActive(false);
        runner.CloseBtn = close.Node;

        // An empty word still gets a panel and an empty letter list, so the runner's fields are
        // set in a game without letters too.
        LetterPanel(game, runner, word);
        Controls(parts.World, game, runner);
        ReplayPanel(game, runner, texts);
        InstructionPanel(game, runner, kind, texts, parts.Creature.Name, letters: word.Length > 0);
    }

    static void LetterPanel(Node game, RunnerGame runner, string word)
    {
        const float slot = 120, gap = 14;
        // Four letters give 4 * 134 + 60 = 596. The slots and the gaps between them take 522 of
        // that, which leaves 37 on either side.
        var width = word.Length * (slot + gap) + 60;
        var panel = Box(game, "AlphabetPanel", new Vector2(width, 160), new Vector2(0, 20), Top, active: false);
        Picture(panel, "ui/panel");
        runner.AlphabetPanel = panel;
        runner.AnimalNameLetters = [];
        for (var i = 0; i < word.Length; i++)
        {
            // Centres the row on the panel: four letters stand at -201, -67, 67 and 201. Dividing
            // by 2f keeps the half step that an even number of letters needs.
            var x = (i - (word.Length - 1) / 2f) * (slot + gap);
            var frame = Box(panel, $"Slot{i}", new Vector2(slot, slot), new Vector2(x, 0));
            Picture(frame, "ui/frame", raycast: false);
            // Faint until caught, so the child sees how many letters are left.
            Label(frame, "Hint", word[i].ToString(), 84, new Vector2(slot, slot), color: new Engine.Render.Color(0.23f, 0.16f, 0.36f, 0.18f), font: RoundFont);
            // The index keeps the names of repeated letters apart. The list follows the word's
            // order, as do the runner's letter sounds and letter templates, so one index fits all
            // three.
            var letter = Label(frame, $"letter{word[i]}{i}", word[i].ToString(), 92, new Vector2(slot, slot), color: Paper, font: RoundFont, outline: 5);
            letter.Node.SetActive(false);
            runner.AnimalNameLetters.Add(letter);
        }
    }

    static void Controls(World world, Node game, RunnerGame runner)
    {
        // The runner's type decides here, not the kind. Whatever is no jump runner must be a lane
        // runner, or the cast below throws.
        if (runner is JumpRunnerGame jumper)
        {
            var jump = Button(game, "JumpBtn", "success", new Vector2(230, 230), new Vector2(-50, -40), BottomRight, icon: "icons/up", round: true,
                target: jumper, method: nameof(JumpRunnerGame.Jump));
            jump.Node.SetActive(false);
            jumper.JumpBtn = jump.Node;
            jumper.JumpSFx = world.Assets.Load<Engine.Audio.AudioClip>("sounds/boing");
            return;
        }
        var lanes = (LaneRunnerGame)runner;
        // The lane buttons stay active themselves and are hidden through this parent, so the
        // runner has one node to switch where the jump game has its single button.
        var controls = Fill(game, "GameControlls", active: false);
        Button(controls, "LeftBtn", "primary", new Vector2(210, 210), new Vector2(50, -40), BottomLeft, icon: "icons/previous", round: true,
            target: lanes, method: nameof(LaneRunnerGame.moveLeft));
        Button(controls, "RightBtn", "primary", new Vector2(210, 210), new Vector2(-50, -40), BottomRight, icon: "icons/next", round: true,
            target: lanes, method: nameof(LaneRunnerGame.moveRight));
        lanes.GameControlls = controls;
        lanes.swosh = world.Assets.Load<Engine.Audio.AudioClip>("sounds/whoosh");
    }

    static void ReplayPanel(Node game, RunnerGame runner, ArTexts texts)
    {
        var panel = Panel(game, "GameReplyPanel", new Vector2(900, 640), out var card);
        // Its first child's first child is what grows on wide screens.
        var content = Fill(card, "Content");
        // Rows are placed by hand from the top: trophy 40 to 190, title 200 to 270, score 280 to
        // 370, high score 370 to 440. The buttons hang from the bottom and begin near 470 in a
        // card 640 high, so a taller row soon meets them.
        Image(content, "Trophy", "icons/trophy", new Vector2(150, 150), new Vector2(0, 40), Top, tint: Engine.Render.Color.FromHex("#F2B705"));
        Label(content, "Title", texts["gameOver"], 46, new Vector2(800, 70), new Vector2(0, 200), Top, font: RoundFont);
        runner.ScoreTxtGameRePlay = Label(content, "ScoreTxtGameRePlay", texts["yourScore"] + "0", 64, new Vector2(800, 90), new Vector2(0, 280), Top, font: RoundFont);
        runner.HighscoreTxt = Label(content, "HighscoreTxt", texts["highScore"] + "0", 44, new Vector2(800, 70), new Vector2(0, 370), Top, color: Engine.Render.Color.FromHex("#E0A100"), font: RoundFont);
        // Playing again goes through the same GameBtn as the menu buttons, and going back through
        // the same ArSceneBtn as the close button, so a change to either method reaches both
        // places.
        Button(content, "ReplayBtn", "success", new Vector2(330, 120), new Vector2(-190, -50), Bottom, label: texts["playAgain"], icon: "icons/reset",
            target: runner, method: nameof(RunnerGame.GameBtn));
        Button(content, "BackBtn", "neutral", new Vector2(330, 120), new Vector2(190, -50), Bottom, label: texts["backToScene"], icon: "icons/back",
            target: runner, method: nameof(RunnerGame.ArSceneBtn));
        runner.GameReplyPanel = panel;
    }

    static void InstructionPanel(Node game, RunnerGame runner, RunnerScenes.Kind kind, ArTexts texts, string name, bool letters)
    {
        var panel = Panel(game, "InstructionPanel", new Vector2(1180, 800), out var card);
        var jump = kind == RunnerScenes.Kind.Jump;
        Label(card, "Title", texts["howToPlay"], 60, new Vector2(1000, 90), new Vector2(0, 40), Top, font: RoundFont);
        // As large as the drawn picture, so the animal's offsets from the centre can be read as
        // its pixels: (-250, 38) is (250, 248), beside the start of the leap at (300, 240), and
        // (0, 70) is (500, 280), in the middle lane.
        var picture = Box(card, "Picture", new Vector2(1000, 420), new Vector2(0, 140), Top);
        Picture(picture, jump ? RunnerArtStep.JumpPicture : RunnerArtStep.LanePicture, raycast: false);
        // The child's own animal in the picture, where the drawing leaves room for it.
        Image(picture, "Animal", $"pictures/animals/{name}", new Vector2(230, 190), jump ? new Vector2(-250, 38) : new Vector2(0, 70));
        // The key is put together from two choices, so the texts need all four: the elephant's
        // lane game, for one, asks for "laneHowNoLetters".
        Label(card, "How", texts[(jump ? "jumpHow" : "laneHow") + (letters ? "" : "NoLetters")], 38, new Vector2(1060, 130), new Vector2(0, -100), Bottom);
        Label(card, "TapToStart", texts["tapToStart"], 40, new Vector2(1000, 60), new Vector2(0, -34), Bottom, color: Engine.Render.Color.FromHex("#2E9E57"), font: RoundFont);
        runner.InstructionPanel = panel;
    }
}
