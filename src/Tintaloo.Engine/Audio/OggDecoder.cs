/*
 * Decodes a whole Ogg Vorbis file into one in-memory clip, and reports whatever goes wrong on the
 * way as InvalidDataException, the type the clip's own checks throw.
 */
using NVorbis;

namespace Tintaloo.Engine.Audio;

/// <summary>Reads Ogg Vorbis files through the managed NVorbis decoder.</summary>
public static class OggDecoder
{
    public static AudioClip Decode(byte[] data, string name)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(data), closeOnDispose: true);
            var channels = reader.Channels;
            // TotalSamples counts frames, so multiplying by channels sizes the list for
            // interleaved floats; a total too large for int throws here.
            var samples = new List<float>(checked((int)Math.Max(0, reader.TotalSamples * channels)));
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
                samples.AddRange(buffer.AsSpan(0, read));
            return new AudioClip(name, samples.ToArray(), channels, reader.SampleRate);
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw new InvalidDataException($"damaged Ogg Vorbis data: {e.Message}", e);
        }
    }
}
