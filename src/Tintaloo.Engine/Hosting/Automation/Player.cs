using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Storage;

namespace Tintaloo.Engine.Hosting.Automation;

/// <summary>
/// Drives a host the way a child would, in simulated time: taps, drags, keys and typing, waiting,
/// and reading back what is shown. Scripts and C# tests use the same steps.
/// </summary>
public sealed class Player(IHost host)
{
    public IHost Host { get; } = host;
    public World World => Host.World;

    public void Frames(int count)
    {
        for (var i = 0; i < count && !Host.QuitRequested; i++) Host.Step();
    }

    /// <summary>Runs frames until this many seconds of unscaled time have passed (a paused game still waits).</summary>
    public void Wait(double seconds)
    {
        var until = World.Time.RealElapsed + seconds - 1e-9;
        while (World.Time.RealElapsed < until && !Host.QuitRequested) Host.Step();
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the time.</summary>
    public bool WaitUntil(Func<bool> condition, double seconds)
    {
        var until = World.Time.RealElapsed + seconds + 1e-9;
        while (!condition())
        {
            if (World.Time.RealElapsed >= until || Host.QuitRequested) return false;
            Host.Step();
        }
        return true;
    }

    public void Tap(string nodePath) => Host.Tap(Node(nodePath));
    public void Tap(Vector2 point) => Host.Tap(point);
    public void Drag(Vector2 from, Vector2 to, double seconds = 0.25) => Host.Drag(from, to, seconds);
    public void Drag(string fromNode, string toNode, double seconds = 0.25) => Host.Drag(PointOf(fromNode), PointOf(toNode), seconds);
    public void Key(string name) => Host.Key(name);
    public void Type(string text) => Host.Type(text);

    /// <summary>The node at a path from a root (shown or not), else the first shown node of that name.</summary>
    public Node? Find(string path) => World.FindPath(path) ?? World.Find(path);

    public Node Node(string path) => Find(path) ?? throw new InvalidOperationException($"there is no node {path}");

    public Vector2 PointOf(string nodePath) => Host.Input().Locate(Node(nodePath));

    public bool IsShown(string path) => Find(path) is { ActiveInHierarchy: true };

    /// <summary>The text a node shows, or null when no text control is on it.</summary>
    public string? TextOf(string path) => ShownText.Of(World).Read(Node(path));

    public Preferences Prefs => World.Services.TryGet<Preferences>() ?? throw new InvalidOperationException("this game has no preferences store");

    public bool Logged(string text) => World.Logger.Contains(text);

    public IDeskControl Desk => World.Services.TryGet<IDeskControl>() ?? throw new InvalidOperationException("this camera source is not the virtual desk");

    /// <summary>Saves the screen once this frame is drawn; false when the host draws nothing (headless).</summary>
    public bool Shot(string pngFile)
    {
        if (World.Services.TryGet<IScreenCapture>() is not { } capture) return false;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(pngFile))!);
        capture.CaptureAtEndOfFrame(pngFile);
        Frames(1);
        return true;
    }
}
