using System.Numerics;

namespace Tintaloo.ArGames;

/// <summary>
/// The things of a runner's track by kind, with the size of the box the character meets (in the track's units:
/// the creature is about 0.7 long and 0.4 tall). Scenes use the sizes for their colliders; <see cref="RunnerProp"/> draws them.
/// </summary>
public static class RunnerProps
{
    public const string Log = "log";
    public const string Rock = "rock";
    public const string Puddle = "puddle";
    public const string Fence = "fence";
    public const string RoundTree = "tree_round";
    public const string PineTree = "tree_pine";
    public const string Bush = "bush";
    public const string LetterPrefix = "letter:";

    public static readonly string[] Obstacles = [Log, Rock, Puddle, Fence];
    public static readonly string[] Trees = [RoundTree, PineTree, Bush];

    public static string Letter(char c) => LetterPrefix + char.ToUpperInvariant(c);

    /// <summary>The box the character meets: x along the track, y up, z across it.</summary>
    public static Vector3 Size(string kind) => kind switch
    {
        Log => new(0.12f, 0.12f, 0.3f),
        Rock => new(0.16f, 0.15f, 0.22f),
        Puddle => new(0.26f, 0.04f, 0.26f),
        Fence => new(0.05f, 0.2f, 0.3f),
        RoundTree => new(0.3f, 0.7f, 0.3f),
        PineTree => new(0.26f, 0.8f, 0.26f),
        Bush => new(0.3f, 0.22f, 0.3f),
        _ when kind.StartsWith(LetterPrefix) => new(0.2f, 0.2f, 0.2f),
        _ => new(0.2f, 0.2f, 0.2f),
    };

    /// <summary>The box's centre above the ground.</summary>
    public static Vector3 Centre(string kind) => kind.StartsWith(LetterPrefix) ? Vector3.Zero : new(0, Size(kind).Y / 2, 0);
}
