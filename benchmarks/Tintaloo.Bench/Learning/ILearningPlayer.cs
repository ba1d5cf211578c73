namespace Tintaloo.Bench.Learning;

/// <summary>
/// A scripted player of one learning game for bench <c>learning</c>: it plays three rounds (levels or pictures)
/// of its game's scene through the session, which times every frame, each tap's answer and each level change.
/// Any class implementing it in this assembly is found and run.
/// </summary>
public interface ILearningPlayer
{
    /// <summary>The game's name in the figures ("word search").</summary>
    string Game { get; }

    /// <summary>The scene to open, by build-table name.</summary>
    string Scene { get; }

    /// <summary>Whether its rounds are levels changed by a button, whose change is timed (a quiz moves on by itself).</summary>
    bool ChangesLevels => true;

    /// <summary>Plays the opened scene: three rounds, each ended by the session's <see cref="LearningSession.ChangeLevel"/>.</summary>
    void Play(LearningSession session);
}
