using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tintaloo.Engine.Render.Gl;

/// <summary>The few GL calls raylib does not wrap, taken straight from the GL library the window uses.</summary>
static partial class GlNative
{
    const string Library = "libGL.so.1";
    const int Texture2D = 0x0DE1, TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E, Lequal = 0x0203;

    [LibraryImport(Library)] private static partial void glBindTexture(int target, uint texture);
    [LibraryImport(Library)] private static partial void glTexParameteri(int target, int name, int value);
    [LibraryImport(Library)] private static partial void glFlush();

    /// <summary>Hands what was drawn so far to the rasteriser now, so it works while we go on with the next pass.</summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        glFlush();
    }

    /// <summary>Makes a depth texture answer lookups with a depth comparison (for a shadow sampler).</summary>
    public static void SetDepthCompare(uint texture)
    {
        Rlgl.DrawRenderBatchActive();
        glBindTexture(Texture2D, texture);
        glTexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        glTexParameteri(Texture2D, TextureCompareFunc, Lequal);
        glBindTexture(Texture2D, 0);
    }
}
