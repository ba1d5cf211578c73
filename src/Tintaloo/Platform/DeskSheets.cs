using Tintaloo.Engine.Hosting.Automation;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Platform;

/// <summary>
/// What scripts and tests do to the virtual desk in an AR scene: lay a printed target (a creature's sheet, a card) at its
/// true size, colour it, move, tilt and lift it.
/// </summary>
public sealed class DeskSheets(VirtualDesk desk, Func<string, PrintedPage?> sheets) : IDeskControl
{
    int _colouring = 1;
    DeskPose? _beforeLift;

    /// <summary>The print on the desk now, or null.</summary>
    public PrintedPage? Current { get; private set; }

    /// <summary>What the desk shows: the coloured page lying on the table.</summary>
    public PixelImage? Shown => desk.Sheet;

    public void Move(float xCm, float yCm) => desk.Pose = desk.Pose with { LookX = -xCm / 100.0, LookY = -yCm / 100.0 };

    public void Tilt(float degrees) => desk.Pose = desk.Pose with { TiltDegrees = degrees };

    public void Turn(float degrees) => desk.Pose = desk.Pose with { TurnDegrees = degrees };

    public void Colour(string colouring)
    {
        if (Current is not { } sheet) return;
        var picture = colouring switch
        {
            "ready" => sheet.ReadyColouring(),
            "blank" => sheet.Page,
            // A print with nothing to colour lies as it was printed (a card), or as a child puts it together (a jigsaw).
            _ when !sheet.ForColouring => sheet.ReadyColouring(),
            _ => SheetColouring.Random(sheet.Page, sheet.DrawingArea, colouring == "random" ? ++_colouring : Math.Abs(colouring.GetHashCode()) % 1000 + 2),
        };
        desk.ShowSheet(sheet.Target.Showing(picture));
    }

    public void Sheet(string name)
    {
        // A sheet laid on the desk lies in view, even when the one before had been lifted away.
        if (_beforeLift != null) Back();
        Current = sheets(name);
        if (Current is null) desk.ClearSheet();
        else Colour("random");
    }

    /// <summary>Lays a coloured page of the current sheet as it is (a test's own colouring).</summary>
    public void Show(PixelImage picture)
    {
        if (Current is { } sheet) desk.ShowSheet(sheet.Target.Showing(picture));
    }

    public void Lift()
    {
        _beforeLift ??= desk.Pose;
        desk.LiftTarget = 1;
    }

    public void Back()
    {
        desk.LiftTarget = null;
        if (_beforeLift is { } pose) desk.Pose = pose;
        _beforeLift = null;
    }
}
