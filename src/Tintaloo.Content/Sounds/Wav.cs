/*
 * Converts between float samples and 16-bit WAV files. Write lays down a fixed 44-byte header and
 * then the samples in one block; Read walks the chunks until it finds the sound data, so it also
 * accepts files with extra chunks.
 */
namespace Tintaloo.Content.Sounds;

/// <summary>16-bit PCM WAV files: written from float samples (-1..1), read back for checks.</summary>
public static class Wav
{
    public const int Rate = 44100;

    /// <summary>Writes interleaved samples; values are clamped, so a stray peak can never wrap around.</summary>
    public static void Write(string path, float[] samples, int channels = 1, int rate = Rate)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var w = new BinaryWriter(File.Create(path));
        var dataBytes = samples.Length * 2;
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        // Bytes per second, then bytes per frame: 176400 and 4 for stereo at 44100 Hz.
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        var buffer = new byte[dataBytes];
        for (var i = 0; i < samples.Length; i++)
        {
            // Scaling by 32767 keeps +1 within a short. Read divides by 32768, so 1.0 comes back
            // as about 0.99997.
            var v = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767);
            buffer[2 * i] = (byte)v; buffer[2 * i + 1] = (byte)(v >> 8);
        }
        w.Write(buffer);
    }

    /// <summary>Reads a 16-bit PCM WAV into interleaved floats.</summary>
    public static (float[] Samples, int Channels, int Rate) Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException($"{path} is not a WAV file");
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException($"{path} is not a WAV file");
        int channels = 1, rate = Rate, bits = 16;
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            var id = new string(r.ReadChars(4));
            var size = r.ReadInt32();
            if (id == "fmt ")
            {
                var format = r.ReadInt16(); channels = r.ReadInt16(); rate = r.ReadInt32(); r.ReadInt32(); r.ReadInt16(); bits = r.ReadInt16();
                if (format != 1 || bits != 16) throw new InvalidDataException($"{path} is not 16-bit PCM");
                // The fields above take 16 bytes; a longer format chunk has its remainder skipped.
                r.BaseStream.Seek(size - 16, SeekOrigin.Current);
            }
            else if (id == "data")
            {
                var bytes = r.ReadBytes(size);
                var samples = new float[bytes.Length / 2];
                // The cast to short restores the sign: bytes FF FF become -1, not 65535.
                for (var i = 0; i < samples.Length; i++) samples[i] = (short)(bytes[2 * i] | bytes[2 * i + 1] << 8) / 32768f;
                // Channels and rate come from the format chunk only if it preceded the data;
                // otherwise the defaults are returned.
                return (samples, channels, rate);
            }
            else r.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
        }
        throw new InvalidDataException($"{path} has no sound data");
    }
}
