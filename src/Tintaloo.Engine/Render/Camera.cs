using System.Numerics;
using Tintaloo.Engine.Core;

using Tintaloo.Engine.Data;

namespace Tintaloo.Engine.Render;

public enum CameraClearFlags { Skybox, SolidColor, DepthOnly, Nothing }

/// <summary>
/// Films the world from its node, looking along +Z with +Y up: perspective (vertical field of view) or
/// orthographic (half the view height in world units), into the screen or a render texture, through a
/// normalised viewport. Only nodes whose layer is in the culling mask are drawn; lower depth draws first.
/// Screen points are pixels from the top-left of the target, y downwards; z is the distance in front.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [Saved] public bool Orthographic { get; set; }
    /// <summary>Vertical field of view in degrees.</summary>
    [Saved] public float FieldOfView { get; set; } = 60f;
    /// <summary>Half the height of the view in world units.</summary>
    [Saved] public float OrthographicSize { get; set; } = 5f;
    [Saved] public float NearClip { get; set; } = 0.3f;
    [Saved] public float FarClip { get; set; } = 1000f;
    [Saved] public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    [Saved] public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    [Saved] public float Depth { get; set; }
    /// <summary>One bit per node layer; -1 films every layer.</summary>
    [Saved] public int CullingMask { get; set; } = -1;
    /// <summary>Part of the target used, from its top-left, in 0..1.</summary>
    [Saved] public Rect Viewport { get; set; } = new(0, 0, 1, 1);
    public RenderTexture? TargetTexture { get; set; }
    /// <summary>Width over height; 0 takes it from the pixel rectangle.</summary>
    public float AspectOverride { get; set; }

    /// <summary>The enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            var world = World.Current;
            if (world == null) return null;
            foreach (var n in world.FindAllWithTag(MainCameraTag))
            {
                var c = n.GetComponent<Camera>();
                if (c is { IsActiveAndEnabled: true }) return c;
            }
            return null;
        }
    }

    /// <summary>Every enabled camera of the world, in drawing order.</summary>
    public static List<Camera> AllCameras(World world) =>
        world.FindComponents<Camera>().Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth).ToList();

    public bool Films(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Pixel size of what this camera draws into.</summary>
    public (int Width, int Height) TargetSize
    {
        get
        {
            if (TargetTexture != null) return (TargetTexture.Width, TargetTexture.Height);
            var s = ScreenInfo.Of(World);
            return (s.Width, s.Height);
        }
    }

    public Rect PixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            var v = Viewport;
            var x0 = Math.Clamp(v.X, 0, 1) * w;
            var y0 = Math.Clamp(v.Y, 0, 1) * h;
            var x1 = Math.Clamp(v.XMax, 0, 1) * w;
            var y1 = Math.Clamp(v.YMax, 0, 1) * h;
            return new Rect(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
        }
    }

    public int PixelWidth => (int)PixelRect.Width;
    public int PixelHeight => (int)PixelRect.Height;

    public float Aspect => AspectOverride > 0 ? AspectOverride : PixelRect.Width / Math.Max(1f, PixelRect.Height);

    /// <summary>World to camera space (camera space: +X right, +Y up, +Z forward).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Node.Rotation) * Matrix4x4.CreateTranslation(Node.Position);
            return Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space to clip space, depth -1 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var n = NearClip;
            var f = Math.Max(FarClip, n + 1e-3f);
            var aspect = Aspect;
            if (Orthographic)
            {
                var size = Math.Max(OrthographicSize, 1e-5f);
                return new Matrix4x4(
                    1 / (size * aspect), 0, 0, 0,
                    0, 1 / size, 0, 0,
                    0, 0, 2 / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            var t = 1 / MathF.Tan(Math.Clamp(FieldOfView, 0.1f, 179f) * MathUtil.Deg2Rad / 2);
            return new Matrix4x4(
                t / aspect, 0, 0, 0,
                0, t, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2 * f * n / (f - n), 0);
        }
    }

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    /// <summary>Viewport point: (0, 0) top-left to (1, 1) bottom-right; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        return new Vector3((clip.X / w + 1) / 2, (1 - clip.Y / w) / 2, view.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ndcX = viewport.X * 2 - 1;
        var ndcY = 1 - viewport.Y * 2;
        var z = viewport.Z;
        Vector3 local;
        if (Orthographic) local = new Vector3(ndcX * OrthographicSize * Aspect, ndcY * OrthographicSize, z);
        else
        {
            var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2);
            local = new Vector3(ndcX * z * tan * Aspect, ndcY * z * tan, z);
        }
        return Node.Position + Vector3.Transform(local, Node.Rotation);
    }

    /// <summary>The world point under a screen pixel, <c>screen.Z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewport(screen));

    public Vector3 ScreenToViewport(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z);
    }

    /// <summary>The ray from the near plane through a screen pixel (the pointer's, for picking).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClip));
        if (Orthographic) return new Ray(near, Node.Forward);
        var far = ScreenToWorldPoint(new Vector3(screen, NearClip + 1));
        return new Ray(near, far - near);
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var r = PixelRect;
        return ScreenPointToRay(new Vector2(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height));
    }
}
