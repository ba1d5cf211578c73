namespace Tintaloo.Engine.Packs;

/// <summary>Why a pack was refused.</summary>
public enum PackProblem
{
    Missing,
    Damaged,
    NoManifest,
    BadManifest,
    UnsafePath,
    TooManyEntries,
    TooLarge,
    UnlistedEntry,
    MissingEntry,
    ChecksumMismatch,
}

/// <summary>A refused pack: the kind of fault and a sentence a person can act on.</summary>
public sealed record PackError(PackProblem Problem, string Message)
{
    public override string ToString() => Message;
}
