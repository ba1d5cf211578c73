/*
 * Executes automation scripts against a host and reports the outcome as text and an exit code.
 * RunFile reads the file and calls Run, which parses everything first and then hands the steps to
 * Execute one by one. Execute drives the Player directly, or passes expectations to Expect, which
 * repeats Check while frames run. Throughout, a null string means success and any other string is
 * the reason for failure. Steps share one player, so each starts from the state the previous one
 * left.
 */
using System.Globalization;

namespace Tintaloo.Engine.Hosting.Automation;

/// <summary>How a script ended: passed, or the line that failed and why.</summary>
public sealed record ScriptResult(bool Passed, int StepsRun, int? FailedLine, string Message)
{
    /// <summary>
    /// Both syntax errors and failed steps give 1; FailedLine and Message tell them apart.
    /// </summary>
    public int ExitCode => Passed ? 0 : 1;
}

/// <summary>Runs a parsed script on a player, printing each step; the first failed step ends the run and is printed last.</summary>
public sealed class ScriptRunner(Player player, TextWriter output, string shotsDir)
{
    /// <summary>Reads, checks and runs a script file: exit code 0 when every expectation held, 1 otherwise.</summary>
    public static int RunFile(IHost host, string scriptFile, TextWriter output, string shotsDir)
    {
        string text;
        // An unreadable file ends here with its own message, since there is no script line to
        // report.
        try { text = File.ReadAllText(scriptFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"FAILED {scriptFile}: cannot read the script: {e.Message}");
            return 1;
        }
        var result = new ScriptRunner(new Player(host), output, shotsDir).Run(text, Path.GetFileName(scriptFile));
        return result.ExitCode;
    }

    public ScriptResult Run(string text, string scriptName)
    {
        IReadOnlyList<ScriptStep> steps;
        try { steps = ScriptParser.Parse(text); }
        catch (ScriptParser.ScriptSyntaxException e)
        {
            // Nothing has run yet, so the step count is 0 even when the bad line is the last one.
            return Finish(new ScriptResult(false, 0, e.Line, $"FAILED {scriptName}:{e.Line}: {e.Message}"));
        }
        var run = 0;
        foreach (var step in steps)
        {
            // Catches a quit that the script did not ask for, such as a tapped exit button. The
            // step has not run and is not counted.
            if (player.Host.QuitRequested)
                return Finish(new ScriptResult(false, run, step.Line, $"FAILED {scriptName}:{step.Line}: {step.Source}: the game quit before this step"));
            // Printed before the step runs, so the output shows which step was under way if it
            // hangs or throws.
            output.WriteLine($"{step.Line,4}  {step.Source}");
            string? failure;
            // The player throws InvalidOperationException for a missing node, preferences store or
            // desk; here that becomes an ordinary step failure. Exception types not caught here
            // leave Run.
            try { failure = Execute(step); }
            catch (InvalidOperationException e) { failure = e.Message; }
            catch (ArgumentException e) { failure = e.Message; }
            // Counted before the failure check, so a script failing on its third step reports 3
            // steps run.
            run++;
            if (failure is not null)
                return Finish(new ScriptResult(false, run, step.Line, $"FAILED {scriptName}:{step.Line}: {step.Source}: {failure}"));
            // Leaves the loop before the quit check above can treat the requested quit as a
            // failure; any steps after it are not run and the script passes.
            if (step is QuitStep) break;
        }
        return Finish(new ScriptResult(true, run, null, $"PASSED {scriptName}: {run} steps"));
    }

    private ScriptResult Finish(ScriptResult result)
    {
        output.WriteLine(result.Message);
        return result;
    }

