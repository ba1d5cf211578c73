using Tintaloo.Engine.Core;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Render;

namespace Tintaloo.Learning;

/// <summary>Gives the particle system on its node star-shaped particles (a scene file keeps no materials).</summary>
public sealed class StarParticles : Behaviour
{
    protected override void Awake()
    {
        if (Node.GetComponent<ParticleSystem>() is not { } ps) return;
        ps.SharedMaterial = new Material(Shader.Find(Shader.ParticleBlendName)!, "Stars") { MainTexture = ParticleTextures.Star };
    }
}
