namespace Tintaloo.Engine.Vision;

/// <summary>
/// Moves the virtual desk's camera the way a player would, from mouse and keys the window host passes on:
/// drag to slide over the table, scroll to come closer, W/S to tilt, A/D to lean from another side, Q/E to turn,
/// L or Space to lift the sheet away and put it back, T for the torch, C for a fresh colouring, R to start over.
/// </summary>
public sealed class DeskControls(VirtualDesk desk)
{
    int _colouring = 1;

    /// <summary>The picture to colour afresh with C; null keeps the key idle.</summary>
    public TestSheet? Sheet { get; set; }

    /// <summary>A mouse drag of this many frame pixels: the table slides along under the camera.</summary>
    public void Drag(float dx, float dy)
    {
        var pose = desk.Pose;
        var metresPerPixel = pose.Distance / desk.Intrinsics!.Value.Fy;
        var (s, c) = Math.SinCos((pose.TurnDegrees + pose.TiltDirectionDegrees) * Math.PI / 180);
        var mx = -(dx * c - dy * s) * metresPerPixel;
        var my = -(dx * s + dy * c) * metresPerPixel;
        desk.Pose = pose with { LookX = Math.Clamp(pose.LookX + mx, -0.6, 0.6), LookY = Math.Clamp(pose.LookY + my, -0.45, 0.45) };
    }

    /// <summary>Mouse wheel steps: positive comes closer.</summary>
    public void Scroll(float steps) =>
        desk.Pose = desk.Pose with { Distance = Math.Clamp(desk.Pose.Distance * Math.Pow(0.9, steps), 0.12, 1.6) };

    /// <summary>A key by name ("W", "Space", ...); false when the desk has no use for it.</summary>
    public bool Key(string key)
    {
        var pose = desk.Pose;
        switch (key.ToUpperInvariant())
        {
            case "W": desk.Pose = pose with { TiltDegrees = Math.Min(pose.TiltDegrees + 5, 70) }; return true;
            case "S": desk.Pose = pose with { TiltDegrees = Math.Max(pose.TiltDegrees - 5, 0) }; return true;
            case "A": desk.Pose = pose with { TiltDirectionDegrees = pose.TiltDirectionDegrees - 10 }; return true;
            case "D": desk.Pose = pose with { TiltDirectionDegrees = pose.TiltDirectionDegrees + 10 }; return true;
            case "Q": desk.Pose = pose with { TurnDegrees = pose.TurnDegrees - 5 }; return true;
            case "E": desk.Pose = pose with { TurnDegrees = pose.TurnDegrees + 5 }; return true;
            case "L" or "SPACE": desk.LiftTarget = (desk.LiftTarget ?? pose.Lift) > 0.5 ? 0 : 1; return true;
            case "T": desk.SetTorch(!desk.TorchOn); return true;
            case "R": desk.Pose = desk.HomePose; desk.LiftTarget = null; return true;
            case "C" when Sheet is not null:
                desk.ShowSheet(SheetColouring.Random(Sheet.LineArt, Sheet.DrawingArea, ++_colouring), Sheet.Name);
                return true;
            default: return false;
        }
    }
}
