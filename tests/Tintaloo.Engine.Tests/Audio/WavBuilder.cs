/*
 * Builds a whole WAV file in memory from float samples, so decoder tests need no files on disk.
 * The form type and the chunks go to a stream first, and the RIFF header is put in front last,
 * because its size field needs the finished length. Samples are written in the order given, so
 * with several channels the caller must interleave them.
 */
using System.Buffers.Binary;

namespace Tintaloo.Engine.Tests.Audio;

/// <summary>Writes small WAV files in any sample format, with optional extra chunks, for decoder tests.</summary>
static class WavBuilder
{
    public static byte[] Build(float[] samples, int channels, int bits, bool isFloat, bool extensible = false, bool oddChunkFirst = false, int rate = 8000)
    {
        var body = new MemoryStream();
        var w = new BinaryWriter(body);
        w.Write("WAVE"u8);
        if (oddChunkFirst)
        {
            w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); // odd size plus its pad byte
        }
        w.Write("fmt "u8);
        // The extensible format adds a 2-byte size and 22 more bytes to the usual 16, which makes
        // 40.
        w.Write(extensible ? 40 : 16);
        w.Write((ushort)(extensible ? 0xFFFE : isFloat ? 3 : 1));
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22); w.Write((ushort)bits); w.Write(0);
            w.Write((ushort)(isFloat ? 3 : 1)); w.Write(new byte[14]);
        }
        w.Write("data"u8);
        w.Write(samples.Length * bits / 8);
        foreach (var s in samples)
        {
            switch (bits, isFloat)
            {
                // 8-bit samples are unsigned around 128, so 1.0 gives 256 and has to be clamped to
                // 255.
                case (8, false): w.Write((byte)Math.Clamp(MathF.Round(s * 128 + 128), 0, 255)); break;
                case (16, false): w.Write((short)MathF.Round(s * 32767)); break;
                case (24, false):
                    var v = (int)MathF.Round(s * 8388607);
                    w.Write((byte)v); w.Write((byte)(v >> 8)); w.Write((byte)(v >> 16)); break;
                // Worked in double, because 2147483647 as a float rounds up to 2147483648, which
                // no int can hold.
                case (32, false): w.Write((int)Math.Round(s * 2147483647.0)); break;
                case (32, true): w.Write(s); break;
                case (64, true): w.Write((double)s); break;
            }
        }
        var payload = body.ToArray();
        var file = new byte[8 + payload.Length];
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), payload.Length);
        payload.CopyTo(file, 8);
        return file;
    }
}
