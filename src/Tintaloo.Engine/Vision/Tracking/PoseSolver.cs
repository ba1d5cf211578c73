using System.Numerics;
using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>Turns a target's four image corners into its pose, through the camera's lens.</summary>
internal static class PoseSolver
{
    public static TargetPose? Solve(Point2f[] corners, double widthMetres, double heightMetres, CameraIntrinsics lens)
    {
        double hw = widthMetres / 2, hh = heightMetres / 2;
        // Corners in the target's own frame for OpenCV: x right, y towards the bottom edge, z into the table.
        Point3f[] model = [new((float)-hw, (float)-hh, 0), new((float)hw, (float)-hh, 0), new((float)hw, (float)hh, 0), new((float)-hw, (float)hh, 0)];
        try
        {
            var rvec = new double[3];
            var tvec = new double[3];
            // SQPnP finds the pose that best fits the corners; IPPE's closed form strayed by pixels from them on a
            // sheet facing the camera squarely, and the model's feet strayed with it.
            Cv2.SolvePnP(model, corners, lens.ToArray(), new double[] { 0, 0, 0, 0 }, ref rvec, ref tvec, false, SolvePnPMethod.SQPNP);
            if (!rvec.All(double.IsFinite) || !tvec.All(double.IsFinite) || tvec[2] <= 0) return null;
            using var rv = Mat.FromArray(rvec);
            using var rm = new Mat();
            Cv2.Rodrigues(rv, rm);
            var r = new double[3, 3];
            for (var i = 0; i < 3; i++) for (var j = 0; j < 3; j++) r[i, j] = rm.At<double>(i, j);
            return ToGameSpace(r, tvec);
        }
        catch (OpenCVException)
        {
            return null;
        }
    }

    // Camera: OpenCV's (x right, y down, z forward) to the engine's (x right, y up, z forward).
    // Target: (x right, y down the sheet, z into the table) to (x right, y up out of the paper, z towards the top edge).
    static TargetPose ToGameSpace(double[,] r, double[] t)
    {
        double[,] c = { { 1, 0, 0 }, { 0, -1, 0 }, { 0, 0, 1 } };
        double[,] aT = { { 1, 0, 0 }, { 0, 0, -1 }, { 0, -1, 0 } };
        var g = Mul(Mul(c, r), aT);
        // System.Numerics matrices act on row vectors, so the rotation goes in transposed.
        var m = new Matrix4x4(
            (float)g[0, 0], (float)g[1, 0], (float)g[2, 0], 0,
            (float)g[0, 1], (float)g[1, 1], (float)g[2, 1], 0,
            (float)g[0, 2], (float)g[1, 2], (float)g[2, 2], 0,
            0, 0, 0, 1);
        var q = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        return new TargetPose(new Vector3((float)t[0], (float)-t[1], (float)t[2]), q);
    }

    static double[,] Mul(double[,] a, double[,] b)
    {
        var res = new double[3, 3];
        for (var i = 0; i < 3; i++) for (var j = 0; j < 3; j++) for (var k = 0; k < 3; k++) res[i, j] += a[i, k] * b[k, j];
        return res;
    }
}
