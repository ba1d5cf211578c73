/*
 * Turns the command line of `./run serve` into a ServicesOptions record. Parse starts from the
 * caller's defaults or a built-in set and walks the arguments once, left to right, so a later
 * option overrides an earlier one. Mail, faults and account settings gather in locals that are
 * joined to the result only at the end, once the mail password and the packs folder are settled.
 * An unknown option or an unusable value ends in an ArgumentException that names the option.
 */
using System.Globalization;
using Tintaloo.Services.Mail;
using Tintaloo.Services.Packs;

namespace Tintaloo.Services;

/// <summary>The options of `./run serve`, read from its command line over the caller's defaults.</summary>
internal static class ServeArguments
{
    public const int DefaultPort = 8470;

    public const string Usage = """
        ./run serve [--port N] [--packs DIR] [--data DIR] [options]
          --port N             pack server on N, account service on N+1 (default 8470; 0 picks free ports)
          --pack-port N        pack server port alone
          --account-port N     account service port alone
          --packs DIR          folder of the packs and their index.txt (default: the content build's packs)
          --data DIR           accounts, Web API key, outbox (default: ~/.local/share/tintaloo/services)
          --host H             address to listen on (default 127.0.0.1; 0.0.0.0 serves a classroom)
          --public-address U   address written into verification links (default: the service's own)
          --mail-host H        also send e-mails through this mail server; its password comes from
                               TINTALOO_MAIL_PASSWORD, never the command line
          --mail-port N  --mail-user U  --mail-from "Name <addr>"  --mail-security auto|tls|starttls|none
          --fault-delay MS  --fault-status CODE  --fault-cut BYTES  --fault-stall BYTES  --fault-path TEXT
                               pack server faults for trying a client out (off by default)
        """;

    public static ServicesOptions Parse(string[] args, ServicesOptions? defaults)
    {
        var options = defaults ?? new ServicesOptions
        {
            PackPort = DefaultPort,
            AccountPort = DefaultPort + 1,
            DataFolder = DefaultDataFolder(),
            PacksFolder = "",
        };
        var accounts = options.Accounts;
        var faults = options.PackFaults;
        // Starts from the caller's mail server if there is one; then --mail-port and its kin work
        // without a --mail-host.
        SmtpOptions? mail = accounts.Smtp;
        string? packs = null;
        // A leading "serve" is skipped only in first place; anywhere else it counts as an unknown
        // option.
        for (var i = args.Length > 0 && args[0] == "serve" ? 1 : 0; i < args.Length; i++)
        {
            var name = args[i];
            // Moves the loop's own i onto the value, so the loop's i++ then lands on the next
            // option: in "--port 9000 --host H", i goes from 0 to 1 here and the loop continues at
            // 2. The next argument is taken whatever it looks like, even if it starts with "--".
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{name} needs a value");
            // NumberStyles.None accepts digits alone, so "-1", "+5" and " 80" are refused. The
            // limit of 65535 is that of a port, but it also caps --fault-delay, at about 65
            // seconds.
            int Number() => int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= 65535
                ? n : throw new ArgumentException($"{name} needs a number");
            long Bytes() => long.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
                ? n : throw new ArgumentException($"{name} needs a number of bytes");
            switch (name)
            {
                case "--port":
                    var port = Number();
                    // 0 must stay 0 for both, since 0 + 1 would ask for port 1 instead of a free
                    // one; 9000 gives 9000 and 9001.
                    options = options with { PackPort = port, AccountPort = port == 0 ? 0 : port + 1 };
                    break;
                case "--pack-port": options = options with { PackPort = Number() }; break;
                case "--account-port": options = options with { AccountPort = Number() }; break;
                case "--packs": packs = Value(); break;
                case "--data": options = options with { DataFolder = Value() }; break;
                case "--host": options = options with { Host = Value() }; break;
                case "--public-address": accounts = accounts with { PublicAddress = Value() }; break;
                case "--mail-host": mail = (mail ?? new SmtpOptions { Host = "" }) with { Host = Value() }; break;
                // Mail runs before the value is read, so a missing --mail-host is reported first.
                case "--mail-port": mail = Mail(mail, name) with { Port = Number() }; break;
                case "--mail-user": mail = Mail(mail, name) with { User = Value() }; break;
                case "--mail-from": mail = Mail(mail, name) with { From = Value() }; break;
                case "--mail-security": mail = Mail(mail, name) with { Security = Value() }; break;
                case "--fault-delay": faults = faults with { Delay = TimeSpan.FromMilliseconds(Number()) }; break;
                case "--fault-status": faults = faults with { Status = Number() }; break;
                case "--fault-cut": faults = faults with { CutAfterBytes = Bytes() }; break;
                case "--fault-stall": faults = faults with { StallAfterBytes = Bytes() }; break;
                case "--fault-path": faults = faults with { PathContains = Value() }; break;
                default: throw new ArgumentException($"Unknown option {name}");
            }
        }
        // Read only when a mail server is set; an unset or empty variable leaves the caller's
        // password in place.
        if (mail is not null && Environment.GetEnvironmentVariable("TINTALOO_MAIL_PASSWORD") is { Length: > 0 } password)
            mail = mail with { Password = password };
        // Settled after the loop because the fallback may lie under the data folder, which --data
        // can change before or after any other option. --packs wins, then a non-empty folder from
        // the defaults, then DefaultPacksFolder.
        packs ??= options.PacksFolder is { Length: > 0 } given ? given : DefaultPacksFolder(options.DataFolder);
        return options with { PacksFolder = packs, PackFaults = faults, Accounts = accounts with { Smtp = mail } };
    }

    private static SmtpOptions Mail(SmtpOptions? mail, string option) =>
        mail ?? throw new ArgumentException($"{option} needs --mail-host before it");

    private static string DefaultDataFolder()
    {
        // An unset or empty XDG_DATA_HOME falls back to ~/.local/share.
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data)) data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(data, "tintaloo", "services");
    }

    // ./run exports where the content build put its output; its packs are what a classroom wants served.
    private static string DefaultPacksFolder(string dataFolder) =>
        Environment.GetEnvironmentVariable("TINTALOO_CONTENT_DIR") is { Length: > 0 } content
            ? Path.Combine(content, "packs")
            : Path.Combine(dataFolder, "packs");
}
