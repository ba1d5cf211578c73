/*
 * Runs the account HTTP service inside the calling process and owns its lifetime. StartAsync is
 * the way in, since the constructor is private: it prepares the data folder, the two secrets and
 * the database, binds the port, then builds the request handlers around the address it got and
 * returns a running instance. One terminal handler passes requests on to AccountApi. StopAsync
 * only stops the web application; DisposeAsync also releases the mail sender, so the owner has to
 * call it in the end.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tintaloo.Services.Hosting;
using Tintaloo.Services.Mail;

namespace Tintaloo.Services.Accounts;

/// <summary>
/// The account service: sign-up, verification e-mail, sign-in, account information and deletion over the
/// account protocol, with accounts in SQLite and e-mails in an outbox folder.
/// </summary>
public sealed class AccountService : IAsyncDisposable
{
    public const string ApiKeyFileName = "web-api-key";
    public const string TokenKeyFileName = "token-key";
    public const string DatabaseFileName = "accounts.db";
    public const string OutboxFolderName = "outbox";

    private readonly WebApplication _app;
    private readonly SmtpSender? _smtp;

    private AccountService(WebApplication app, SmtpSender? smtp, Uri address, string dataFolder)
    {
        _app = app;
        _smtp = smtp;
        BaseAddress = address;
        DataFolder = dataFolder;
    }

    /// <summary>Root of the service ("http://127.0.0.1:PORT/"), which is also its version-1 base.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The version-3 base the calls "signupNewUser", "verifyPassword", ... go under.</summary>
    public string V3Base => new Uri(BaseAddress, AccountApi.V3Path).AbsoluteUri;

    /// <summary>The version-1 base that "/v1/accounts:delete" is appended to (no trailing "/").</summary>
    public string V1Base => BaseAddress.AbsoluteUri.TrimEnd('/');

    public string DataFolder { get; }

    public string ApiKeyPath => Path.Combine(DataFolder, ApiKeyFileName);

    public string OutboxFolder => Path.Combine(DataFolder, OutboxFolderName);

    public string DatabasePath => Path.Combine(DataFolder, DatabaseFileName);

    /// <summary>The Web API key clients must send as "key", as kept in <paramref name="dataFolder"/>; null before the first start.</summary>
    public static string? ReadApiKey(string dataFolder)
    {
        var path = Path.Combine(dataFolder, ApiKeyFileName);
        if (!File.Exists(path)) return null;
        var key = File.ReadAllText(path).Trim();
        // Text that is not 39 characters of the key alphabet after trimming gives null too.
        // Nothing is created or set aside here; only StartAsync does that.
        return Secrets.IsApiKey(key) ? key : null;
    }

    public static async Task<AccountService> StartAsync(ServicesOptions options, CancellationToken cancel = default)
    {
        var settings = options.Accounts;
        var dataFolder = Path.GetFullPath(options.DataFolder);
        Directory.CreateDirectory(dataFolder);
        var builder = ServiceHost.CreateBuilder(options.Host, options.AccountPort, options.Log, maxRequestBodyBytes: 16 * 1024 * 1024);
        var app = builder.Build();
        var logs = app.Services.GetRequiredService<ILoggerFactory>();
        var log = logs.CreateLogger<AccountService>();
        // A missing SMTP section or an empty host leaves this null, and MailRoom then works
        // without a sender.
        SmtpSender? smtp = settings.Smtp is { Host.Length: > 0 } server ? new SmtpSender(server, logs.CreateLogger<SmtpSender>()) : null;
        // From here the app and perhaps a sender exist with no instance to own them, so the catch
        // below must dispose both before it rethrows.
        try
        {
            var apiKey = SecretFile.ReadOrCreate(Path.Combine(dataFolder, ApiKeyFileName), Secrets.NewApiKey, Secrets.IsApiKey, log);
            // Kept across restarts so that tokens issued earlier still verify; once a new key is
            // made, IdTokens.Read turns down those signed with the old one.
            var tokenKey = SecretFile.ReadOrCreate(Path.Combine(dataFolder, TokenKeyFileName), Secrets.NewTokenKey, Secrets.IsTokenKey, log);
            var store = new AccountStore(Path.Combine(dataFolder, DatabaseFileName), settings.DatabaseBusyTimeout, settings.Clock, logs.CreateLogger<AccountStore>());
            // A damaged or locked database does not stop the start: Open logs the trouble and
            // returns, and AccountStore.Run tries again on later requests, at least two seconds
            // apart.
            store.Open();

            // The handlers need the public address, known only once Kestrel has bound its port.
            AccountApi? api = null;
            // The lambda captures the variable, not its present null, so requests that arrive
            // between binding and the assignment below are answered "unavailable" and later ones
            // reach the handlers.
            app.Run(context => api is null ? AccountError.Unavailable().WriteAsync(context.Response) : api.HandleAsync(context));
            var address = await ServiceHost.StartAsync(app, cancel);
            var publicAddress = PublicAddress(settings.PublicAddress, address);
            var mail = new MailRoom(Path.Combine(dataFolder, OutboxFolderName), publicAddress, settings.Smtp?.From ?? SmtpOptions.DefaultFrom,
                smtp, settings.Clock, logs.CreateLogger<MailRoom>());
            var calls = new AccountCalls(new AccountBook(store), new PasswordHashing(settings.PasswordHashIterations),
                new IdTokens(Convert.FromBase64String(tokenKey), settings.Clock, settings.TokenLifetime),
                new SignInLimiter(settings.FailuresPerAddress, settings.FailuresPerClient, settings.FailureWindow, settings.Clock),
                settings, mail, logs.CreateLogger<AccountCalls>());
            api = new AccountApi(calls, apiKey, settings.MaxBodyBytes, logs.CreateLogger<AccountApi>());
            log.LogInformation("Account service on {Address}, data in {Folder}{Mail}", address, dataFolder,
                smtp is null ? "" : $", mail through {settings.Smtp}");
            // Callers get the address really bound; the public one goes to MailRoom alone.
            return new AccountService(app, smtp, address, dataFolder);
        }
        catch
        {
            await app.DisposeAsync();
            if (smtp is not null) await smtp.DisposeAsync();
            throw;
        }
    }

    private static Uri PublicAddress(string? configured, Uri bound)
    {
        // Exactly one closing slash is left, because resolving a relative path against a base
        // without it would drop the base's last segment.
        if (!string.IsNullOrWhiteSpace(configured)) return new Uri(configured.TrimEnd('/') + "/");
        if (bound.Host is "0.0.0.0" or "[::]")
            return new UriBuilder(bound) { Host = Dns.GetHostName() }.Uri;
        return bound;
    }

    public async Task StopAsync()
    {
        await _app.StopAsync();
    }

    public async ValueTask DisposeAsync()
    {
        // The app goes first, because its handlers hold the sender through MailRoom for as long as
        // requests are served.
        await _app.DisposeAsync();
        if (_smtp is not null) await _smtp.DisposeAsync();
    }
}
