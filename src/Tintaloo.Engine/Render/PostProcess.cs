using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Render;

/// <summary>
/// Colour grading and bloom over what a screen camera draws; put it on the camera's node and switch it
/// with Enabled. Without a window it only holds its settings.
/// </summary>
public sealed class PostProcess : Behaviour
{
    public bool Bloom { get; set; } = true;
    /// <summary>Brightness above which pixels glow, 0..1.</summary>
    public float BloomThreshold { get; set; } = 0.92f;
    public float BloomIntensity { get; set; } = 0.55f;
    public bool ColorGrading { get; set; } = true;
    /// <summary>Stops of exposure; 0 leaves brightness alone.</summary>
    public float Exposure { get; set; }
    public float Contrast { get; set; } = 1.06f;
    public float Saturation { get; set; } = 1.15f;
    public Color Tint { get; set; } = Color.White;
    public float Vignette { get; set; } = 0.25f;
}
