/*
 * Checks how settings are layered: a defaults file, over it a user file, and over both the
 * environment. Load writes the files into a temporary folder and hands in the variables as pairs,
 * so the real environment of the process plays no part. Messages gather in a list, which lets the
 * tests count them and search them for secrets.
 */
using Tintaloo.Engine.Storage;

namespace Tintaloo.Engine.Tests.Storage;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// The defaults also set the type of a key: packPort is a number and embedded a boolean, and a
    /// variable's text has to fit that.
    /// </summary>
    private const string Defaults = """
        {
          "showFps": false,
          "services": { "embedded": true, "packPort": 0 },
          "account": { "v3Base": "", "webApiKey": "", "signUpPassword": "" },
          "links": { "site": "https://example.org" }
        }
        """;

    private readonly TempFolder _dir = new();
    private readonly List<string> _log = [];

    public void Dispose() => _dir.Dispose();

    private Settings Load(string? user = null, params (string, string)[] env)
    {
        var defaults = _dir.Write("defaults.json", Defaults);
        // With no user text the path points to a file that was never written; loading must accept
        // that without a log line.
        var userFile = user is null ? _dir.File("missing.json") : _dir.Write("user.json", user);
        return Settings.Load(defaults, userFile, env.Select(e => KeyValuePair.Create(e.Item1, e.Item2)), _log.Add);
    }

    [Fact]
    public void The_user_file_overrides_the_defaults_and_the_environment_overrides_both()
    {
        // After the prefix, a double underscore steps down one level and case is ignored, so
        // TINTALOO_ACCOUNT__V3BASE sets account.v3Base. OTHER_SHOWFPS lacks the prefix; if it were
        // read, showFps could turn false.
        var settings = Load(
            """{ "account": { "v3Base": "http://user" }, "links": { "shop": "https://shop" } }""",
            ("TINTALOO_ACCOUNT__V3BASE", "http://env"), ("TINTALOO_SERVICES__PACKPORT", "8123"),
            ("TINTALOO_SHOWFPS", "true"), ("OTHER_SHOWFPS", "false"));

        Assert.Equal("http://env", settings.GetString("account.v3Base"));
        Assert.Equal(8123, settings.GetInt("services.packPort"));
        Assert.True(settings.GetBool("services.embedded"));
        Assert.True(settings.GetBool("showFps"));
        Assert.Equal("https://example.org", settings.GetString("links.site"));
        // Objects merge key by key: the user file names only shop under links, yet site stays.
        Assert.Equal(["site", "shop"], settings.KeysOf("links"));
        Assert.Equal("fallback", settings.GetString("links.none", "fallback"));
        Assert.Empty(_log);
    }

    [Fact]
    public void An_environment_value_that_does_not_fit_the_type_is_ignored_with_one_line()
    {
        var settings = Load(null, ("TINTALOO_SERVICES__PACKPORT", "eighty"));
        // The result is 0 from the defaults, not the -1 passed here, so a bad variable leaves the
        // key with its earlier value.
        Assert.Equal(0, settings.GetInt("services.packPort", -1));
        Assert.Contains("TINTALOO_SERVICES__PACKPORT", Assert.Single(_log));
    }

    [Theory]
    [InlineData("{ \"account\": ")]
    [InlineData("[\"not\", \"an object\"]")]
    [InlineData("{ \"account\": { \"v3Base\": \"http://a\" }, \"account\": { \"v3Base\": \"http://b\" } }")]
    [InlineData("{ \"account\": { \"v3Base\": \"http://a\", \"v3Base\": \"http://b\" } }")]
    public void A_damaged_user_file_leaves_the_defaults_with_one_clear_line(string damaged)
    {
        // The user file is dropped as a whole, also when a key is merely repeated, at the root or
        // deeper. The environment is still applied over the defaults.
        var settings = Load(damaged, ("TINTALOO_ACCOUNT__V3BASE", "http://env"));

        Assert.True(settings.GetBool("services.embedded"));
        Assert.Equal("http://env", settings.GetString("account.v3Base"));
        var line = Assert.Single(_log);
        Assert.Contains("user.json", line);
        Assert.Contains("damaged", line);
    }

    [Fact]
    public void Keys_and_passwords_never_reach_a_log_line()
    {
        var settings = Load(
            """{ "account": { "signUpPassword": "hunter2" } }""",
            ("TINTALOO_ACCOUNT__WEBAPIKEY", "AIza-secret"), ("TINTALOO_SERVICES__EMBEDDED", "AIza-not-bool"));

        // Callers get the real value; it is hidden only in what is described or logged.
        Assert.Equal("AIza-secret", settings.GetString("account.webApiKey"));
        var shown = string.Join("\n", settings.Describe().Concat(_log));
        Assert.Contains("account.webApiKey = (hidden)", shown);
        Assert.Contains("account.signUpPassword = (hidden)", shown);
        Assert.DoesNotContain("AIza-secret", shown);
        Assert.DoesNotContain("hunter2", shown);
        // Ordinary keys show their value, and true here means the unfit variable changed nothing.
        Assert.Contains("services.embedded = true", shown);
    }

    [Fact]
    public void A_section_reads_into_a_plain_record()
    {
        var settings = Settings.FromJson("""{ "packs": { "zoo": { "prefix": "zoo_", "title": "Zoo", "phone": true } } }""");
        // Records compare by value, so this checks all three members, filled from lower-case JSON
        // names.
        Assert.Equal(new Pack("zoo_", "Zoo", true), settings.GetSection<Pack>("packs.zoo"));
        // A missing section gives null, not a record with empty members.
        Assert.Null(settings.GetSection<Pack>("packs.farm"));
    }

    private sealed record Pack(string Prefix, string Title, bool Phone);
}
