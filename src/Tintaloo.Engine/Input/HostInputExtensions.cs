using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;

namespace Tintaloo.Engine.Input;

/// <summary>A player's steps on any host: each call queues the input and runs frames until it has been played.</summary>
public static class HostInputExtensions
{
    const int FrameLimit = 100_000;

    public static InputService Input(this IHost host) => InputService.Of(host.World);

    public static void Tap(this IHost host, Vector2 screenPoint) => Play(host, i => i.Tap(screenPoint));
    /// <summary>Taps a node found by path from a root ("Canvas/Menu/PlayBtn"), where a locator puts it on screen.</summary>
    public static void Tap(this IHost host, string nodePath) => host.Tap(FindNode(host, nodePath));
    public static void Tap(this IHost host, Node node) => Play(host, i => i.Tap(host.Input().Locate(node)));
    public static void Drag(this IHost host, Vector2 from, Vector2 to, double seconds = 0.3) => Play(host, i => i.Drag(from, to, seconds));
    public static void Key(this IHost host, string keyName) => Play(host, i => i.Key(keyName));
    public static void Type(this IHost host, string text) => Play(host, i => i.Type(text));

    /// <summary>Queues anything on the injector, then steps until it is idle.</summary>
    public static void Play(this IHost host, Action<InputInjector> steps)
    {
        var injector = host.Input().Inject;
        steps(injector);
        for (var i = 0; i < FrameLimit && !injector.IsIdle && !host.QuitRequested; i++) host.Step();
    }

    public static Node FindNode(this IHost host, string path) =>
        host.World.FindPath(path) ?? host.World.Find(path) ?? throw new InvalidOperationException($"no node \"{path}\"");
}
