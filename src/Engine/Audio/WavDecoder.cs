using System.Buffers.Binary;

namespace RescueDash.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float, any channel count
/// up to 8, including the extensible header. Samples become interleaved floats in [-1, 1]; float
/// samples that are not numbers (NaN or infinite) become silence, with one warning line per file.
/// </summary>
public static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>True when the bytes start like a WAVE file.</summary>
    public static bool LooksLikeWav(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8);

    /// <summary>
    /// Decodes a whole WAVE file. A damaged or unsupported file, a sample rate outside
    /// <see cref="AudioClipLoader.MinSampleRate"/>..<see cref="AudioClipLoader.MaxSampleRate"/> or a data
    /// chunk without one whole sample frame throws <see cref="InvalidDataException"/> with a message
    /// that says what is wrong.
    /// </summary>
    public static AudioClip Decode(ReadOnlySpan<byte> data, string name, string? sourcePath = null)
    {
        if (!LooksLikeWav(data)) throw new InvalidDataException("not a RIFF/WAVE file");

        int pos = 12;
        bool haveFormat = false;
        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        int sampleRate = 0;
        while (pos + 8 <= data.Length)
        {
            ReadOnlySpan<byte> id = data.Slice(pos, 4);
            uint declared = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int bodyStart = pos + 8;
            int available = data.Length - bodyStart;
            if (id.SequenceEqual("fmt "u8))
            {
                if (declared < 16 || declared > available) throw new InvalidDataException("format chunk is cut short");
                ReadOnlySpan<byte> f = data.Slice(bodyStart, (int)declared);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    if (declared < 40) throw new InvalidDataException("extensible format chunk is cut short");
                    // The sub-format GUID starts with the plain format tag.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("data chunk comes before the format chunk");
                if (declared > available) throw new InvalidDataException($"data chunk claims {declared} bytes but only {available} are left (file truncated)");
                Validate(format, channels, sampleRate, bits, blockAlign);
                float[] samples = Convert(data.Slice(bodyStart, (int)declared), format, bits, blockAlign / channels, out int silenced);
                // A partial last frame cannot be played; keep whole frames only.
                int whole = samples.Length - samples.Length % channels;
                if (whole == 0) throw new InvalidDataException("data chunk holds no whole sample frame");
                if (whole != samples.Length) Array.Resize(ref samples, whole);
                if (silenced > 0)
                    Log.Warning($"Sound file {sourcePath ?? name}: {silenced} float samples are not numbers (NaN or infinite); they play as silence");
                return new AudioClip(name, samples, channels, sampleRate, sourcePath);
            }
            // Chunks are padded to an even length.
            long next = (long)bodyStart + declared + (declared & 1);
            if (next > data.Length) break;
            pos = (int)next;
        }
        throw new InvalidDataException(haveFormat ? "no data chunk" : "no format chunk");
    }

    private static void Validate(ushort format, ushort channels, int sampleRate, ushort bits, ushort blockAlign)
    {
        if (channels is 0 or > 8) throw new InvalidDataException($"unsupported channel count {channels}");
        if (sampleRate < AudioClipLoader.MinSampleRate || sampleRate > AudioClipLoader.MaxSampleRate)
            throw new InvalidDataException($"implausible sample rate {sampleRate} Hz (sounds play at {AudioClipLoader.MinSampleRate}–{AudioClipLoader.MaxSampleRate} Hz)");
        bool supported = format switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits == 32,
            _ => false,
        };
        if (!supported) throw new InvalidDataException($"unsupported sample format (tag {format}, {bits} bits)");
        if (blockAlign != channels * bits / 8) throw new InvalidDataException($"block size {blockAlign} does not match {channels} channels of {bits} bits");
    }

    private static float[] Convert(ReadOnlySpan<byte> body, ushort format, ushort bits, int bytesPerSample, out int silenced)
    {
        int count = body.Length / bytesPerSample;
        var samples = new float[count];
        silenced = 0;
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> s = body.Slice(i * bytesPerSample, bytesPerSample);
            if (format == FormatFloat)
            {
                float f = BinaryPrimitives.ReadSingleLittleEndian(s);
                // Math.Clamp lets NaN through, and one NaN poisons the whole mix downstream.
                if (!float.IsFinite(f))
                {
                    silenced++;
                    f = 0f;
                }
                samples[i] = Math.Clamp(f, -1f, 1f);
                continue;
            }
            samples[i] = bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
            };
        }
        return samples;
    }
}
