using Tintaloo.Services.Accounts;
using Tintaloo.Services.Packs;

namespace Tintaloo.Services;

/// <summary>The pack server and the account service while they run (either may be left out), with the addresses a client needs.</summary>
public sealed class RunningServices : IDisposable, IAsyncDisposable
{
    private int _stopped;
    private readonly PackServer? _packs;
    private readonly AccountService? _accounts;

    internal RunningServices(PackServer? packs, AccountService? accounts)
    {
        _packs = packs;
        _accounts = accounts;
    }

    public bool ServesPacks => _packs is not null;

    public bool ServesAccounts => _accounts is not null;

    public PackServer Packs => _packs ?? throw new InvalidOperationException("The pack server was not started here.");

    public AccountService Accounts => _accounts ?? throw new InvalidOperationException("The account service was not started here.");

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

    public PackFaults PackFaults { get => _packs?.Faults ?? PackFaults.None; set => Packs.Faults = value; }

    public void Stop() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public void Dispose() => Stop();

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 1) return;
        await Task.WhenAll(_packs?.DisposeAsync().AsTask() ?? Task.CompletedTask, _accounts?.DisposeAsync().AsTask() ?? Task.CompletedTask);
    }
}
