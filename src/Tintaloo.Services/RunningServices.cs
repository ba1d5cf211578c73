using Tintaloo.Services.Accounts;
using Tintaloo.Services.Packs;

namespace Tintaloo.Services;

/// <summary>The pack server and the account service while they run, with the addresses a client needs.</summary>
public sealed class RunningServices : IDisposable, IAsyncDisposable
{
    private int _stopped;

    internal RunningServices(PackServer packs, AccountService accounts)
    {
        Packs = packs;
        Accounts = accounts;
    }

    public PackServer Packs { get; }

    public AccountService Accounts { get; }

    /// <summary>Root of the pack server; a pack's address is this followed by its file name.</summary>
    public Uri PackBaseAddress => Packs.BaseAddress;

    public Uri PackIndexAddress => Packs.IndexAddress;

    /// <summary>The account service's version-3 base, ending in "/identitytoolkit/v3/relyingparty/".</summary>
    public string AccountV3Base => Accounts.V3Base;

    /// <summary>The account service's version-1 base, to which "/v1/accounts:delete" is appended.</summary>
    public string AccountV1Base => Accounts.V1Base;

    /// <summary>The file holding the Web API key the account service expects as "key".</summary>
    public string ApiKeyPath => Accounts.ApiKeyPath;

    public string OutboxFolder => Accounts.OutboxFolder;

    /// <summary>The Web API key, read from <see cref="ApiKeyPath"/>.</summary>
    public string ReadApiKey() => AccountService.ReadApiKey(Accounts.DataFolder)
        ?? throw new InvalidOperationException($"No Web API key in {ApiKeyPath}");

    public PackFaults PackFaults { get => Packs.Faults; set => Packs.Faults = value; }

    public void Stop() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public void Dispose() => Stop();

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1) return;
        await Task.WhenAll(Packs.DisposeAsync().AsTask(), Accounts.DisposeAsync().AsTask());
    }
}
