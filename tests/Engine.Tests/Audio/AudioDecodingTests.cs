/*
 * Checks that WAV and Ogg Vorbis bytes become clips with the right samples, channels and rate, and
 * that bad input gives null and a log entry instead of an exception. WavBuilder assembles WAV
 * files in memory, and Patch spoils single header fields of a valid one. The format tests call
 * WavDecoder directly, while the failure tests go through AudioClipLoader, which does the logging.
 * Tests that look at log entries open their capture before the call they examine.
 */
using System.Buffers.Binary;
using RescueDash.Engine.Audio;

namespace RescueDash.Engine.Tests.Audio;

public sealed class AudioDecodingTests
{
    /// <summary>
    /// The eight values divide evenly into four stereo frames. They include -1 but stop at 0.99,
    /// because integer PCM cannot hold exactly +1.
    /// </summary>
    private static readonly float[] Wave = [0f, 0.5f, -0.5f, 0.99f, -1f, 0.25f, -0.125f, 0.75f];

    [Theory]
    [InlineData((ushort)1, 8, 1, 1f / 64)]
    [InlineData((ushort)1, 16, 1, 1e-4f)]
    [InlineData((ushort)1, 16, 2, 1e-4f)]
    [InlineData((ushort)1, 24, 2, 1e-6f)]
    [InlineData((ushort)1, 32, 1, 1e-6f)]
    [InlineData((ushort)3, 32, 2, 0f)]
    public void Wav_formats_decode_to_the_samples_written(ushort tag, int bits, int channels, float tolerance)
    {
        byte[] file = WavBuilder.Build(tag, bits, channels, 22050, Wave);

        AudioClip clip = WavDecoder.Decode(file, "tone");

        Assert.Equal(channels, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(Wave.Length, clip.Samples.Length);
        Assert.Equal((float)Wave.Length / channels / 22050, clip.Length, 6);
        // The tolerance follows the sample depth: an 8-bit step is 1/128, so 1/64 allows two
        // steps, while 32-bit float must come back exactly.
        for (int i = 0; i < Wave.Length; i++) Assert.InRange(clip.Samples[i], Wave[i] - tolerance, Wave[i] + tolerance);
    }

    [Fact]
    public void Extensible_headers_and_padded_chunks_before_the_format_are_read()
    {
        // RIFF pads chunks to an even size, so the 3-byte chunk takes up 4 bytes; a reader that
        // skips only 3 would miss the format chunk.
        byte[] file = WavBuilder.Build(1, 16, 2, 44100, Wave, extensible: true, extraChunkBeforeFormat: [1, 2, 3]);

        AudioClip clip = WavDecoder.Decode(file, "tone");

        Assert.Equal(2, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        // Samples are interleaved, so index 1 is the second channel of the first frame.
        Assert.Equal(0.5f, clip.Samples[1], 3);
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // The format fields start at byte 20: tag at 20, channels at 22, rate at 24, block size at
        // 32 and bit depth at 34. Patch writes only 16 bits, which is enough to turn the rate into
        // 1 because 22050 leaves the upper half zero.
        byte[] good = WavBuilder.Build(1, 16, 1, 22050, Wave);
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "only the RIFF tag", "RIFF"u8.ToArray() },
            { "cut inside the data", good[..(good.Length - 5)] },
            { "cut inside the format", good[..30] },
            { "wrong bit depth", Patch(good, 34, 12) },
            { "block size that does not fit", Patch(good, 32, 3) },
            { "no channels", Patch(good, 22, 0) },
            { "64-bit float", Patch(WavBuilder.Build(3, 32, 1, 22050, Wave), 34, 64) },
            { "unknown format tag", Patch(good, 20, 2) },
            { "a rate of 1 Hz", Patch(good, 24, 1) },
            { "a rate of 3999 Hz", WavBuilder.Build(1, 16, 1, 3999, Wave) },
            { "zero-length data", WavBuilder.Build(1, 16, 1, 22050, []) },
            { "data shorter than one stereo frame", WavBuilder.Build(1, 16, 2, 22050, [0.5f]) },
        };
        var noFormat = new MemoryStream();
        WavBuilder.Chunk(noFormat, "data", new byte[8]);
        data.Add("data before any format", WavBuilder.Riff(noFormat.ToArray()));
        var noData = new MemoryStream();
        // The format body is copied from the valid file, so the absent data chunk is the only
        // thing wrong.
        WavBuilder.Chunk(noData, "fmt ", good[20..36]);
        data.Add("no data chunk", WavBuilder.Riff(noData.ToArray()));
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_files_give_no_clip_and_one_error_naming_the_file(string why, byte[] file)
    {
        using LogCapture log = Log.Capture();

        AudioClip? clip = AudioClipLoader.Decode(file, "SE_Broken", "sounds/SE_Broken.wav");

        Assert.True(clip is null, why);
        // Exactly one error is allowed, and it must carry the path, not just the clip name.
        string error = Assert.Single(log.Errors);
        Assert.Contains("sounds/SE_Broken.wav", error);
    }

    [Fact]
    public void Float_samples_that_are_not_numbers_play_as_silence_with_one_warning_naming_the_file()
    {
        byte[] file = WavBuilder.Build(3, 32, 1, 22050, [0.5f, float.NaN, float.PositiveInfinity, -0.25f, float.NegativeInfinity, 2f]);
        using LogCapture log = Log.Capture();

        AudioClip? clip = AudioClipLoader.Decode(file, "SE_Odd", "sounds/SE_Odd.wav");

        Assert.NotNull(clip);
        // NaN and both infinities become 0, while 2 is clamped to 1 and not counted, hence 3 in
        // the warning.
        Assert.Equal(new[] { 0.5f, 0f, 0f, -0.25f, 0f, 1f }, clip.Samples);
        Assert.Empty(log.Errors);
        string warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning).Message;
        Assert.Contains("sounds/SE_Odd.wav", warning);
        Assert.Contains("3 float samples", warning);
        // The lowest allowed rate is itself accepted, so the limit is inclusive.
        Assert.NotNull(AudioClipLoader.Decode(WavBuilder.Build(1, 16, 1, AudioClipLoader.MinSampleRate, Wave), "lowest"));
    }

