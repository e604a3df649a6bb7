/*
 * Builds WAVE files in memory from float samples. Build encodes the samples, fills in the format
 * header, appends both through Chunk and lets Riff put the file header in front. Multi-byte
 * numbers are written little-endian, as the format demands.
 */
using System.Buffers.Binary;
using System.Text;

namespace RescueDash.Engine.Tests.Audio;

/// <summary>Writes small WAVE files for the decoder tests.</summary>
internal static class WavBuilder
{
    /// <summary>
    /// Samples are interleaved and the array's length counts those of all channels together. A
    /// formatTag of 3 means float samples and needs 32 bits, because Encode then writes four bytes
    /// into each slot.
    /// </summary>
    public static byte[] Build(ushort formatTag, int bits, int channels, int rate, float[] samples, bool extensible = false, byte[]? extraChunkBeforeFormat = null)
    {
        int bytesPerSample = bits / 8;
        var data = new byte[samples.Length * bytesPerSample];
        for (int i = 0; i < samples.Length; i++) Encode(data.AsSpan(i * bytesPerSample, bytesPerSample), formatTag, bits, samples[i]);

        // The extensible form adds a 2-byte length and 22 more bytes to the basic 16. Its leading
        // tag only announces the extension, and the real format tag moves to offset 24.
        var fmt = new byte[extensible ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, extensible ? (ushort)0xFFFE : formatTag);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        // Bytes per second, then bytes per frame: 24-bit stereo at 44100 gives 264600 and 6.
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * channels * bytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        if (extensible)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(18), (ushort)bits);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), formatTag);
        }

        var body = new MemoryStream();
        if (extraChunkBeforeFormat is not null) Chunk(body, "LIST", extraChunkBeforeFormat);
        Chunk(body, "fmt ", fmt);
        Chunk(body, "data", data);
        return Riff(body.ToArray());
    }

    public static byte[] Riff(byte[] chunks)
    {
        var file = new MemoryStream();
        file.Write("RIFF"u8);
        Span<byte> size = stackalloc byte[4];
        // The size counts the four bytes of "WAVE" and the chunks, but not the eight bytes before
        // them.
        BinaryPrimitives.WriteInt32LittleEndian(size, 4 + chunks.Length);
        file.Write(size);
        file.Write("WAVE"u8);
        file.Write(chunks);
        return file.ToArray();
    }

    public static void Chunk(Stream stream, string id, byte[] body)
    {
        stream.Write(Encoding.ASCII.GetBytes(id));
        Span<byte> size = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(size, body.Length);
        stream.Write(size);
        stream.Write(body);
        // Chunks start at even offsets, and the pad byte is left out of the stored size: a 3-byte
        // body stores 3 but takes 8 + 3 + 1 = 12 bytes.
        if ((body.Length & 1) == 1) stream.WriteByte(0);
    }

    private static void Encode(Span<byte> target, ushort formatTag, int bits, float value)
    {
        if (formatTag == 3)
        {
            BinaryPrimitives.WriteSingleLittleEndian(target, value);
            return;
        }
        switch (bits)
        {
            case 8:
                // 8-bit samples are unsigned around 128: -1 becomes 0, 0.5 becomes 192, and 1
                // would be 256, so it is clamped to 255.
                target[0] = (byte)Math.Clamp((int)MathF.Round(value * 128f) + 128, 0, 255);
                break;
            case 16:
                BinaryPrimitives.WriteInt16LittleEndian(target, (short)Math.Clamp((int)MathF.Round(value * 32768f), short.MinValue, short.MaxValue));
                break;
            case 24:
                int v24 = Math.Clamp((int)MathF.Round(value * 8388608f), -8388608, 8388607);
                // Low byte first: 0.5 becomes 0x400000 and is stored as 00 00 40.
                target[0] = (byte)v24;
                target[1] = (byte)(v24 >> 8);
                target[2] = (byte)(v24 >> 16);
                break;
            default:
                // Scaled and clamped as a double, since float can't hold int.MaxValue exactly; 1
                // ends up as 2147483647 instead of overflowing the cast.
                BinaryPrimitives.WriteInt32LittleEndian(target, (int)Math.Clamp(Math.Round(value * 2147483648.0), int.MinValue, int.MaxValue));
                break;
        }
    }
}
