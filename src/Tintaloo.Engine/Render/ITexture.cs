namespace Tintaloo.Engine.Render;

/// <summary>Anything a material can sample: a CPU texture or a render target.</summary>
public interface ITexture
{
    string Name { get; }
    int Width { get; }
    int Height { get; }
    FilterMode Filter { get; set; }
    WrapMode Wrap { get; set; }
}
