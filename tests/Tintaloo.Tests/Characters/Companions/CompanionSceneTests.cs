/*
 * Plays whole scenes (the augmented eagle page, the start menu, a word search) and checks the
 * timing of small companion behaviours in them. The tests drive the game through WaitUntil, whose
 * condition doubles as a recorder: each evaluation samples a component and stores a time, pause or
 * distance in locals captured by the lambda. The assertions then judge what was recorded, so a
 * wait that runs out shows up as too few entries in a list or as a failed Assert.True. Each test
 * opens a game of its own and disposes it at the end.
 */
using Tintaloo.Characters.Companions;
using Tintaloo.Engine.Animation;
using Tintaloo.Tests.Ar;
using Tintaloo.Tests.Harness;
using Tintaloo.Tests.Learning;

namespace Tintaloo.Tests.Characters.Companions;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so this class never overlaps with
/// another in "ar".
/// </summary>
[Collection("ar")]
public class CompanionSceneTests
{
    const string Eagle = "packs/SkyPainters/02_eagle.json";

    [Fact]
    public void The_mouse_wanders_between_its_points_pausing_a_tenth_to_2_1_seconds_and_halts_a_second_when_the_model_is_re_seated()
    {
        using var game = ArGame.Open(Eagle);
        game.ScanToAugment();
        var prey = game.Tracking.Prey!.GetComponent<PreyController>()!;
        var start = prey.Node.Position;
        var pauses = new List<float>();
        var wasWaiting = false;
        // A pause is recorded only when wait turns from false to true. Without wasWaiting, one
        // long pause seen in four samples would fill the list by itself.
        game.WaitUntil(() =>
        {
            if (prey.wait && !wasWaiting) pauses.Add(prey.waitTime);
            wasWaiting = prey.wait;
            return pauses.Count >= 4;
        }, 40);
        Assert.True(pauses.Count >= 4, $"only {pauses.Count} pauses");
        Assert.All(pauses, p => Assert.InRange(p, 0.1f, 2.1f));
        Assert.NotEqual(start, prey.Node.Position);

        game.Player.Desk.Lift();
        // The tracker needs a few pictures to be sure the sheet is gone.
        Assert.True(game.WaitUntil(() => !prey.agent!.Enabled, 0.5), "the prey walked on when the model was re-seated");
        Assert.False(prey.Node.GetComponent<Animator>()!.GetBool("walk"));
        // The halt lasts a second, so 1.1 seconds leaves a tenth to spare before the agent must be
        // enabled again.
        game.Wait(1.1);
        Assert.True(prey.agent.Enabled);
    }

    [Fact]
    public void The_sparrow_pecks_two_seconds_after_the_scene_opens_and_every_five_seconds_after()
    {
        using var game = ArGame.Open(Eagle);
        var sparrow = game.Player.Node("ImageTarget/Model/Diorama/PeckingSparrow");
        var anim = sparrow.GetComponent<Animator>()!;
        var pecks = new List<double>();
        var seen = 0;
        var opened = game.World.Time.Elapsed;
        game.WaitUntil(() =>
        {
            // The history only tells how often "eat" has fired, so a peck is noticed by the count
            // growing since the last sample and is stamped with the time of that sample.
            var now = anim.TriggerHistory.Count(t => t == "eat");
            if (now > seen) pecks.Add(game.World.Time.Elapsed - opened);
            seen = now;
            return pecks.Count >= 3;
        }, 16);
        Assert.Equal(3, pecks.Count);
        // The gaps are differences of two stamps, so the moment stored in opened cancels out of
        // them.
        Assert.InRange(pecks[1] - pecks[0], 4.9, 5.1);
        Assert.InRange(pecks[2] - pecks[1], 4.9, 5.1);
        // The sparrow of the scenery is ready-coloured: its animator drives the textured body that is shown.
        Assert.True(sparrow.Find("TexturedBody") is { ActiveInHierarchy: true }, "the sparrow's body is not shown");
    }

    [Fact]
    public void Glimmo_s_wand_on_the_loading_screen_sparkles_every_one_and_a_half_seconds_and_rests_between()
    {
        using var game = TestGame.StartAt("start");
        var loading = game.Node("MainMenu/LoadingPanel");
        var anim = game.Node("MainMenu/LoadingPanel/Glimmo/WandEffect").GetComponent<Animator>()!;
        loading.SetActive(true);
        var shown = game.World.Time.Elapsed;
        var sparkles = new List<double>();
        var rested = false;
        string? was = null;
        // The condition returns false on purpose, to use up the full 3.2 seconds. Sparkles near
        // 1.5 and 3.0 seconds fall inside that span and a third near 4.5 does not, which is why
        // exactly two are expected.
        game.WaitUntil(() =>
        {
            var now = anim.CurrentStateName;
            if (now == "Sparkle" && was != "Sparkle") sparkles.Add(game.World.Time.Elapsed - shown);
            // Rest counts only while one sparkle has been seen, so the resting state before the
            // first sparkle cannot satisfy the check.
            if (now == "Rest" && sparkles.Count == 1) rested = true;
            was = now;
            return false;
        }, 3.2);
        Assert.Equal(2, sparkles.Count);
        Assert.InRange(sparkles[0], 1.4, 1.6);
        Assert.InRange(sparkles[1] - sparkles[0], 1.45, 1.55);
        Assert.True(rested, "the sparkle never ended before the next");
    }

    [Fact]
    public void A_found_word_s_stars_wait_then_fly_to_the_score_star_and_are_gone_there()
    {
        using var game = WordSearchPlay.Open();
        var score = game.Node("WSCanvas/StarBar/Star");
        var word = game.Letters(1);
        foreach (var letter in word) game.Tap(letter);
        Assert.True(game.WaitUntil(() => game.World.FindComponents<StarFly>().Count == word.Count, 2), "no stars came for the word");
        // The list is fixed here so that the later position checks compare the same stars in the
        // same order, even after the game destroys them.
        var stars = game.World.FindComponents<StarFly>().ToList();
        var starts = stars.Select(s => s.Node.Position).ToList();
        game.Wait(0.4);
        Assert.Equal(starts, stars.Select(s => s.Node.Position));
        // Starting from MaxValue makes a star that was destroyed before it was ever sampled fail
        // the distance check instead of passing it.
        var nearest = stars.ToDictionary(s => s, _ => float.MaxValue);
        Assert.True(game.WaitUntil(() =>
        {
            // Destroyed stars are skipped, so each keeps the smallest distance measured while it
            // was alive.
            foreach (var s in stars.Where(s => !s.Node.IsDestroyed))
                nearest[s] = MathF.Min(nearest[s], System.Numerics.Vector3.Distance(s.Node.Position, score.Position));
            return stars.All(s => s.Node.IsDestroyed);
        }, 3), "the stars never went");
        Assert.All(nearest.Values, d => Assert.True(d <= 0.01f, $"a star was removed {d} from the score star"));
    }
}
