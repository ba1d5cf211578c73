/*
 * Tests the parental gate, which asks for a sum in words and opens a link or shares a picture when
 * the right two digits are typed. The nested Gate builds a small panel by hand in a headless host,
 * with a recording link opener in place of a real one. Tests usually call Ask to fix the numbers,
 * Type to enter digits, and then run the host past the gate's delay before checking the result.
 * Two further tests cover how the launcher chooses the random seed behind the questions.
 */
using Tintaloo.Account;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Device;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.UI;
using Tintaloo.Launch;

namespace Tintaloo.Tests.Account;

public class ParentalControlTests
{
    /// <summary>
    /// The index is the number minus five, so No1 = 3 reads "eight". Sums run from 10 to 22 and
    /// therefore have two digits.
    /// </summary>
    static readonly string[] Words = ["five", "six", "seven", "eight", "nine", "ten", "eleven"];

    sealed class Gate : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly RecordingUrlOpener Links = new();
        public readonly ParentalControl Control;
        public readonly Animator Board;
        public readonly Text Question, First, Second;

        public Gate(int seed = 1234)
        {
            Host = new HeadlessHost(seed: seed);
            // Registered before the gate is used, so links are recorded and no browser opens.
            Host.World.Services.Set<IUrlOpener>(Links);
            var panel = new Node("ParentalControlPanel");
            Board = new Node("Board", panel).AddComponent<Animator>();
            Question = new Node("Question", panel).AddComponent<Text>();
            First = new Node("Digit1", panel).AddComponent<Text>();
            Second = new Node("Digit2", panel).AddComponent<Text>();
            Control = panel.AddComponent<ParentalControl>();
            Control.Nos = Words;
            Control.QuestionTxt = Question;
            Control.displayNo1 = First;
            Control.displayNo2 = Second;
            // Runs one frame with the parts already wired up, so the components are live before a
            // test touches them.
            Host.RunFrames(1);
        }

        public void Ask(int no1, int no2)
        {
            Control.Node.SetActive(true);
            // Must come before the numbers are set, because it draws its own and would overwrite
            // them. The question text still shows the drawn numbers, so tests using Ask do not
            // check it.
            Control.GenerateQuestion();
            Control.No1 = no1;
            Control.No2 = no2;
        }

