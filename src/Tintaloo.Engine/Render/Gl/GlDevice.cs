/*
 * Copies pixels from the GPU into a texture's pixel array on the CPU. Both sources are first
 * brought into one layout, four bytes per pixel with the top row first, so a single loop can clip
 * and copy them. CaptureScreen is a full-window use of ReadPixels that also applies the result.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Render.Gl;

/// <summary>Reads pixels back from the screen or a render target through GL.</summary>
public sealed unsafe class GlDevice : IGraphicsDevice
{
    public void ReadPixels(RenderTexture? target, Rect source, Texture destination, int x, int y)
    {
        // Shapes still waiting in raylib's batch are not in the picture yet, so they are drawn
        // before reading.
        Rlgl.DrawRenderBatchActive();
        int width, height;
        byte[] rows;
        if (target != null)
        {
            var t = GlResources.TargetOf(target).Texture;
            width = t.Width; height = t.Height;
            var p = (byte*)Rlgl.ReadTexturePixels(t.Id, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8);
            rows = Copy(p, width * height * 4);
            // GL stores a target's rows bottom first; raylib's screen read already returns them
            // top first, so only this branch flips.
            FlipRows(rows, width, height);
        }
        else
        {
            width = Raylib.GetRenderWidth(); height = Raylib.GetRenderHeight();
            var p = Rlgl.ReadScreenPixels(width, height);
            rows = Copy(p, width * height * 4);
        }
        var opaque = destination.Format == TextureFormat.Rgb24;
        for (var py = 0; py < (int)source.Height; py++)
        {
            var sy = (int)source.Y + py;
            var dy = y + py;
            // Rows outside either picture are skipped, so a rectangle hanging over an edge copies
            // just the overlap and leaves the other pixels untouched.
            if (sy < 0 || sy >= height || dy < 0 || dy >= destination.Height) continue;
            for (var px = 0; px < (int)source.Width; px++)
            {
                var sx = (int)source.X + px;
                var dx = x + px;
                if (sx < 0 || sx >= width || dx < 0 || dx >= destination.Width) continue;
                var si = (sy * width + sx) * 4;
                var di = (dy * destination.Width + dx) * 4;
                destination.Pixels[di] = rows[si];
                destination.Pixels[di + 1] = rows[si + 1];
                destination.Pixels[di + 2] = rows[si + 2];
                destination.Pixels[di + 3] = opaque ? (byte)255 : rows[si + 3];
            }
        }
    }

    public Texture CaptureScreen()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        // The format is set before the read because ReadPixels looks at it to force alpha to 255.
        var t = new Texture(Math.Max(1, w), Math.Max(1, h), null, "screenshot") { Format = TextureFormat.Rgb24 };
        ReadPixels(null, new Rect(0, 0, w, h), t, 0, 0);
        t.Apply();
        return t;
    }

    static byte[] Copy(void* p, int length)
    {
        var bytes = new byte[length];
        Marshal.Copy((IntPtr)p, bytes, 0, length);
        // raylib allocated this block, so it is freed here once copied; the caller must not touch
        // the pointer again.
        Raylib.MemFree(p);
        return bytes;
    }

    static void FlipRows(byte[] rows, int width, int height)
    {
        var stride = width * 4;
        var tmp = new byte[stride];
        // Swaps rows from both ends towards the middle: with height 5, rows 0 and 4 then 1 and 3
        // change places, and row 2 stays.
        for (var y = 0; y < height / 2; y++)
        {
            Buffer.BlockCopy(rows, y * stride, tmp, 0, stride);
            Buffer.BlockCopy(rows, (height - 1 - y) * stride, rows, y * stride, stride);
            Buffer.BlockCopy(tmp, 0, rows, (height - 1 - y) * stride, stride);
        }
    }
}
