using Tintaloo.Engine.Core;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.UI;
using Tintaloo.Learning.FindDifference;

namespace Tintaloo.Bench.Learning;

/// <summary>
/// Taps beside the differences once, then every difference on either picture, on the first level and then,
/// going back by the arrow, on the last levels, which hold the most; the rings must show in the frame of each tap.
/// </summary>
public sealed class FindDifferencePlayer : ILearningPlayer
{
    public string Game => "find the difference";
    public string Scene => "FindTheDifference";

    public void Play(LearningSession session)
    {
        var m = session.World.FindComponent<FTDMenu>() ?? throw new InvalidOperationException("no find the difference in the scene");
        var back = session.World.FindPath($"{FTDMenu.CanvasName}/PrevBtn") ?? throw new InvalidOperationException("no previous arrow");
        for (var round = 0; round < 3; round++)
        {
            var level = m.Level ?? throw new InvalidOperationException("no level shown");
            var left = level.GetChild(FTDMenu.LeftSpots).Children.ToList();
            var right = level.GetChild(FTDMenu.RightSpots).Children.ToList();
            // The picture's middle, when no difference lies there, is a wrong tap.
            var picture = level.GetChild(0);
            if (Physics2D.OverlapPoint(picture.GetComponent<RectTransform>()!.ScreenCenter)?.Node == picture)
                session.Tap(picture, () => Playing(m, m.Wrong));
            session.Wait(FTDMenu.WrongCoolDownTime + 0.05);
            for (var i = 0; i < left.Count; i++)
            {
                var (spot, twin) = i % 2 == 0 ? (left[i], right[i]) : (right[i], left[i]);
                session.Tap(spot, () => Ringed(spot) && Ringed(twin) && Playing(m, m.ConfirmSound));
                session.Wait(0.2);
            }
            session.Wait(FTDMenu.WellDoneDelay + FTDMenu.WellDoneShown + 0.2);
            if (m.NextBtn is not { ActiveInHierarchy: true }) throw new InvalidOperationException($"level {m.LevelIndex + 1} did not end with the next button");
            session.ChangeLevel(back, () => m.Level != level && m.Level is { ActiveInHierarchy: true });
        }
    }

    static bool Ringed(Node spot) => spot.GetChild(0).ActiveSelf;

    static bool Playing(FTDMenu m, Tintaloo.Engine.Audio.AudioClip? clip) => m.aSource is { IsPlaying: true } s && s.Clip == clip;
}
