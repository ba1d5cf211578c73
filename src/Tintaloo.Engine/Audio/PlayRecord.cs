namespace Tintaloo.Engine.Audio;

/// <summary>A clip that started playing: its name, the audio clock time it started at, and the path of the node that played it.</summary>
public sealed record PlayRecord(string Clip, double At, string Source, bool OneShot)
{
    public override string ToString() => $"{At:0.###} s {Clip} on {Source}{(OneShot ? " (one shot)" : "")}";
}
