namespace Tintaloo.CameraFrames;

/// <summary>
/// Runs work items on threads of their own, half the machine's cores, so making frames never starves the thread pool
/// that tests running alongside need for their timers and sockets.
/// </summary>
internal static class Workers
{
    public static void For(int count, Action<int> work)
    {
        var next = -1;
        Exception? failure = null;
        var threads = Enumerable.Range(0, Math.Clamp(Environment.ProcessorCount / 2, 1, count)).Select(_ => new Thread(() =>
        {
            int i;
            while (failure is null && (i = Interlocked.Increment(ref next)) < count)
            {
                try { work(i); }
                catch (Exception e) { Interlocked.CompareExchange(ref failure, e, null); }
            }
        }) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        if (failure is not null) throw new AggregateException(failure);
    }
}
