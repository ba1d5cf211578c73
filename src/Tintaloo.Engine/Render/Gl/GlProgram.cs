/*
 * Wraps one raylib shader so that uniforms can be set by name at little cost. Each Set finds the
 * location through Loc, then asks Changed whether the value differs from the last one sent. That
 * memory holds only while number and vector uniforms of the program are set through this class.
 * Matrices and textures bypass it and are sent on each call.
 */
using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Tintaloo.Engine.Render.Gl;

/// <summary>A compiled shader with its uniform locations looked up once.</summary>
sealed class GlProgram : IDisposable
{
    readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
    // Last values sent, so a uniform that did not change costs no GL call (materials mostly repeat).
    readonly Dictionary<int, Vector4> sent = new();

    /// <summary>
    /// A null vertex source makes raylib use its default vertex shader, which the full-screen
    /// passes rely on.
    /// </summary>
    public GlProgram(string? vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex!, fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("a built-in shader did not compile");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        Material = material;
    }

    public RlShader Shader { get; }
    public Raylib_cs.Material Material;

    /// <summary>A uniform's location, or -1 when the program has none by that name.</summary>
    public int Location(string name) => Loc(name);

    int Loc(string name)
    {
        if (!locations.TryGetValue(name, out var l))
        {
            l = Raylib.GetShaderLocation(Shader, name);
            // A result of -1 is stored too, so a name the program lacks is looked up just once.
            locations[name] = l;
        }
        return l;
    }

    /// <summary>
    /// Records the value as sent when it returns true, so the caller must then really send it.
    /// Unknown locations return false and the Set does nothing.
    /// </summary>
    bool Changed(int location, Vector4 value)
    {
        if (location < 0) return false;
        if (sent.TryGetValue(location, out var last) && last == value) return false;
        sent[location] = value;
        return true;
    }

    public void Set(string name, float v) { var l = Loc(name); if (Changed(l, new Vector4(v, 0, 0, 0))) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Float); }
    /// <summary>
    /// The 1 in the second slot keeps an int apart from a float of the same value in the shared
    /// memory.
    /// </summary>
    public void Set(string name, int v) { var l = Loc(name); if (Changed(l, new Vector4(v, 1, 0, 0))) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Int); }
    public void Set(string name, Vector2 v) { var l = Loc(name); if (Changed(l, new Vector4(v, 0, 0))) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec2); }
    public void Set(string name, Vector3 v) { var l = Loc(name); if (Changed(l, new Vector4(v, 0))) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec3); }
    public void Set(string name, Vector4 v) { var l = Loc(name); if (Changed(l, v)) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec4); }
    public void Set(string name, Color c) => Set(name, new Vector4(c.R, c.G, c.B, c.A));
    public void SetRgb(string name, Color c) => Set(name, new Vector3(c.R, c.G, c.B));
    /// <summary>Takes a System.Numerics (row-vector) matrix.</summary>
    public void Set(string name, Matrix4x4 m) { var l = Loc(name); if (l >= 0) Raylib.SetShaderValueMatrix(Shader, l, Matrix4x4.Transpose(m)); }
    /// <summary>
    /// Not remembered, because raylib clears its extra texture slots after each batch flush and the
    /// texture must be bound again.
    /// </summary>
    public void Set(string name, Texture2D t) { var l = Loc(name); if (l >= 0) Raylib.SetShaderValueTexture(Shader, l, t); }

    public unsafe void Dispose()
    {
        // Once the window has closed its GL context is gone, and there is nothing left to unload.
        if (!Raylib.IsWindowReady()) return;
        Raylib.UnloadShader(Shader);
    }
}
