using System.Diagnostics;
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Input;

namespace Tintaloo.Bench.Learning;

/// <summary>
/// One game played in the benchmark's window: every frame is timed under the round being played, a tap is
/// judged on whether its answer (colour and sound) shows in the very frame the tap lands, and a level change
/// is timed from the button press to the frame the new level shows.
/// </summary>
public sealed class LearningSession(IHost host, string game)
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly List<List<double>> rounds = [[]];
    readonly List<double> changes = [];
    int taps, sameFrame;

    public string Game { get; } = game;
    public World World => host.World;
    public IReadOnlyList<IReadOnlyList<double>> Rounds => rounds;
    public IReadOnlyList<double> LevelChanges => changes;
    public int Taps => taps;
    public int AnsweredInFrame => sameFrame;

    /// <summary>One timed frame.</summary>
    public void Frame()
    {
        var start = clock.Elapsed.TotalMilliseconds;
        host.Step();
        rounds[^1].Add(clock.Elapsed.TotalMilliseconds - start);
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    public void Wait(double seconds) => Frames((int)Math.Ceiling(seconds * 60));

    /// <summary>
    /// Presses and releases at the centre of <paramref name="node"/>; the tap lands in the frame of the release, and
    /// <paramref name="answered"/> must hold right after that frame for the tap to count as answered in it.
    /// </summary>
    public bool Tap(Node node, Func<bool> answered)
    {
        var input = InputService.Of(World);
        var at = input.Locate(node);
        input.Inject.Press(at);
        Frame();
        input.Inject.Release();
        Frame();
        taps++;
        var ok = answered();
        if (ok) sameFrame++;
        return ok;
    }

    /// <summary>Ends the round being played without a level change; the next frames belong to the next round.</summary>
    public void NextRound() => rounds.Add([]);

    /// <summary>Presses a level-changing button and times until <paramref name="shown"/> holds; the next frames belong to the next round.</summary>
    public void ChangeLevel(Node button, Func<bool> shown)
    {
        var input = InputService.Of(World);
        var at = input.Locate(button);
        input.Inject.Press(at);
        Frame();
        input.Inject.Release();
        var start = clock.Elapsed.TotalMilliseconds;
        for (var i = 0; i < 30; i++)
        {
            Frame();
            if (shown()) break;
        }
        changes.Add(clock.Elapsed.TotalMilliseconds - start);
        rounds.Add([]);
    }
}
