using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting.Automation;
using Tintaloo.Engine.Vision;
using Tintaloo.Launch;

namespace Tintaloo.Platform;

/// <summary>
/// Starts the AR camera's vision services for a scene: the camera source the game was started with (--camera), the
/// target database holding the scene's sheets, and the desk controls when the camera is the virtual desk.
/// </summary>
public sealed class ArVision : Behaviour
{
    /// <summary>
    /// The printed targets this scene tracks, by name: a creature's id for its sheet, or the content path of a target
    /// picture without ".png" (see <see cref="PrintedPage.Load"/>). The first is the one the desk lays out.
    /// </summary>
    public List<string> sheets = [];

    protected override void Awake()
    {
        var setup = World.Services.TryGet<GameSetup>();
        var source = World.Services.TryGet<ICameraSource>();
        if (source is null)
        {
            var cache = setup is null ? null : Path.Combine(setup.Folders.DataDir, "vision");
            source = VisionServices.Install(World, setup?.Camera, cache);
        }
        var database = World.Services.TryGet<TargetDatabase>();
        if (database is null)
        {
            database = new TargetDatabase();
            World.Services.Set(database);
        }
        var content = setup?.ContentDir;
        PrintedPage? Find(string id)
        {
            try { return content is null ? null : PrintedPage.Load(content, id); }
            catch (InvalidDataException e)
            {
                Log.Warning($"Sheet {id} cannot be used: {e.Message}");
                return null;
            }
        }
        PrintedPage? first = null;
        foreach (var id in sheets)
        {
            var sheet = Find(id);
            first ??= sheet;
            if (database.Find(id) is not null) continue;
            if (sheet is null)
            {
                Log.Warning($"No sheet for {id}: the content build has not made it");
                continue;
            }
            try { database.Add(sheet.Target); }
            catch (TargetRefusedException e) { Log.Warning($"Sheet {id} cannot be tracked: {e.Message}"); }
        }
        if (source is not VirtualDesk desk) return;
        if (World.Services.TryGet<IDeskControl>() is not DeskSheets control)
        {
            // The desk is looked at as a tablet is held over a sheet, so the creature is seen standing on it.
            desk.HomePose = DeskPose.HeldOverPrint(first?.Target.LongerSideMetres ?? PrintedTarget.A4LongerSideMetres);
            desk.Pose = desk.HomePose;
            control = new DeskSheets(desk, Find);
            World.Services.Set<IDeskControl>(control);
        }
        Node.AddComponent<DeskKeys>();
        // At a desktop the child's coloured sheet waits beside the camera; Space brings it into view.
        if (setup is { RecordDevices: false } && sheets.Count > 0)
        {
            control.Sheet(sheets[0]);
            control.Lift();
            desk.Pose = desk.Pose with { Lift = 1 };
            Log.Info("Virtual desk: press Space to bring the sheet into view; drag with the right mouse button, W/S tilt, Q/E turn, C recolours");
        }
    }
}
