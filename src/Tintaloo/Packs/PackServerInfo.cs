using System.Net;
using System.Net.Sockets;
using Tintaloo.Engine.Core;

namespace Tintaloo.Packs;

/// <summary>
/// Where the packs come from: the pack server's root and index addresses, and whether it can be reached.
/// "No network" means this server does not answer (or the setting forces it off), never a guess.
/// </summary>
public sealed class PackServerInfo(string baseAddress, string indexAddress, bool forceNoNetwork = false)
{
    static readonly TimeSpan ConnectWait = TimeSpan.FromMilliseconds(400);

    public string BaseAddress { get; } = baseAddress.Length == 0 || baseAddress.EndsWith('/') ? baseAddress : baseAddress + "/";
    public string IndexAddress { get; } = indexAddress;
    public bool ForceNoNetwork { get; set; } = forceNoNetwork;

    /// <summary>True for the game's own local server, which takes a free port at every start.</summary>
    public bool Local { get; init; }

    /// <summary>What a pack at this address is kept under in the download cache: for the local server the address
    /// without its port, so the next start finds the pack again instead of downloading another copy.</summary>
    public string CacheEntryOf(string address) =>
        Local && BaseAddress.Length > 0 && address.StartsWith(BaseAddress, StringComparison.Ordinal) ? LocalEntryPrefix + address[BaseAddress.Length..] : address;

    public const string LocalEntryPrefix = "local-pack-server:/";

    /// <summary>The folder a web address lies in ("https://a.example/packs/index.txt" gives "https://a.example/packs/"); empty for anything else.</summary>
    public static string FolderOf(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? new Uri(uri, ".").ToString()
            : "";

    public static PackServerInfo? Of(World world) => world.Services.TryGet<PackServerInfo>();

    /// <summary>A prefix written relative to the pack server ("books/zoo-") becomes absolute; an absolute one stays.</summary>
    public string Resolve(string address) =>
        address.Contains("://", StringComparison.Ordinal) || BaseAddress.Length == 0 ? address : BaseAddress + address.TrimStart('/');

    /// <summary>Whether the pack server accepts a connection now; a loopback server answers at once, a far one within a moment.</summary>
    public bool IsReachable()
    {
        if (ForceNoNetwork) return false;
        if (!Uri.TryCreate(BaseAddress.Length > 0 ? BaseAddress : IndexAddress, UriKind.Absolute, out var uri)) return false;
        try
        {
            var address = IPAddress.TryParse(uri.Host, out var ip) ? ip : Dns.GetHostAddresses(uri.Host).FirstOrDefault();
            if (address == null) return false;
            // A connect that waits on the socket itself, not on a thread that a busy pool may hand out late.
            using var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
            try { socket.Connect(address, uri.Port); }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress) { }
            return socket.Poll((int)ConnectWait.TotalMicroseconds, SelectMode.SelectWrite) && socket.GetSocketOption(SocketOptionLevel.Socket, SocketOptionName.Error) is 0;
        }
        catch (SocketException) { return false; }
    }
}
