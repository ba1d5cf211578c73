using System.Numerics;
using Tintaloo.Content.Creatures.Model;

namespace Tintaloo.Content.Creatures.Views;

/// <summary>The views a creature is judged from: straight from the side as drawn, the three-quarter view the AR camera
/// mostly has (turned towards the face and looking down), straight from the front, and from above.</summary>
public static class StandardViews
{
    public const float ThreeQuarterYaw = -45, ThreeQuarterPitch = 20;

    public static readonly (string Label, float Yaw, float Pitch)[] All =
        [("side", 0, 0), ("three quarters", ThreeQuarterYaw, ThreeQuarterPitch), ("front", -90, 0), ("above", -30, 65)];

    /// <summary>A view of the whole creature framed <paramref name="height"/> pixels high, the drawing area's height filling it.</summary>
    public static ModelRenderer.View Framed(CreatureModel model, float yaw, float pitch, int height) =>
        new(yaw, pitch, height / (Drawing.CreatureDrawing.Height * Rig.Scale), new Vector2(0, ((float)model.Rig.Design.Ground - Drawing.CreatureDrawing.Height / 2) * Rig.Scale));
}
