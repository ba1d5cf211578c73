using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>The desk camera's geometry: maps flat things on or above the table into the image.</summary>
internal sealed class DeskView
{
    readonly double[,] _worldToCamera;
    readonly double[] _centre;
    readonly double[,] _lens;
    readonly DeskPose _pose;

    public DeskView(DeskPose pose, CameraIntrinsics lens)
    {
        _pose = pose;
        var axes = Mul(Mul(RotZ(pose.TiltDirectionDegrees), RotX(pose.TiltDegrees)), RotZ(pose.TurnDegrees));
        _worldToCamera = Transpose(axes);
        var distance = Math.Max(pose.Distance, 0.05);
        _centre = [pose.LookX - distance * axes[0, 2], pose.LookY - distance * axes[1, 2], -distance * axes[2, 2]];
        _lens = lens.ToArray();
        // The camera's right on the table, so a lift leaves the view sideways whichever way the camera leans.
        var along = Math.Sqrt(axes[0, 0] * axes[0, 0] + axes[1, 0] * axes[1, 0]);
        _right = along > 1e-6 ? [axes[0, 0] / along, axes[1, 0] / along] : [1, 0];
    }

    readonly double[] _right;

    /// <summary>Pixels of the table picture (centred on the sheet) to image pixels.</summary>
    public double[,] TableToImage(double widthMetres, double heightMetres, Size pixels) =>
        PlaneToImage(0, widthMetres / pixels.Width, heightMetres / pixels.Height, -widthMetres / 2, -heightMetres / 2);

    /// <summary>Pixels of the sheet picture to image pixels, or null when part of the sheet is behind the camera.</summary>
    public double[,]? SheetToImage(double widthMetres, double heightMetres, Size pixels)
    {
        // Lifting raises the sheet towards the camera and carries it off past the side of the view.
        var height = -_centre[2];
        var halfWidth = _pose.Distance * Math.Tan(VirtualDesk.FieldOfViewDegrees * Math.PI / 360) * 4 / 3;
        var reach = 1.4 * (halfWidth + Math.Sqrt(widthMetres * widthMetres + heightMetres * heightMetres) / 2);
        var z = -_pose.Lift * 0.3 * height;
        var offsetX = _pose.Lift * reach * _right[0];
        var offsetY = _pose.Lift * reach * _right[1];
        (double X, double Y)[] corners = [(-1, -1), (1, -1), (1, 1), (-1, 1)];
        foreach (var (cx, cy) in corners)
        {
            double[] p = [cx * widthMetres / 2 + offsetX - _centre[0], cy * heightMetres / 2 + offsetY - _centre[1], z - _centre[2]];
            var depth = _worldToCamera[2, 0] * p[0] + _worldToCamera[2, 1] * p[1] + _worldToCamera[2, 2] * p[2];
            if (depth < 0.02) return null;
        }
        return PlaneToImage(z, widthMetres / pixels.Width, heightMetres / pixels.Height, -widthMetres / 2 + offsetX, -heightMetres / 2 + offsetY);
    }

    // A plane at height z, with picture pixel (u, v) at world (x0 + u*sx, y0 + v*sy, z).
    double[,] PlaneToImage(double z, double sx, double sy, double x0, double y0)
    {
        var plane = new[,]
        {
            { sx, 0, x0 - _centre[0] },
            { 0, sy, y0 - _centre[1] },
            { 0, 0, z - _centre[2] },
        };
        return Mul(_lens, Mul(_worldToCamera, plane));
    }

    static double[,] RotX(double degrees)
    {
        var (s, c) = Math.SinCos(degrees * Math.PI / 180);
        return new[,] { { 1, 0, 0 }, { 0, c, -s }, { 0, s, c } };
    }

    static double[,] RotZ(double degrees)
    {
        var (s, c) = Math.SinCos(degrees * Math.PI / 180);
        return new[,] { { c, -s, 0 }, { s, c, 0 }, { 0, 0, 1 } };
    }

    static double[,] Transpose(double[,] m)
    {
        var t = new double[3, 3];
        for (var i = 0; i < 3; i++) for (var j = 0; j < 3; j++) t[i, j] = m[j, i];
        return t;
    }

    static double[,] Mul(double[,] a, double[,] b)
    {
        var r = new double[3, 3];
        for (var i = 0; i < 3; i++) for (var j = 0; j < 3; j++) for (var k = 0; k < 3; k++) r[i, j] += a[i, k] * b[k, j];
        return r;
    }
}
