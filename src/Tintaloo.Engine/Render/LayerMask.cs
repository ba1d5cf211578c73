/*
 * Builds and tests int masks in which bit n stands for layer n, so layers 0 and 3 give 1 + 8 = 9.
 */
namespace Tintaloo.Engine.Render;

/// <summary>Culling masks from node layers (0 to 31).</summary>
public static class LayerMask
{
    public const int Everything = -1;
    public const int Nothing = 0;
    public static int Only(int layer) => 1 << layer;
    public static int Of(params int[] layers) => layers.Aggregate(0, (m, l) => m | (1 << l));
    public static int Without(int mask, int layer) => mask & ~(1 << layer);
    public static bool Includes(int mask, int layer) => (mask & (1 << layer)) != 0;
}
