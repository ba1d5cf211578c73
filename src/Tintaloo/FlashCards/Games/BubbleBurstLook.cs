using Tintaloo.Engine.Core;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Render;

namespace Tintaloo.FlashCards.Games;

/// <summary>Gives a burst's particle system little soap bubbles to throw (a scene file keeps no materials).</summary>
public sealed class BubbleBurstLook : Behaviour
{
    protected override void Awake()
    {
        if (Node.GetComponent<ParticleSystem>() is not { } ps) return;
        ps.SharedMaterial = new Material(Shader.Find(Shader.ParticleBlendName)!, "Bubbles") { MainTexture = ParticleTextures.Bubble };
    }
}
