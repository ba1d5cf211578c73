/*
 * Draws a hand straight into the given frame, which it changes in place. Shapes are set out in
 * hand units around the palm, then turned, scaled and moved to pixels by one local function. Later
 * shapes cover earlier ones, so the shadow comes first and the palm hides the finger roots.
 */
using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>Paints a child's hand (palm, four fingers and a thumb) over a desk frame.</summary>
internal static class DeskHandPainter
{
    static readonly Scalar Skin = new(150, 180, 232);
    static readonly Scalar SkinShade = new(120, 150, 205);

    public static void Paint(Mat frame, DeskHand hand)
    {
        var unit = hand.Size * frame.Rows;
        // X is also a share of the height, measured from a centred square: in a 640x480 frame, 0.5
        // gives 240 + 80 = 320, the middle column.
        var centre = new Point2d(hand.X * frame.Rows + (frame.Cols - frame.Rows) / 2.0, hand.Y * frame.Rows);
        var (s, c) = Math.SinCos(hand.AngleDegrees * Math.PI / 180);
        Point At(double x, double y) => new((int)(centre.X + (x * c - y * s) * unit), (int)(centre.Y + (x * s + y * c) * unit));
        int Thick(double t) => Math.Max(1, (int)(t * unit));

        using var shadow = frame.Clone();
        Cv2.Ellipse(shadow, At(0.03, 0.05), new Size(Thick(0.3), Thick(0.36)), hand.AngleDegrees, 0, 360, new Scalar(25, 30, 35), -1, LineTypes.AntiAlias);
        // Outside the ellipse both pictures are equal, so the blend darkens only the shadow.
        Cv2.AddWeighted(shadow, 0.4, frame, 0.6, 0, frame);
        foreach (var (x, len) in new[] { (-0.2, 0.55), (-0.07, 0.64), (0.07, 0.62), (0.2, 0.5) })
        {
            // The wider shade stroke goes first and stays visible as a rim round the skin stroke.
            Cv2.Line(frame, At(x, -0.1), At(x * 1.15, -len), SkinShade, Thick(0.13), LineTypes.AntiAlias);
            Cv2.Line(frame, At(x, -0.1), At(x * 1.15, -len), Skin, Thick(0.11), LineTypes.AntiAlias);
        }
        Cv2.Line(frame, At(-0.22, 0.1), At(-0.5, -0.12), SkinShade, Thick(0.14), LineTypes.AntiAlias);
        Cv2.Line(frame, At(-0.22, 0.1), At(-0.5, -0.12), Skin, Thick(0.12), LineTypes.AntiAlias);
        Cv2.Ellipse(frame, At(0, 0.08), new Size(Thick(0.27), Thick(0.3)), hand.AngleDegrees, 0, 360, Skin, -1, LineTypes.AntiAlias);
        Cv2.Line(frame, At(0, 0.3), At(0, 1.2), Skin, Thick(0.4), LineTypes.AntiAlias);
    }
}
