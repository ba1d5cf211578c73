/*
 * Clears the app's notifications on waking and schedules the reminder anew, so its twelve hours
 * count from the latest opening. Android gets a repeating request and iOS a single one; both carry
 * the same id, which Stop uses to cancel.
 */
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Device;

namespace Tintaloo.App;

/// <summary>Keeps one reminder scheduled half a day after the game was last opened.</summary>
public sealed class NotificationTest : Behaviour
{
    public const int ReminderId = 1;
    public static readonly TimeSpan HalfADay = TimeSpan.FromMilliseconds(43_200_000);
    public const string Title = "GLIMMO AR";
    public const string Message = "Need a break? Take one colorful break with us!!";

    /// <summary>
    /// Looked up at each use; without the service, scheduling and Stop do nothing.
    /// </summary>
    INotificationService? Service => World.Services.TryGet<INotificationService>();

    protected override void Awake()
    {
        var service = Service;
        if (service == null)
        {
            Log.Warning("No notification service: no reminder is kept");
            return;
        }
        service.ClearAll();
        // On any other platform the old notifications are cleared and nothing new is scheduled.
        switch (AppPlatform.Of(World))
        {
            case PlatformFlavor.Android: Repeating2(); break;
            case PlatformFlavor.IOS: OneTime(); break;
        }
    }

    /// <summary>
    /// The second HalfADay is the repeat interval, which OneTime passes as null.
    /// </summary>
    public void Repeating2() => Service?.Schedule(new NotificationRequest(
        ReminderId, HalfADay, HalfADay, Title, Message, [45, 255, 45, 100], LargeIcon: "app_icon", Actions: [], OnAction: OnAction));

    public void OneTime() => Service?.Schedule(new NotificationRequest(
        ReminderId, HalfADay, null, Title, Message, [255, 68, 68, 255], LargeIcon: "", Actions: [], OnAction: OnAction));

    public void Stop() => Service?.Cancel(ReminderId);

    public void OnAction(string identifier) => Log.Info("Got action " + identifier);
}
