using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Device;

/// <summary>
/// Shows reminders through the desktop's notification service (notify-send). Where the user session has
/// a systemd user manager, a reminder is a user timer that fires even when the game is closed; otherwise
/// it is kept while the game runs.
/// </summary>
public sealed class DesktopNotificationService : INotificationService, IDisposable
{
    readonly Logger log;
    readonly RecordingNotificationService memory = new();
    readonly Dictionary<int, Timer> inProcess = new();
    readonly bool userTimers;
    readonly Action<Action> post;

    /// <param name="post">Hands a chosen action to the main thread.</param>
    public DesktopNotificationService(Logger log, Action<Action>? post = null)
    {
        this.log = log;
        this.post = post ?? (a => a());
        userTimers = DesktopProcess.Exists("systemd-run") && Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { Length: > 0 } dir
                     && File.Exists(Path.Combine(dir, "systemd", "private"));
    }

    public IReadOnlyList<NotificationRequest> Pending => memory.Pending;

    static string UnitName(int id) => $"tintaloo-reminder-{id}";

    public void ClearAll() => memory.ClearAll();

    public void Schedule(NotificationRequest request)
    {
        Cancel(request.Id);
        memory.Schedule(request);
        if (userTimers)
        {
            var args = new List<string> { "--user", "--unit", UnitName(request.Id), $"--on-active={(long)request.Delay.TotalSeconds}s" };
            if (request.RepeatEvery is { } every) args.Add($"--on-unit-active={(long)every.TotalSeconds}s");
            args.AddRange(["--timer-property=AccuracySec=1min", "notify-send", "--app-name=Tintaloo", request.Title, request.Message]);
            if (DesktopProcess.TryStart("systemd-run", out var error, args.ToArray())) return;
            log.Warning($"The reminder is kept while the game runs: {error}");
        }
        var period = request.RepeatEvery ?? Timeout.InfiniteTimeSpan;
        inProcess[request.Id] = new Timer(_ => Show(request), null, request.Delay, period);
    }

    void Show(NotificationRequest r)
    {
        var args = new List<string> { "--app-name=Tintaloo" };
        Action<string>? chosen = null;
        if (r.Actions.Count > 0 && r.OnAction is { } onAction)
        {
            // notify-send waits for the user and prints the identifier of the chosen action.
            args.Add("--wait");
            args.AddRange(r.Actions.Select(a => $"--action={a.Identifier}={a.Label}"));
            chosen = printed =>
            {
                var id = printed.Trim();
                if (r.Actions.Any(a => a.Identifier == id)) post(() => onAction(id));
            };
        }
        args.AddRange([r.Title, r.Message]);
        if (!DesktopProcess.TryStart("notify-send", chosen, out var error, args.ToArray()))
            log.Warning($"The reminder could not be shown: {error}");
    }

    public void Cancel(int id)
    {
        memory.Cancel(id);
        if (inProcess.Remove(id, out var t)) t.Dispose();
        if (userTimers)
        {
            DesktopProcess.TryStart("systemctl", out _, "--user", "stop", UnitName(id) + ".timer");
        }
    }

    public void Dispose()
    {
        foreach (var t in inProcess.Values) t.Dispose();
        inProcess.Clear();
    }
}
