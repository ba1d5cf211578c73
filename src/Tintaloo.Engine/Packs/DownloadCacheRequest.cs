using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Packs;

/// <summary>A pack asked of the download cache: poll it each frame (or yield it) until it is done or failed.</summary>
public sealed class DownloadCacheRequest : IWaitable
{
    readonly CancellationTokenSource cancel = new();

    internal DownloadCacheRequest(string url, int version)
    {
        Url = url;
        Version = version;
    }

    public string Url { get; }
    /// <summary>The name the pack is kept under in the cache: its address unless the caller named it.</summary>
    public string Entry { get; internal init; } = "";
    public int Version { get; }

    /// <summary>0 to 1 while the pack downloads, 1 once it is open (main thread).</summary>
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }
    public bool Failed => IsDone && Error != null;
    public string? Error { get; private set; }

    /// <summary>The opened pack once the request is done without error.</summary>
    public OpenPack? Pack { get; private set; }

    /// <summary>True when the pack came over the network in this request (not from the cache).</summary>
    public bool Downloaded { get; internal set; }

    /// <summary>True when the pack's entries were checked as they arrived, so installing it did not read it all again.</summary>
    public bool CheckedOnArrival { get; internal set; }

    /// <summary>Why the pack kept in the cache was refused before it was fetched again (its file changed on disk); null when it was sound or not there.</summary>
    public string? CacheFault { get; internal set; }

    /// <summary>Bytes that came over the network for this request.</summary>
    public long BytesTransferred { get; internal set; }

    public bool KeepWaiting => !IsDone;

    /// <summary>Stops the download; the part that arrived stays for the next request to continue. The opened pack stays open.</summary>
    public void Release()
    {
        if (!IsDone) cancel.Cancel();
    }

    internal CancellationToken Token => cancel.Token;

    internal void Report(long have, long? total)
    {
        if (total is > 0) Progress = (float)Math.Clamp(have / (double)total.Value, 0, 1);
    }

    internal void Finish(OpenPack pack)
    {
        if (IsDone) return;
        Pack = pack;
        Progress = 1;
        IsDone = true;
    }

    internal void Fail(string error)
    {
        if (IsDone) return;
        Error = error;
        IsDone = true;
    }
}
