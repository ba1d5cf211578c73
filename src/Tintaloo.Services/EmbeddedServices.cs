using Tintaloo.Services.Accounts;
using Tintaloo.Services.Packs;

namespace Tintaloo.Services;

/// <summary>Starts the pack server and the account service inside the calling process (the game, a test, `serve`).</summary>
public static class EmbeddedServices
{
    /// <summary>Starts the services the options ask for (both by default); throws <see cref="ServicesStartException"/> with a reason a person can act on.</summary>
    public static RunningServices Start(ServicesOptions options) => StartAsync(options).GetAwaiter().GetResult();

    public static async Task<RunningServices> StartAsync(ServicesOptions options, CancellationToken cancel = default)
    {
        if (options.ServePacks && string.IsNullOrWhiteSpace(options.PacksFolder)) throw new ServicesStartException("No packs folder is set for the pack server.");
        if (options.ServeAccounts && string.IsNullOrWhiteSpace(options.DataFolder)) throw new ServicesStartException("No data folder is set for the account service.");
        PackServer? packs = null;
        try
        {
            if (options.ServePacks) packs = await PackServer.StartAsync(options, cancel);
            var accounts = options.ServeAccounts ? await AccountService.StartAsync(options, cancel) : null;
            return new RunningServices(packs, accounts);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Net.Sockets.SocketException)
        {
            if (packs is not null) await packs.DisposeAsync();
            throw new ServicesStartException(Explain(e, options), e);
        }
        catch
        {
            if (packs is not null) await packs.DisposeAsync();
            throw;
        }
    }

    private static string Explain(Exception e, ServicesOptions options) => e switch
    {
        _ when e.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase) =>
            $"A port is already in use on {options.Host} (packs {options.PackPort}, accounts {options.AccountPort}); choose another with --port, or 0 for a free one.",
        UnauthorizedAccessException => $"The services may not write into their folders ({options.DataFolder}, {options.PacksFolder}): {e.Message}",
        _ => $"The services could not start: {e.Message}",
    };
}

/// <summary>The services could not start; the message says why.</summary>
public sealed class ServicesStartException(string message, Exception? inner = null) : Exception(message, inner);
