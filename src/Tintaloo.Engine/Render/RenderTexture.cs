namespace Tintaloo.Engine.Render;

/// <summary>
/// A picture a camera draws into. It exists on the GPU only; read it back into a <see cref="Texture"/>
/// with <see cref="Texture.ReadPixels"/> while it is <see cref="Active"/>, at the end of a frame.
/// </summary>
public sealed class RenderTexture : ITexture, IDisposable
{
    public RenderTexture(int width, int height, int depthBits = 24, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"render texture size {width}x{height}");
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Name = name == "" ? $"RenderTexture {width}x{height}" : name;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>0 for no depth buffer.</summary>
    public int DepthBits { get; }
    public bool UseMipMap { get; set; }
    public bool AutoGenerateMips { get; set; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public WrapMode Wrap { get; set; } = WrapMode.Clamp;
    /// <summary>The renderer's handle; owned by the renderer.</summary>
    public object? GpuHandle { get; set; }
    public bool IsCreated { get; private set; }
    public bool IsReleased { get; private set; }
    /// <summary>Frames drawn into it so far.</summary>
    public long DrawCount { get; internal set; }

    /// <summary>Raised once when released, so the renderer can free its handle.</summary>
    public event Action<RenderTexture>? Released;

    /// <summary>What ReadPixels reads from; null reads the screen.</summary>
    [ThreadStatic] public static RenderTexture? Active;

    public bool Create()
    {
        if (IsReleased) return false;
        IsCreated = true;
        return true;
    }

    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        IsCreated = false;
        if (Active == this) Active = null;
        Released?.Invoke(this);
    }

    public void Dispose() => Release();

    public override string ToString() => Name;
}
