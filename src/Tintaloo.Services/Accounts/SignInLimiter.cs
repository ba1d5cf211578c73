using System.Collections.Concurrent;

namespace Tintaloo.Services.Accounts;

/// <summary>
/// Counts failed sign-ins per address and per client over a sliding window and pauses either once it has
/// too many. Right passwords are never counted, so a game polling with its own password is never paused.
/// </summary>
internal sealed class SignInLimiter(int perAddress, int perClient, TimeSpan window, TimeProvider clock)
{
    private const int SweepAbove = 10_000;
    private readonly ConcurrentDictionary<string, Queue<DateTimeOffset>> _failures = new();

    public bool IsPaused(string email, string client) =>
        Count("a:" + email) >= perAddress || Count("c:" + client) >= perClient;

    /// <summary>Records a failure; true when it is the one that pauses the address.</summary>
    public bool Failed(string email, string client)
    {
        Add("c:" + client);
        return Add("a:" + email) == perAddress;
    }

    public void Succeeded(string email) => _failures.TryRemove("a:" + email, out _);

    private int Count(string key)
    {
        if (!_failures.TryGetValue(key, out var times)) return 0;
        lock (times)
        {
            Expire(times);
            return times.Count;
        }
    }

    private int Add(string key)
    {
        if (_failures.Count > SweepAbove) Sweep();
        var times = _failures.GetOrAdd(key, _ => new Queue<DateTimeOffset>());
        lock (times)
        {
            Expire(times);
            times.Enqueue(clock.GetUtcNow());
            return times.Count;
        }
    }

    private void Expire(Queue<DateTimeOffset> times)
    {
        var oldest = clock.GetUtcNow() - window;
        while (times.Count > 0 && times.Peek() <= oldest) times.Dequeue();
    }

    // Keeps a flood of made-up addresses from growing the table without end.
    private void Sweep()
    {
        foreach (var (key, times) in _failures)
        {
            lock (times)
            {
                Expire(times);
                if (times.Count == 0) _failures.TryRemove(key, out _);
            }
        }
    }
}
