using Tintaloo.Engine.Core;
using Tintaloo.Engine.Vision;

namespace Tintaloo.FlashCards;

/// <summary>
/// Says once in the log what the camera sees that this card's scene does not show: another card (of this pack or the
/// other) and this card held partly out of view. Nothing on screen changes for either.
/// </summary>
public sealed class CardViewNotice : Behaviour
{
    /// <summary>The target name of this scene's own card.</summary>
    public string ownCard = "";

    readonly HashSet<string> told = [];
    readonly List<IDisposable> watches = [];
    ArCamera? camera;
    bool partlyToldForThisFind;

    protected override void Start()
    {
        camera = World.FindComponent<ArCamera>(includeInactive: true);
        if ((camera?.Database ?? World.Services.TryGet<TargetDatabase>()) is not { } database || camera == null) return;
        foreach (var target in database.Targets)
        {
            if (target.Name == ownCard || camera.FindTrack(target.Name) is not { } track) continue;
            watches.Add(track.Watch(change =>
            {
                if (!change.Current.IsFound() || !told.Add(change.TargetName)) return;
                Log.Info($"FlashCard: the card {Label(change.TargetName)} is in view; this scene shows {Label(ownCard)}");
            }));
        }
    }

    protected override void LateUpdate()
    {
        if (camera?.FindTrack(ownCard) is not { } own || camera.Frame is not { } frame) return;
        if (!own.Status.IsFound())
        {
            partlyToldForThisFind = false;
            return;
        }
        var outside = own.Corners.Any(c => c.X < 0 || c.Y < 0 || c.X > frame.Width || c.Y > frame.Height);
        if (!outside || partlyToldForThisFind) return;
        partlyToldForThisFind = true;
        Log.Info($"FlashCard: the card {Label(ownCard)} is partly out of view");
    }

    protected override void OnDestroy()
    {
        foreach (var w in watches) w.Dispose();
        watches.Clear();
    }

    // Target names are content paths ("flashcards/GlimmoZoo/Fox"); the label is the last part.
    static string Label(string target) => target[(target.LastIndexOf('/') + 1)..];
}
