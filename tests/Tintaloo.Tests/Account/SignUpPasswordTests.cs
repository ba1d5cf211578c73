/*
 * Checks how SignUpPassword.Resolve chooses a password: a filled setting wins, otherwise the one
 * kept under the data folder is used, and one is made when none is kept or the kept one is
 * damaged.
 */
using System.Runtime.Versioning;
using Tintaloo.Account;
using Tintaloo.Engine.Core;

namespace Tintaloo.Tests.Account;

public class SignUpPasswordTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the log holds the lines of one
    /// test only.
    /// </summary>
    readonly Logger log = new();

    [Fact, UnsupportedOSPlatform("windows")]
    public void An_install_makes_its_password_once_keeps_it_owner_only_and_a_setting_wins()
    {
        var data = Harness.Temp.Folder();
        var made = SignUpPassword.Resolve("", data, log);
        Assert.Equal(SignUpPassword.Length, made.Length);
        Assert.Equal(made, SignUpPassword.Resolve("", data, log));
        var file = Path.Combine(data, "account", SignUpPassword.FileName);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.Equal("from-the-settings", SignUpPassword.Resolve("from-the-settings", data, log));
        Assert.NotEqual(made, SignUpPassword.Resolve("", Harness.Temp.Folder(), log));
    }

    [Fact]
    public void A_damaged_kept_password_is_replaced()
    {
        var data = Harness.Temp.Folder();
        Directory.CreateDirectory(Path.Combine(data, "account"));
        // A lone letter falls short of the full length, so Resolve must report it and make a new
        // password.
        File.WriteAllText(Path.Combine(data, "account", SignUpPassword.FileName), "x\n");
        Assert.Equal(SignUpPassword.Length, SignUpPassword.Resolve("", data, log).Length);
        Assert.True(log.Contains("damaged"));
    }
}
