using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Ar;

public sealed class TextureOffset : Behaviour
{
    public float scrollSpeed = 0.5f;
    public Renderer? rend;

    protected override void Start() => rend = Node.GetComponent<Renderer>();

    protected override void Update()
    {
        // The texture wraps, so the offset may grow without bound; only its fraction shows.
        rend?.Material?.SetTextureOffset("_MainTex", new Vector2(0, (float)(Time.Elapsed * scrollSpeed)));
    }
}
