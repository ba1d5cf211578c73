/*
 * Pins the wording in the text tables under the content data folder, so that an accidental edit to
 * a JSON file fails a test instead of reaching a screen. The tests read the repository's real
 * tables, one per subsystem, and compare chosen entries with the words listed here. Another test
 * guards the arithmetic behind the parental gate's number labels, and the last feeds TextTable
 * small broken tables to check that it refuses them. A deliberate change of wording has to be made
 * both in the table and here.
 */
using Tintaloo.Content.Texts;

namespace Tintaloo.Content.Tests.Texts;

public sealed class TextTablesTests
{
    /// <summary>
    /// Loads the table afresh from the repository's source data, not from built output, so no
    /// content build is needed first.
    /// </summary>
    private static IReadOnlyDictionary<string, string> Table(string subsystem) =>
        TextTable.Load(Scratch.DataFile($"texts/{subsystem}.json"));

    /// <summary>The system's own words, which screens show exactly as written here (spaces and spelling included).</summary>
    public static TheoryData<string, string, string> OwnWords => new()
    {
        { "app", "appVersionPrefix", "Tintaloo Version " },
        { "app", "notificationTitle", "GLIMMO AR" },
        { "app", "notificationMessage", "Need a break? Take one colorful break with us!!" },
        { "app", "fpsFormat", "{value} FPS" },
        { "packs", "downloading", "Downloading Glimmo..." },
        { "packs", "updating", "Updating Glimmo..." },
        { "packs", "update", "Update" },
        { "packs", "downloadSize", "Download Size: " },
        { "packs", "sizeUnit", " MB" },
        { "packs", "sizeUnknown", "0.0 MB" },
        { "packs", "sheetsSavedAnimals", "Wild Wanderers Coloring Sheet pack has been saved in device photo gallery successfully" },
        { "packs", "sheetsSavedBirds", "Sky Painters Coloring Sheet pack has been saved in device photo gallery successfully" },
        { "packs", "sheetsSavedDinos", "Ancient Giants Coloring Sheet pack has been saved in device photo gallery successfully" },
        { "account", "waitingForVerification", "Waiting for Email Verification..." },
        { "account", "signUpRefused", "Invalid Email or email already registered: Please choose another Email address" },
        { "account", "verificationFailed", "Email verification failed!" },
        { "account", "emailInvalid", "Incorrect email! Please type a valid email" },
        { "account", "emailEmpty", "Email cannot be empty! Please type a valid email" },
        { "account", "registrationDone", "Email Registration Successfull. Thank you" },
        { "account", "sendAgain", "Send Again" },
        { "account", "gateQuestionJoin", " + " },
        { "account", "gateQuestionEnd", " = ?" },
        { "ar", "factsTitle", "INTERESTING FACTS" },
        { "ar", "factTitle", "INTERESTING FACT" },
        { "ar", "farmPackButton", "GLIMMO FARM" },
        { "ar", "tRexDisplayName", "Tyrannosaurs Rex" },
        { "ar", "zooAnimals", "Fox,Elephant,Lion,Bear,Deer,Rhinoceros,Crocodile,Zebra,Hippopotamus,Wolf,Eagle,Jellyfish,Seahorse,Jaguar,Penguin,Shark,Owl,Tiger,Gazelle,Giraffe,T-Rex,Snake,Diplodocus,Dragon,Swallow,Bat," },
        { "ar", "farmAnimals", "Goat,Horse,Sheep,Pig,Rabbit,Cow,Rooster,Moose,Cat,Dog,Turtle,Dolphin,Octopus,Clownfish,Duck,Pigeon,Seagull,Rat,Stork,Parrot,Peacock,Sparrow,Crow,Cockroach,Spider,Butterfly," },
        { "characters", "walkHint", "TAP ANYWHERE ON THE SCREEN TO MAKE IT WALK" },
        { "characters", "flyHint", "TAP ANYWHERE ON THE SCREEN TO MAKE IT FLY" },
        { "argames", "score", "Score:" },
        { "argames", "yourScore", "Your Score:" },
        { "argames", "highScore", "High Score:" },
        { "argames", "newHighScore", "New High Score:" },
        { "learning", "findPrefix", "Find   " },
        { "learning", "findSuffix", "   differences" },
        { "learning", "quizScore", "SCORE : " },
        { "learning", "quizHighScore", "HIGH SCORE : " },
        { "learning", "quizNewHighScore", "NEW HIGH SCORE : " },
    };

    [Theory]
    [MemberData(nameof(OwnWords))]
    public void Every_text_of_the_system_is_present_letter_for_letter(string subsystem, string key, string text)
    {
        var table = Table(subsystem);
        // Checked before the lookup so that a missing key is reported with its file instead of as
        // a bare lookup error.
        Assert.True(table.ContainsKey(key), $"texts/{subsystem}.json has no \"{key}\"");
        // The comparison is exact, including case, the spaces around joining pieces such as " + "
        // and the comma that ends the animal lists.
        Assert.Equal(text, table[key]);
    }

    [Fact]
    public void The_gate_labels_read_as_the_numbers_from_five_up_and_keep_every_sum_two_digits()
    {
        // The labels are one comma-separated text, and a label's position plus five is the number
        // it stands for, so position 3 means eight. Adding a label in the middle would shift the
        // numbers after it.
        var labels = Table("account")["gateNumbers"].Split(',');
        Assert.Equal("Five", labels[0]);
        Assert.InRange(labels.Length, 1, 45);
        // The largest sum is the last label added to itself. With 45 labels that is 2 * (44 + 5) =
        // 98, and a 46th would make it 100, a three-digit answer. The smallest, five and five, is
        // already 10.
        Assert.InRange(2 * (labels.Length - 1 + 5), 10, 99);
    }

    /// <summary>
    /// A repeated key, a value that is a number and a top level that is a list. The repeated key
    /// matters because many JSON readers quietly keep just one of the two values.
    /// </summary>
    public static TheoryData<string, string> BrokenTables => new()
    {
        { """{ "a": "x", "a": "y" }""", "given twice" },
        { """{ "a": 3 }""", "not a text" },
        { """[ "a" ]""", "one JSON object" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_text_table_is_refused(string json, string reason)
    {
        // Only this test needs a folder, so it is made and removed here, once for each case, and
        // the class itself has nothing to dispose.
        using var scratch = new Scratch();
        var failure = Assert.Throws<FormatException>(() => TextTable.Load(scratch.File("t.json", json)));
        Assert.Contains(reason, failure.Message);
    }
}
