namespace Tintaloo.Engine.Device;

/// <summary>A button on a shown reminder: the identifier handed back when it is chosen, and its label.</summary>
public sealed record NotificationAction(string Identifier, string Label);

/// <summary>
/// A reminder handed to the notification service. <paramref name="OnAction"/> gets the identifier of the action the
/// user chose, on the main thread.
/// </summary>
public sealed record NotificationRequest(
    int Id, TimeSpan Delay, TimeSpan? RepeatEvery, string Title, string Message,
    byte[] AccentRgba, bool Sound = true, bool Vibrate = true, bool Lights = true,
    string LargeIcon = "", string CustomSound = "", string Channel = "default",
    IReadOnlyList<NotificationAction>? Actions = null, Action<string>? OnAction = null)
{
    public IReadOnlyList<NotificationAction> Actions { get; init; } = Actions ?? [];
}

/// <summary>Local notifications: clear, schedule once or repeating, cancel by identifier.</summary>
public interface INotificationService
{
    void ClearAll();
    /// <summary>A new schedule under an identifier replaces one still pending under it.</summary>
    void Schedule(NotificationRequest request);
    void Cancel(int id);
    IReadOnlyList<NotificationRequest> Pending { get; }
}

/// <summary>Keeps the schedule in memory (tests, and desktops without a notification service).</summary>
public sealed class RecordingNotificationService : INotificationService
{
    readonly List<NotificationRequest> pending = new();
    public int ClearCount { get; private set; }
    public IReadOnlyList<NotificationRequest> Pending => pending;
    public void ClearAll() { ClearCount++; }
    public void Schedule(NotificationRequest request)
    {
        pending.RemoveAll(p => p.Id == request.Id);
        pending.Add(request);
    }
    public void Cancel(int id) => pending.RemoveAll(p => p.Id == id);

    /// <summary>Plays the user choosing an action on the pending reminder <paramref name="id"/>.</summary>
    public void Choose(int id, string action) => pending.FirstOrDefault(p => p.Id == id)?.OnAction?.Invoke(action);
}
