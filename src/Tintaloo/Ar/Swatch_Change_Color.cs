using System.Collections;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Ar;

/// <summary>
/// The tint over the sheet's drawing area while it is scanned: red while part of it is out of view, green when it is
/// wholly in view, and the augment half a second after green.
/// </summary>
public sealed class Swatch_Change_Color : Behaviour
{
    public Node? imageTarget;

    public static readonly Color Red = Color.FromBytes(255, 40, 40, 120);
    public static readonly Color Green = Color.FromBytes(100, 255, 100, 100);
    public static readonly Color Blue = Color.FromBytes(150, 150, 255, 255);
    public static readonly Color Waiting = Color.FromBytes(255, 30, 30, 0);

    MeshRenderer? Overlay => Node.Children.Count > 1 ? Node.GetChild(1).GetComponent<MeshRenderer>() : null;
    RegionGrabberBehaviour? Grabber => Node.GetComponent<RegionGrabberBehaviour>();

    public void ColorRed() => Tint(Red);

    public void ColorGreen()
    {
        Tint(Green);
        StartRoutine(AugmentEnable());
    }

    public void ColorBlue() => Tint(Blue);

    public void HideTint()
    {
        if (Overlay is { } overlay) overlay.Enabled = false;
    }

    public IEnumerator AugmentEnable()
    {
        yield return Wait.Seconds(0.5f);
        var tracking = imageTarget?.GetComponent<OffTracking>();
        // Half a second is long enough for the sheet to slip out of view again; freezing then would dress the model in half a sheet.
        if (Grabber is { Grabber.InImage: not true } || tracking is { Tracking: false })
        {
            // The grabber reports only changes; asking afresh makes the sheet's next whole view turn green again.
            if (Grabber is { } watching)
            {
                watching.CheckBounds = false;
                watching.CheckBounds = true;
            }
            yield break;
        }
        if (Overlay is { } overlay) overlay.Enabled = false;
        if (Grabber is { } grabber)
        {
            grabber.HideFromArCamera = true;
            grabber.CheckBounds = false;
        }
        tracking?.AugmentNow();
    }

    public void ResetSwatch()
    {
        if (Grabber is { } grabber)
        {
            grabber.HideFromArCamera = false;
            grabber.CheckBounds = true;
        }
        if (Overlay is { } overlay)
        {
            overlay.Enabled = true;
            SetColour(overlay, Waiting);
        }
    }

    void Tint(Color colour)
    {
        if (Overlay is { } overlay) SetColour(overlay, colour);
    }

    static void SetColour(MeshRenderer overlay, Color colour)
    {
        if (overlay.Material is { } material) material.Color = colour;
    }
}
