using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Net;

/// <summary>A request in flight; a routine may yield it. It turns done on the main thread, in the same step that hands its reply to game code.</summary>
public sealed class WebRequest : IWaitable
{
    private readonly CancellationTokenSource _cancel;

    internal WebRequest(string method, string url, CancellationTokenSource cancel)
    {
        Method = method;
        Url = url;
        _cancel = cancel;
    }

    public string Method { get; }
    public string Url { get; }
    public bool IsDone => Response is not null;
    public bool KeepWaiting => !IsDone;
    public WebResponse? Response { get; private set; }

    /// <summary>Bytes of a download that have arrived so far (main thread).</summary>
    public long BytesReceived { get; private set; }

    /// <summary>0 to 1 while a download runs, when the server told its size; 1 once it has all arrived.</summary>
    public float Progress { get; private set; }

    /// <summary>Stops waiting; the reply, if any still comes, is "aborted".</summary>
    public void Abort() => _cancel.Cancel();

    internal bool AbortRequested => _cancel.IsCancellationRequested;

    internal void Complete(WebResponse response) => Response ??= response;

    internal void Report(long received, long? total)
    {
        BytesReceived = received;
        if (total is > 0) Progress = (float)Math.Min(1.0, received / (double)total.Value);
    }
}
