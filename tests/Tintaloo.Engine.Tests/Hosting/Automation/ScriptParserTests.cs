/*
 * Checks how automation scripts, written one step to a line, become typed steps, and how bad lines
 * are refused. The first test parses a script with many kinds of step and compares the results in
 * order. The second puts one bad line among good ones and checks the reported line number and
 * message. No step is run here, so neither a host nor a world is needed.
 */
using System.Numerics;
using Tintaloo.Engine.Hosting.Automation;

namespace Tintaloo.Engine.Tests.Hosting.Automation;

public sealed class ScriptParserTests
{
    [Fact]
    public void Every_step_reads_with_its_line_quotes_and_waiting_time()
    {
        var steps = ScriptParser.Parse("""
            # start the game and open the games page
            frames 30

            wait 2.5s
            tap MainMenu/MenuPanel/GamesBtn
            tap 640,360.5
            drag 10,20 MainMenu/Bin 0.5
            key escape
            type "Mia \"the lion\" Lee"
            desk move 3 -2.5
            desk colour random
            desk lift
            shot menu.png
            expect inactive MainMenu/LoadingPanel within 3
            expect text MainMenu/Version "Tintaloo Version 1.0.0"
            expect pref Music 1
            expect log "Cache Cleaned Successfully"
            quit
            """);

        // The first seven steps are compared whole, which relies on steps being equal by value.
        // Each holds its line number, its source text as written, escapes included, and the parsed
        // values.
        Assert.Equal(
        [
            new FramesStep(2, "frames 30", 30),
            new WaitStep(4, "wait 2.5s", 2.5),
            new TapStep(5, "tap MainMenu/MenuPanel/GamesBtn", ScreenTarget.OnNode("MainMenu/MenuPanel/GamesBtn")),
            new TapStep(6, "tap 640,360.5", ScreenTarget.At(new Vector2(640, 360.5f))),
            new DragStep(7, "drag 10,20 MainMenu/Bin 0.5", ScreenTarget.At(new Vector2(10, 20)), ScreenTarget.OnNode("MainMenu/Bin"), 0.5),
            new KeyStep(8, "key escape", "escape"),
            new TypeStep(9, "type \"Mia \\\"the lion\\\" Lee\"", "Mia \"the lion\" Lee"),
        ], steps.Take(7));
        var move = Assert.IsType<DeskStep>(steps[7]);
        Assert.Equal(DeskAction.Move, move.Action);
        Assert.Equal([3f, -2.5f], move.Numbers);
        Assert.Equal("random", ((DeskStep)steps[8]).Word);
        Assert.Equal(DeskAction.Lift, ((DeskStep)steps[9]).Action);
        Assert.Equal("menu.png", ((ShotStep)steps[10]).File);
        var waited = Assert.IsType<ExpectActiveStep>(steps[11]);
        // "inactive" is read as the active check with Active false, and the trailing "within 3"
        // becomes Within = 3.0.
        Assert.Equal(("MainMenu/LoadingPanel", false, 3.0), (waited.Path, waited.Active, waited.Within));
        Assert.Equal("Tintaloo Version 1.0.0", ((ExpectTextStep)steps[12]).Text);
        // The value stays text, "1", although it looks like a number.
        Assert.Equal(("Music", "1"), (((ExpectPrefStep)steps[13]).Key, ((ExpectPrefStep)steps[13]).Value));
        Assert.Equal("Cache Cleaned Successfully", ((ExpectLogStep)steps[14]).Text);
        Assert.IsType<QuitStep>(steps[15]);
    }

    /// <summary>
    /// The rows fall into two main groups: a wrong number of arguments is answered with the step's
    /// usage, and an argument that cannot be read is quoted back. Fractions depend on the step:
    /// "frames 2.5" is refused, while "wait 2.5s" in the test above is accepted.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown step 'jump'")]
    [InlineData("wait", "usage: wait SECONDS")]
    [InlineData("wait soon", "'soon' is not a number")]
    [InlineData("wait -1", "'-1' is not a time of zero or more seconds")]
    [InlineData("frames 2.5", "'2.5' is not a whole number of frames")]
    [InlineData("frames 1 2", "usage: frames N")]
    [InlineData("tap", "usage: tap NODE/PATH or tap X,Y")]
    [InlineData("tap /Menu/", "'/Menu/' is neither a node path nor a point X,Y")]
    [InlineData("drag 1,2", "usage: drag FROM TO [SECONDS]")]
    [InlineData("key hyperspace", "'hyperspace' is not a key name")]
    [InlineData("type hello world", "usage: type \"TEXT\"")]
    [InlineData("type \"unclosed", "a quote is not closed")]
    [InlineData("desk fly", "unknown desk action 'fly'")]
    [InlineData("desk move 3", "usage: desk move X Y")]
    [InlineData("desk tilt steep", "'steep' is not a number")]
    [InlineData("shot ../../etc/evil.png", "must be a plain file name under the shots folder")]
    [InlineData("shot /tmp/x.png", "must be a plain file name under the shots folder")]
    [InlineData("expect", "expect needs what to expect")]
    [InlineData("expect visible Menu", "unknown expectation 'visible'")]
    [InlineData("expect text Menu/Title", "usage: expect text NODE/PATH \"TEXT\"")]
    [InlineData("expect pref Music", "usage: expect pref KEY VALUE")]
    [InlineData("frames 3 within 2", "'within' goes only with an expect step")]
    [InlineData("quit now", "quit takes no arguments")]
    [InlineData("open", "usage: open SCENE")]
    [InlineData("open two scenes", "usage: open SCENE")]
    public void A_bad_line_fails_with_its_line_number_and_what_is_wrong(string line, string message)
    {
        var error = Assert.Throws<ScriptParser.ScriptSyntaxException>(() => ScriptParser.Parse($"frames 1\n# fine so far\n{line}\nquit"));
        Assert.Equal(3, error.Line);
        Assert.Contains(message, error.Message);
    }
}