    [Fact]
    public void Files_load_by_path_with_the_file_name_as_clip_name_and_missing_files_log()
    {
        string dir = Directory.CreateTempSubdirectory("rd-audio").FullName;
        try
        {
            string path = Path.Combine(dir, "SE_Jump.wav");
            File.WriteAllBytes(path, WavBuilder.Build(1, 16, 1, 8000, Wave));
            using LogCapture log = Log.Capture();

            AudioClip? clip = AudioClipLoader.Load(path);
            AudioClip? missing = AudioClipLoader.Load(Path.Combine(dir, "SE_None.wav"));

            Assert.NotNull(clip);
            Assert.Equal("SE_Jump", clip.Name);
            Assert.Equal(path, clip.SourcePath);
            Assert.Null(missing);
            // Both loads share this capture, so a single error also shows that the good file
            // logged none.
            Assert.Contains("SE_None.wav", Assert.Single(log.Errors));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Ogg_vorbis_decodes_and_damaged_ogg_gives_no_clip()
    {
        // The fixture must be copied to the test output folder, since it is looked up beside the
        // built assembly.
        byte[] ogg = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone_stereo.ogg"));

        AudioClip? clip = AudioClipLoader.Decode(ogg, "tone");

        Assert.NotNull(clip);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.InRange(clip.Length, 0.24f, 0.26f);
        Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.3f);

        byte[] scrambled = (byte[])ogg.Clone();
        // The first 28 bytes stay, so the data still opens like an Ogg file. The rest gets a
        // repeatable pattern, with the cast keeping the low byte: 28 * 37 = 1036 becomes 12.
        for (int i = 28; i < scrambled.Length; i++) scrambled[i] = (byte)(i * 37);
        using LogCapture log = Log.Capture();
        Assert.Null(AudioClipLoader.Decode(scrambled, "broken"));
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// Works on a copy because the damaged rows share one valid array, and a change in place would
    /// spoil the others.
    /// </summary>
    private static byte[] Patch(byte[] file, int offset, ushort value)
    {
        byte[] copy = (byte[])file.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(offset), value);
        return copy;
    }
}
