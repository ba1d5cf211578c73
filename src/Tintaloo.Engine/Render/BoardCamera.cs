using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.UI;

namespace Tintaloo.Engine.Render;

/// <summary>
/// Keeps an orthographic camera at a fixed number of reference-canvas pixels per world unit, so a board of
/// world-space sprites lines up with UI laid out on a canvas of the same reference resolution, at any window
/// size: board point (x, y) sits under canvas point (x, -y) x <see cref="PixelsPerUnit"/> from the canvas centre.
/// Speeds in world units and 2D point queries then mean the same on every screen.
/// </summary>
public sealed class BoardCamera : Behaviour
{
    [Saved] public float PixelsPerUnit { get; set; } = 100;
    [Saved] public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);
    /// <summary>As the canvas's: 0 matches the reference width, 1 the height.</summary>
    [Saved] public float MatchWidthOrHeight { get; set; } = 0.5f;

    public Camera? Camera => Node.GetComponent<Camera>();

    /// <summary>The board camera of the main camera's node, when it has one.</summary>
    public static BoardCamera? Main => Render.Camera.Main?.Node.GetComponent<BoardCamera>();

    protected override void Awake() => Fit();
    protected override void OnEnable() => Fit();
    protected override void LateUpdate() => Fit();

    /// <summary>Reference-canvas scale for the camera's target, as a canvas of the same reference would use.</summary>
    public float CanvasScale
    {
        get
        {
            var (w, h) = Camera?.TargetSize ?? (1920, 1080);
            return Canvas.ScaleFor(new Vector2(w, h), ReferenceResolution, MatchWidthOrHeight);
        }
    }

    /// <summary>Sets the orthographic size for the current target size.</summary>
    public void Fit()
    {
        var camera = Camera;
        if (camera == null) return;
        camera.Orthographic = true;
        var (_, h) = camera.TargetSize;
        camera.OrthographicSize = Math.Max(1, h) / (2 * PixelsPerUnit * CanvasScale);
    }

    /// <summary>The board point under a screen pixel.</summary>
    public Vector2 ScreenToBoard(Vector2 screen)
    {
        Fit();
        var p = Camera!.ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The screen pixel over a board point.</summary>
    public Vector2 BoardToScreen(Vector2 board)
    {
        Fit();
        var p = Camera!.WorldToScreenPoint(new Vector3(board, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A board point as a position from the centre of a reference canvas (y down), for UI laid over it.</summary>
    public static Vector2 BoardToCanvas(Vector2 board, float pixelsPerUnit = 100) => new(board.X * pixelsPerUnit, -board.Y * pixelsPerUnit);

    public static Vector2 CanvasToBoard(Vector2 canvas, float pixelsPerUnit = 100) => new(canvas.X / pixelsPerUnit, -canvas.Y / pixelsPerUnit);

    /// <summary>The 2D collider under a screen pixel, or null.</summary>
    public Collider2D? ColliderAt(Vector2 screen) => Physics2D.OverlapPoint(ScreenToBoard(screen));
}