        public void Type(params int[] digits)
        {
            foreach (var d in digits) Control.AnsNo(d);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Launches_a_second_apart_ask_different_first_questions()
    {
        var play = LaunchOptions.Parse([]);
        var evening = new DateTime(2026, 12, 25, 21, 0, 0, DateTimeKind.Utc).Ticks;
        var firstQuestions = Enumerable.Range(0, 3).Select(launch =>
        {
            // The three clock values are one second apart, and without a seed option the clock
            // decides the seed. Equal first questions would mean that seconds make no difference.
            using var gate = new Gate(Launcher.WorldSeed(play, evening + launch * TimeSpan.TicksPerSecond));
            gate.Control.GenerateQuestion();
            return gate.Question.Content;
        }).ToList();
        Assert.Equal(3, firstQuestions.Distinct().Count());
    }

    /// <summary>
    /// An explicit --seed wins over the one a script brings, and either makes the clock irrelevant:
    /// the tick values 1 and now must give the same seed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seed", "7" }, 7)]
    [InlineData(new[] { "--script", "walk.script" }, Launcher.ScriptSeed)]
    [InlineData(new[] { "--script", "walk.script", "--seed", "-3" }, -3)]
    public void A_seed_asked_for_and_a_script_s_seed_hold_whatever_the_clock(string[] args, int seed)
    {
        var options = LaunchOptions.Parse(args);
        Assert.Equal(seed, Launcher.WorldSeed(options, 1));
        Assert.Equal(seed, Launcher.WorldSeed(options, DateTime.UtcNow.Ticks));
    }

    /// <summary>
    /// For 3 and 4 the sum is 8 + 9 = 17, so 1, 7 opens and 1, 8 does not. The lowest case, 0 and
    /// 0, gives 10, and the highest, 6 and 6, gives 22.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { 1, 0 }, true)]
    [InlineData(3, 4, new[] { 1, 7 }, true)]
    [InlineData(3, 4, new[] { 1, 8 }, false)]
    [InlineData(6, 6, new[] { 2, 2 }, true)]
    public void The_answer_is_the_sum_of_the_two_numbers_typed_tens_first(int no1, int no2, int[] digits, bool opens)
    {
        using var gate = new Gate();
        gate.Control.url = "https://tintaloo.example/books";
        gate.Ask(no1, no2);
        gate.Type(digits);
        // Just over one second, enough for a right answer to open the link and close the panel.
        gate.Host.RunSeconds(1.05);
        Assert.Equal(opens ? 1 : 0, gate.Links.OpenedUrls.Count);
        Assert.Equal(!opens, gate.Control.Node.ActiveSelf);
        Assert.Equal(opens ? null : "Shake", gate.Board.LastTrigger);
    }

    [Fact]
    public void A_question_reads_as_words_and_one_digit_waits_for_the_second()
    {
        using var gate = new Gate();
        gate.Control.GenerateQuestion();
        Assert.Equal($"{Words[gate.Control.No1]} + {Words[gate.Control.No2]} = ?", gate.Question.Content);
        gate.Ask(3, 4);
        gate.Type(7);
        // Two seconds is well past the delay of a complete answer, so a gate that judged a single
        // digit would have shown it by now.
        gate.Host.RunSeconds(2);
        Assert.Equal("7", gate.First.Content);
        Assert.True(gate.Control.Node.ActiveSelf);
        Assert.Empty(gate.Links.OpenedUrls);
    }

    [Fact]
    public void A_wrong_answer_shakes_logs_and_asks_anew_after_the_digits_were_seen()
    {
        using var gate = new Gate();
        gate.Ask(3, 4);
        gate.Type(1, 8);
        Assert.Equal("Shake", gate.Board.LastTrigger);
        Assert.True(gate.Host.World.Logger.Contains("False"));
        // The wrong digits stay visible at 0.5 seconds and are gone at 0.65, which brackets the
        // pause in which the child can see them.
        gate.Host.RunSeconds(0.5);
        Assert.Equal("8", gate.Second.Content);
        gate.Host.RunSeconds(0.15);
        Assert.Equal("", gate.Second.Content);
        Assert.False(gate.Control.FirstNOEntered);
    }

    [Fact]
    public void The_delete_key_lets_the_first_digit_be_typed_again()
    {
        using var gate = new Gate();
        gate.Control.url = "mailto:help@tintaloo.example";
        gate.Ask(3, 4);
        // The 2 is a wrong first digit. If RemoveNo left it counted, the following 1 would be
        // taken as the second digit and the answer would be 21 instead of 17.
        gate.Type(2);
        gate.Control.RemoveNo();
        Assert.Equal("", gate.First.Content);
        gate.Type(1, 7);
        gate.Host.RunSeconds(1.05);
        Assert.Equal(["mailto:help@tintaloo.example"], gate.Links.OpenedUrls);
    }

    /// <summary>
    /// Stands in for the coloring canvas and counts how often the gate asks it to share.
    /// </summary>
    sealed class Canvas : Behaviour, IShareAfterGate
    {
        public int Shares;
        public void ShareAfterPCValidation() => Shares++;
    }

    [Fact]
    public void Sharing_wins_over_a_link_left_from_an_earlier_use()
    {
        using var gate = new Gate();
        var canvas = new Node("ColorCanvas").AddComponent<Canvas>();
        // Both outcomes are set up at once: the share flag must win over the address, and must be
        // cleared after use so that the next pass is not taken for a share.
        gate.Control.url = "https://tintaloo.example/left-over";
        gate.Control.IsCBGame = true;
        gate.Ask(0, 0);
        gate.Type(1, 0);
        gate.Host.RunSeconds(1.05);
        Assert.Equal(1, canvas.Shares);
        Assert.Empty(gate.Links.OpenedUrls);
        Assert.False(gate.Control.IsCBGame);
    }

    [Fact]
    public void Extra_digits_after_an_answer_do_not_answer_twice_and_an_empty_address_opens_nothing()
    {
        using var gate = new Gate();
        gate.Ask(0, 0);
        // Types the right answer, 10, twice before the delay has passed. The single log line
        // proves that the second pair did not trigger the gate again; no address was set, so
        // nothing can open.
        gate.Type(1, 0, 1, 0);
        gate.Host.RunSeconds(1.05);
        Assert.Empty(gate.Links.OpenedUrls);
        Assert.True(gate.Host.World.Logger.Contains("The gate has no address to open"));
        Assert.Single(gate.Host.World.Logger.Recent, l => l.Text == "The gate has no address to open");
    }
}
