using System.Collections;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Ar;

/// <summary>
/// Films the sheet's drawing area (and nothing else) into a live texture shaped like the region, and freezes it into
/// a still picture for the model's colourable parts when the model is placed on the sheet.
/// </summary>
public sealed class RenderTextureCamera : Behaviour
{
    public int TextureResolution = 512;
    public bool GenerateMipmap;
    public string screensPath = "";
    public int TextureResolutionX;
    public int TextureResolutionY;
    public Camera? Render_Texture_Camera;
    public RenderTexture? CameraOutputTexture;
    public Texture? offTarget;
    public List<Node> ColorAbles = [];
    public bool firstScan = true;

    protected override void Start()
    {
        Render_Texture_Camera = Node.GetComponent<Camera>();
        StartRoutine(StartRenderingToTexture());
    }

    public RenderTexture? GetRenderTexture() => CameraOutputTexture;

    public IEnumerator StartRenderingToTexture()
    {
        yield return Wait.Seconds(0.5f);
        var region = Node.Parent;
        var x = region?.LocalScale.X ?? 1;
        var z = region?.LocalScale.Z ?? 1;
        (TextureResolutionX, TextureResolutionY) = SizeFor(TextureResolution, x, z);
        CameraOutputTexture = new RenderTexture(TextureResolutionX, TextureResolutionY, depthBits: 0, name: "sheet capture")
        {
            UseMipMap = GenerateMipmap,
            AutoGenerateMips = GenerateMipmap,
        };
        CameraOutputTexture.Create();
        if (Render_Texture_Camera == null) yield break;
        Render_Texture_Camera.TargetTexture = CameraOutputTexture;
        if (region != null) Node.Layer = region.Layer;
        Render_Texture_Camera.CullingMask = 1 << Node.Layer;
    }

    /// <summary>The texture size that gives the region's longer side the full resolution and keeps its aspect.</summary>
    public static (int X, int Y) SizeFor(int resolution, float x, float z) =>
        x >= z ? (resolution, Math.Max(1, (int)(resolution * z / x))) : (Math.Max(1, (int)(resolution * x / z)), resolution);

    public void RecalculateTextureSize() => StartRoutine(RecalculateRenderTexture());

    public IEnumerator RecalculateRenderTexture()
    {
        yield return Wait.EndOfFrame;
        if (Render_Texture_Camera != null) Render_Texture_Camera.TargetTexture = null;
        CameraOutputTexture?.Release();
        CameraOutputTexture = null;
        StartRoutine(StartRenderingToTexture());
    }

    public void MakeScreen() => StartRoutine(TakeScreen());

    public IEnumerator TakeScreen()
    {
        yield return Wait.EndOfFrame;
        if (CameraOutputTexture is not { } live)
        {
            Log.Warning("No live sheet texture yet: the colours were not captured");
            yield break;
        }
        var still = new Texture(live.Width, live.Height, name: "captured sheet") { Format = TextureFormat.Rgb24 };
        var previous = RenderTexture.Active;
        RenderTexture.Active = live;
        still.ReadPixels(new Rect(0, 0, live.Width, live.Height), 0, 0);
        RenderTexture.Active = previous == live ? null : previous;
        still.Apply();
        offTarget = still;
        Set();
    }

    public void Set()
    {
        if (offTarget == null) return;
        // A body of several parts has one material per part; every one of them wears the sheet.
        foreach (var node in ColorAbles)
            foreach (var material in node.GetComponent<Renderer>()?.Materials ?? [])
                material.SetTexture("_MainTex", offTarget);
    }

    public string saveImg(byte[] imgPng)
    {
        var path = screensPath + "/screen_" + DateTime.Now.ToString("dd_MM_HH_mm_ss") + ".png";
        Log.Info("write to " + path);
        File.WriteAllBytes(path, imgPng);
        return path;
    }
}
