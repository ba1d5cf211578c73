using System.Numerics;
using System.Runtime.InteropServices;
using OpenCvSharp;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// Shows the AR camera's picture behind the 3D scene: a far quad filling the camera's view, its texture refreshed with
/// every frame, and the render camera's field of view matched to the lens so models stand where the tracker sees the sheet.
/// </summary>
public sealed class ArBackground : Behaviour
{
    Node? _quad;
    Material? _material;
    long _shownFrame = -1;

    /// <summary>How far in front of the camera the picture hangs, as a share of the far clip.</summary>
    [Saved] public float DistanceShare { get; set; } = 0.9f;

    /// <summary>The last camera picture as a texture; the region renderers read the same pixels.</summary>
    public Texture? FrameTexture { get; private set; }

    protected override void Start()
    {
        _material = new Material(Shader.UnlitName, "AR background");
        _material.SetFloat("_Cull", 0);
        _quad = new Node("ArBackdrop", Node) { Layer = Node.Layer };
        var renderer = _quad.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Quad();
        renderer.Material = _material;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        renderer.Enabled = false;
    }

    /// <summary>Copies the picture of this frame into <see cref="FrameTexture"/> once; later calls in the frame are free.</summary>
    public Texture? Refresh()
    {
        var frame = Node.GetComponent<ArCamera>()?.Frame;
        if (frame is null || frame.Number == _shownFrame && FrameTexture is not null) return FrameTexture;
        if (FrameTexture is null || _pixels is null || FrameTexture.Width != frame.Width || FrameTexture.Height != frame.Height)
        {
            DropTexture();
            FrameTexture = new Texture(frame.Width, frame.Height, name: "camera picture");
            // The colour conversion writes straight into the texture's own pixels, with no copy between.
            _pinned = GCHandle.Alloc(FrameTexture.Pixels, GCHandleType.Pinned);
            _pixels = Mat.FromPixelData(frame.Height, frame.Width, MatType.CV_8UC4, _pinned.AddrOfPinnedObject());
        }
        Cv2.CvtColor(frame.Bgr, _pixels, ColorConversionCodes.BGR2RGBA);
        // A picture of another kind makes OpenCV give the result new memory; it is copied over then.
        if (_pixels.Data != _pinned.AddrOfPinnedObject())
            Marshal.Copy(_pixels.Data, FrameTexture.Pixels, 0, (int)Math.Min(FrameTexture.Pixels.Length, _pixels.Total() * _pixels.ElemSize()));
        FrameTexture.Apply();
        _shownFrame = frame.Number;
        return FrameTexture;
    }

    protected override void LateUpdate()
    {
        var texture = Refresh();
        if (_quad?.GetComponent<MeshRenderer>() is not { } renderer || _material is null) return;
        renderer.Enabled = texture is not null;
        if (texture is null) return;
        _material.MainTexture = texture;
        var camera = Node.GetComponent<Camera>();
        var source = Node.GetComponent<ArCamera>()?.Source;
        if (camera is null) return;
        var frameAspect = (float)texture.Width / texture.Height;
        var lensFov = source?.Intrinsics is { } k ? 2 * MathF.Atan((float)(texture.Height / 2.0 / k.Fy)) : camera.FieldOfView * MathUtil.Deg2Rad;
        // The screen is filled without bars: a wider screen than the picture sees less of its height.
        var squeeze = MathF.Min(1, frameAspect / MathF.Max(camera.Aspect, 1e-3f));
        camera.FieldOfView = 2 * MathF.Atan(MathF.Tan(lensFov / 2) * squeeze) / MathUtil.Deg2Rad;
        var distance = camera.FarClip * DistanceShare;
        var height = 2 * distance * MathF.Tan(lensFov / 2);
        _quad.LocalPosition = new Vector3(0, 0, distance);
        _quad.LocalRotation = Quaternion.Identity;
        _quad.LocalScale = new Vector3(height * frameAspect, height, 1);
    }

    GCHandle _pinned;
    Mat? _pixels;

    void DropTexture()
    {
        _pixels?.Dispose();
        _pixels = null;
        if (_pinned.IsAllocated) _pinned.Free();
        FrameTexture?.Dispose();
        FrameTexture = null;
    }

    protected override void OnDestroy() => DropTexture();
}