    /// <summary>Null when the step did what it says; otherwise why not.</summary>
    private string? Execute(ScriptStep step)
    {
        switch (step)
        {
            case WaitStep w: player.Wait(w.Seconds); return null;
            case FramesStep f: player.Frames(f.Count); return null;
            case TapStep t:
                if (t.Target.NodePath is { } path) player.Tap(path); else player.Tap(t.Target.Point);
                return null;
            case DragStep d: Drag(d); return null;
            case KeyStep k: player.Key(k.Key); return null;
            case TypeStep t: player.Type(t.Text); return null;
            // One frame runs after the change, so the next step does not look at the world before
            // the host has stepped.
            case DeskStep d: Desk(d); player.Frames(1); return null;
            case ShotStep s:
                var file = Path.Combine(shotsDir, s.File.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? s.File : s.File + ".png");
                // A host without a screen only prints a note, so the same script can pass both
                // with a window and headless.
                if (!player.Shot(file)) output.WriteLine("      (no screen in the headless host: shot skipped)");
                return null;
            case OpenStep o:
                // Lets a load already under way finish before asking for another. The 30 s are the
                // world's unscaled time, not the wall clock.
                if (!player.WaitUntil(() => !player.World.Scenes.IsLoading, 30)) return "an earlier scene load never finished";
                var opening = player.World.Scenes.Load(o.Scene);
                if (opening is null) return $"{o.Scene} could not start to load";
                if (!player.WaitUntil(() => opening.IsDone, 30)) return $"{o.Scene} did not open within 30 s";
                // Done does not mean loaded: a load that ended in an error is done too, so Failed
                // is checked last.
                return opening.Failed ? $"there is no scene {o.Scene} ({opening.Error})" : null;
            case QuitStep:
                player.Host.RequestQuit(0);
                return null;
            default:
                // Steps without a case above arrive here, and Check answers "cannot run" for a
                // type it does not know either.
                return Expect(step);
        }
    }

    private void Drag(DragStep d)
    {
        // Both ends are fixed before the drag begins, so a node that moves meanwhile is not
        // followed.
        var from = d.From.NodePath is { } a ? player.PointOf(a) : d.From.Point;
        var to = d.To.NodePath is { } b ? player.PointOf(b) : d.To.Point;
        player.Drag(from, to, d.Seconds);
    }

    private void Desk(DeskStep d)
    {
        // Throws when the camera source is not the virtual desk, which Run reports as the failure
        // of this step.
        var desk = player.Desk;
        switch (d.Action)
        {
            case DeskAction.Move: desk.Move(d.Numbers[0], d.Numbers[1]); break;
            case DeskAction.Tilt: desk.Tilt(d.Numbers[0]); break;
            case DeskAction.Turn: desk.Turn(d.Numbers[0]); break;
            case DeskAction.Colour: desk.Colour(d.Word); break;
            case DeskAction.Sheet: desk.Sheet(d.Word); break;
            case DeskAction.Lift: desk.Lift(); break;
            case DeskAction.Back: desk.Back(); break;
        }
    }

    // An expectation is checked now, or every frame until it holds when the step says "within S".
    private string? Expect(ScriptStep step)
    {
        string? why = null;
        // Each check overwrites why, so the message describes the last state seen, for example:
        // Title shows "Stop" (waited 2 s). The player's deadline lies 1e-9 s past the limit, so
        // even without "within" a failed check gets one frame and a second try.
        var held = player.WaitUntil(() => (why = Check(step)) is null, step.Within);
        return held ? null : step.Within > 0 ? $"{why} (waited {step.Within.ToString(CultureInfo.InvariantCulture)} s)" : why;
    }

    /// <summary>
    /// May run once per frame, so it only reads state and changes nothing.
    /// </summary>
    private string? Check(ScriptStep step)
    {
        switch (step)
        {
            case ExpectActiveStep a:
                var node = player.Find(a.Path);
                // Returned rather than thrown, so "within" can wait for a node that has yet to
                // appear. A missing node fails "expect inactive" as well.
                if (node is null) return $"there is no node {a.Path}";
                if (node.ActiveInHierarchy == a.Active) return null;
                // The node itself is switched on, so the cause lies above it; naming that parent
                // saves a search.
                if (a.Active && node.ActiveSelf) return $"{a.Path} is inactive because {FirstInactiveParent(node)} is inactive";
                return $"{a.Path} is {(node.ActiveInHierarchy ? "active" : "inactive")}";
            case ExpectTextStep t:
                var shown = player.TextOf(t.Path);
                if (shown is null) return $"{t.Path} shows no text";
                return shown == t.Text ? null : $"{t.Path} shows \"{shown}\"";
            case ExpectPrefStep p:
                var value = player.Prefs.ValueText(p.Key);
                if (value is null) return $"preference {p.Key} is not set";
                // Compared as text, so an expected 5 does not match a value shown as 5.0.
                return value == p.Value ? null : $"preference {p.Key} is {value}";
            case ExpectLogStep l:
                return player.Logged(l.Text) ? null : $"no log line holds \"{l.Text}\"";
            default:
                return $"cannot run {step.GetType().Name}";
        }
    }

    private static string FirstInactiveParent(Core.Node node)
    {
        // Walks upwards from the direct parent, so the nearest switched-off ancestor is the one
        // named.
        for (var p = node.Parent; p is not null; p = p.Parent)
            if (!p.ActiveSelf) return p.Path;
        return "it is not in the scene";
    }
}
