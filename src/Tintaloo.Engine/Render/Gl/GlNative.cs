using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tintaloo.Engine.Render.Gl;

/// <summary>The few GL calls raylib does not wrap, taken straight from the GL library the window uses.</summary>
static unsafe partial class GlNative
{
    const string Library = "libGL.so.1";
    const int Texture2D = 0x0DE1, TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E, Lequal = 0x0203;
    const int Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100, Nearest = 0x2600;
    const int ArrayBuffer = 0x8892, StreamDraw = 0x88E0;

    [LibraryImport(Library)] private static partial void glBindTexture(int target, uint texture);
    [LibraryImport(Library)] private static partial void glTexParameteri(int target, int name, int value);
    [LibraryImport(Library)] private static partial void glFlush();
    [LibraryImport(Library)] private static partial void glBindBuffer(int target, uint buffer);
    [LibraryImport(Library)] private static partial void glBufferData(int target, nint size, void* data, int usage);
    [LibraryImport(Library)] private static partial void glBindFramebuffer(int target, uint framebuffer);
    [LibraryImport(Library)] private static partial void glBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask, int filter);

    /// <summary>Hands what was drawn so far to the rasteriser now, so it works while we go on with the next pass.</summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        glFlush();
    }

    /// <summary>Copies the depth of one framebuffer into another of the same size, then leaves <paramref name="to"/> bound.</summary>
    public static void CopyDepth(uint from, uint to, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        glBindFramebuffer(ReadFramebuffer, from);
        glBindFramebuffer(DrawFramebuffer, to);
        glBlitFramebuffer(0, 0, width, height, 0, 0, width, height, DepthBufferBit, Nearest);
        glBindFramebuffer(Framebuffer, to);
    }

    /// <summary>
    /// Gives a vertex buffer fresh storage holding <paramref name="bytes"/> bytes of <paramref name="data"/>: the
    /// storage a frame still being drawn reads from is left to it, so nothing waits for that frame.
    /// </summary>
    public static void StreamArrayBuffer(uint buffer, void* data, int bytes)
    {
        glBindBuffer(ArrayBuffer, buffer);
        glBufferData(ArrayBuffer, bytes, data, StreamDraw);
        glBindBuffer(ArrayBuffer, 0);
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
