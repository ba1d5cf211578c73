/*
 * Drives three pictures of the dot game and hands the session, with each tap, a test of colour and
 * sound to run right after the tap's frame. Play reads the picture and its dots afresh each round,
 * since the level change waits until a different picture is up. A failed tap test is only counted
 * by the session, whereas a missing component or next button throws and stops the player.
 */
using Tintaloo.Engine.UI;
using Tintaloo.Learning.Dots;

namespace Tintaloo.Bench.Learning;

/// <summary>Joins the dots of three pictures in order, with one dot out of turn each, and moves on by the next button.</summary>
public sealed class DotsPlayer : ILearningPlayer
{
    public string Game => "connect the dots";
    public string Scene => "ConnectTheDots";

    public void Play(LearningSession session)
    {
        var m = session.World.FindComponent<DotsManager>() ?? throw new InvalidOperationException("no connect the dots in the scene");
        var sounds = m.Characters?.GetComponent<DotsSoundManager>() ?? throw new InvalidOperationException("no dot sounds");
        for (var round = 0; round < 3; round++)
        {
            var picture = m.Character;
            var dots = m.Dots!.GetComponentsInChildren<ConnectDot>().ToList();
            for (var i = 0; i < dots.Count; i++)
            {
                // After dots[0] the last dot is tapped too early: with five dots the taps go 0, 4,
                // 1, 2, 3, 4. The picture needs at least three dots for that tap to be out of
                // turn.
                if (i == 1)
                {
                    var early = dots[^1];
                    var earlyImage = early.Node.GetComponent<Image>()!;
                    session.Tap(early.Node, () => earlyImage.Color == early.Red && Playing(sounds, sounds.WrongDot));
                }
                var dot = dots[i];
                var image = dot.Node.GetComponent<Image>()!;
                session.Tap(dot.Node, () => image.Color == dot.Green && Playing(sounds, sounds.CorrectDot));
            }
            session.Wait(DotsManager.WinDelay + DotsManager.WinShown + 0.2);
            var next = m.NextBtn ?? throw new InvalidOperationException("no next button");
            if (!next.ActiveInHierarchy) throw new InvalidOperationException($"picture {m.currIndex} did not end with the next button");
            session.ChangeLevel(next, () => m.Character != picture && m.Dots is { ActiveInHierarchy: true });
        }
    }

    static bool Playing(DotsSoundManager sounds, Tintaloo.Engine.Audio.AudioClip? clip) => sounds.aSource is { IsPlaying: true } s && s.Clip == clip;
}
