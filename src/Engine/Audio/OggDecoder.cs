using NVorbis;

namespace RescueDash.Engine.Audio;

/// <summary>Reads Ogg Vorbis files into interleaved float samples.</summary>
public static class OggDecoder
{
    /// <summary>True when the bytes start like an Ogg stream.</summary>
    public static bool LooksLikeOgg(ReadOnlySpan<byte> data) => data.Length >= 4 && data[..4].SequenceEqual("OggS"u8);

    /// <summary>
    /// Decodes a whole Ogg Vorbis file. A damaged file throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static AudioClip Decode(byte[] data, string name, string? sourcePath = null)
    {
        if (!LooksLikeOgg(data)) throw new InvalidDataException("not an Ogg stream");
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            int channels = reader.Channels;
            int rate = reader.SampleRate;
            if (channels is <= 0 or > 8 || rate <= 0) throw new InvalidDataException($"implausible stream ({channels} channels, {rate} Hz)");
            var samples = new List<float>((int)Math.Clamp(reader.TotalSamples * channels, 0, 1 << 26));
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
                samples.AddRange(buffer.AsSpan(0, read));
            if (samples.Count == 0) throw new InvalidDataException("stream holds no samples");
            return new AudioClip(name, samples.ToArray(), channels, rate, sourcePath);
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            // The decoder signals damage with several exception types; callers only need to know it is damaged.
            throw new InvalidDataException(e.Message, e);
        }
    }
}
