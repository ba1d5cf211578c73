/*
 * Converts between WAV bytes and clips of interleaved floats. Decode walks the chunks in file
 * order, remembers the format chunk, and returns at the first data chunk, whose bytes Samples
 * turns into floats. Encode16 goes the other way with a fixed 44-byte header and 16-bit samples.
 * Input that cannot be read ends in InvalidDataException.
 */
using System.Buffers.Binary;

namespace Tintaloo.Engine.Audio;

/// <summary>Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32/64-bit float, mono or stereo.</summary>
public static class WavDecoder
{
    const ushort Pcm = 1, IeeeFloat = 3, Extensible = 0xFFFE;

    public static AudioClip Decode(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE")) throw new InvalidDataException("not a RIFF WAVE file");
        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        var haveFormat = false;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 4)..]);
            var body = pos + 8;
            // Writers that stream often leave the size of the last chunk too large; take what is there.
            var available = (int)Math.Min(size, (uint)(data.Length - body));
            if (Tag(data, pos, "fmt "))
            {
                if (available < 16) throw new InvalidDataException("format chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(data[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(data[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 14)..]);
                // The extensible format keeps the real format code in the first two bytes of its
                // subformat field, at offset 24, so 26 bytes must be present to read it.
                if (format == Extensible && available >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 24)..]);
                haveFormat = true;
            }
            else if (Tag(data, pos, "data"))
            {
                // The raw bytes mean nothing without width and channel count, so the format chunk
                // has to come first.
                if (!haveFormat) throw new InvalidDataException("sample data before the format chunk");
                return new AudioClip(name, Samples(data.Slice(body, available), format, bits, channels), channels, rate);
            }
            // Chunks are padded to an even length: a size of 5 moves on by 6. The cap at the end
            // of the data keeps the cast within int and lets the loop end on an oversized chunk.
            pos = body + (int)Math.Min(size + (size & 1), (uint)(data.Length - body));
        }
        throw new InvalidDataException(haveFormat ? "no sample data" : "no format chunk");
    }

    static float[] Samples(ReadOnlySpan<byte> raw, ushort format, ushort bits, ushort channels)
    {
        // Checked before the division by channels below, which a count of 0 would break.
        if (channels is not (1 or 2)) throw new InvalidDataException($"{channels} channels (mono or stereo only)");
        var width = bits / 8;
        var valid = (format, bits) switch
        {
            (Pcm, 8 or 16 or 24 or 32) => true,
            (IeeeFloat, 32 or 64) => true,
            _ => false,
        };
        // Also keeps width from being 0 in the next division, as fewer than 8 bits would make it.
        if (!valid) throw new InvalidDataException($"unsupported sample format {format} with {bits} bits");
        // Drops a trailing partial frame, which AudioClip would reject: 11 bytes of 16-bit stereo
        // give 5 values, then 2 frames, so 4 samples.
        var count = raw.Length / width / channels * channels;
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = raw.Slice(i * width, width);
            // 8-bit samples are unsigned with silence at 128, so 0 gives -1. For 24 bits, shifting
            // up and back down by 8 copies the sign bit into the top byte: FF FF FF becomes -1,
            // not 16777215.
            samples[i] = (format, bits) switch
            {
                (Pcm, 8) => (s[0] - 128) / 128f,
                (Pcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (Pcm, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (Pcm, 32) => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                (IeeeFloat, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
        }
        return samples;
    }

    /// <summary>
    /// The caller must make sure that four bytes exist at this offset.
    /// </summary>
    static bool Tag(ReadOnlySpan<byte> data, int at, string tag) =>
        data[at] == tag[0] && data[at + 1] == tag[1] && data[at + 2] == tag[2] && data[at + 3] == tag[3];

    /// <summary>Writes 16-bit PCM; the content build uses it for generated sounds.</summary>
    public static byte[] Encode16(AudioClip clip)
    {
        var dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own tag and size field: 44 + dataBytes - 8.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], Pcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        // Samples beyond -1..1 are clamped instead of wrapping around. Scaling by 32767 while
        // Decode divides by 32768 means that 1.0 reads back as about 0.99997.
        for (var i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)Math.Clamp(MathF.Round(clip.Samples[i] * 32767f), -32768, 32767));
        return bytes;
    }
}
