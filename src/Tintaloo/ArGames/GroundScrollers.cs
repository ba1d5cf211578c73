using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.ArGames;

/// <summary>
/// Slides the ground strip's texture while a run is on, so the track seems to pass under a character that stays put.
/// The offset is never wrapped (the texture repeats) and survives disabling, so a new run carries on where the last stopped.
/// </summary>
public abstract class GroundScroller : Behaviour
{
    public float scrollSpeed = 0.5f;
    public float offset;

    protected abstract Vector2 TextureOffset(float at);

    protected override void Update()
    {
        offset += Time.DeltaTime * scrollSpeed / 10;
        if (Node.GetComponent<Renderer>()?.Material is { } material) material.MainTextureOffset = TextureOffset(offset);
    }
}

/// <summary>The jump runners' strip: the texture slides along u, towards negative u.</summary>
public sealed class GroundTextureMove : GroundScroller
{
    protected override Vector2 TextureOffset(float at) => new(-at, 0);
}

/// <summary>The lane runners' strip: the texture slides along v.</summary>
public sealed class GroundTextureMoveElephant : GroundScroller
{
    protected override Vector2 TextureOffset(float at) => new(0, at);
}
