using System.Numerics;

namespace Tintaloo.Engine.Hosting.Automation;

/// <summary>One parsed line of an automation script, with the line it came from.</summary>
public abstract record ScriptStep(int Line, string Source)
{
    /// <summary>How long an expectation may keep trying, in simulated seconds; 0 checks once.</summary>
    public double Within { get; init; }
}

/// <summary>Where a tap or a drag lands: a node (found by path) or a screen point in pixels.</summary>
public sealed record ScreenTarget(string? NodePath, Vector2 Point)
{
    public static ScreenTarget At(Vector2 point) => new(null, point);
    public static ScreenTarget OnNode(string path) => new(path, Vector2.Zero);
    public override string ToString() => NodePath ?? $"{Point.X:0.#},{Point.Y:0.#}";
}

public sealed record WaitStep(int Line, string Source, double Seconds) : ScriptStep(Line, Source);
public sealed record FramesStep(int Line, string Source, int Count) : ScriptStep(Line, Source);
public sealed record TapStep(int Line, string Source, ScreenTarget Target) : ScriptStep(Line, Source);
public sealed record DragStep(int Line, string Source, ScreenTarget From, ScreenTarget To, double Seconds) : ScriptStep(Line, Source);
public sealed record KeyStep(int Line, string Source, string Key) : ScriptStep(Line, Source);
public sealed record TypeStep(int Line, string Source, string Text) : ScriptStep(Line, Source);
public sealed record DeskStep(int Line, string Source, DeskAction Action, IReadOnlyList<float> Numbers, string Word) : ScriptStep(Line, Source);
public sealed record ShotStep(int Line, string Source, string File) : ScriptStep(Line, Source);
public sealed record ExpectActiveStep(int Line, string Source, string Path, bool Active) : ScriptStep(Line, Source);
public sealed record ExpectTextStep(int Line, string Source, string Path, string Text) : ScriptStep(Line, Source);
public sealed record ExpectPrefStep(int Line, string Source, string Key, string Value) : ScriptStep(Line, Source);
public sealed record ExpectLogStep(int Line, string Source, string Text) : ScriptStep(Line, Source);
/// <summary>Loads a scene by name, build table path or scene file path, and waits until it has replaced the current one.</summary>
public sealed record OpenStep(int Line, string Source, string Scene) : ScriptStep(Line, Source);
public sealed record QuitStep(int Line, string Source) : ScriptStep(Line, Source);

/// <summary>What a desk step does to the virtual sheet.</summary>
public enum DeskAction { Move, Tilt, Turn, Colour, Sheet, Lift, Back }
