using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using RescueDash.Engine.Audio;

namespace RescueDash.Engine.Tests.Audio;

/// <summary>
/// A sound file damaged anywhere never throws out of the loader: it gives a clip that can be played
/// (a plausible rate, whole frames, every sample a number in [-1, 1]) or nothing and one error line.
/// </summary>
public sealed class WavFileProperties
{
    private static readonly float[] Wave = [0f, 0.5f, -0.5f, 0.99f, -1f, 0.25f, -0.125f, 0.75f, 0.1f, -0.3f];

    private static readonly byte[][] Files =
    [
        WavBuilder.Build(1, 16, 1, 22050, Wave),
        WavBuilder.Build(1, 24, 2, 44100, Wave),
        WavBuilder.Build(3, 32, 2, 48000, Wave),
        WavBuilder.Build(1, 8, 1, 8000, Wave, extensible: true, extraChunkBeforeFormat: [1, 2, 3]),
    ];

    // Damage as disks and editors leave it: bytes overwritten, the file cut, a run of bytes repeated.
    private static Gen<byte[]> Damaged() =>
        Gen.Zip(Gen.Elements(Files), Gen.Zip(Gen.Choose(0, 3), Gen.Zip(Gen.Choose(0, 200), ArbMap.Default.GeneratorFor<byte[]>()))).Select(t =>
        {
            (byte[] file, (int kind, (int at, byte[]? junk))) = t;
            byte[] copy = (byte[])file.Clone();
            at = Math.Min(at, copy.Length - 1);
            junk ??= [];
            switch (kind)
            {
                case 0:
                    Array.Copy(junk, 0, copy, at, Math.Min(junk.Length, copy.Length - at));
                    return copy;
                case 1:
                    return copy[..at];
                case 2:
                    return [.. copy[..at], .. junk, .. copy[at..]];
                default:
                    copy[at] ^= (byte)(1 << (junk.Length % 8));
                    return copy;
            }
        });

    [Property(MaxTest = 500)]
    public Property A_damaged_wav_gives_a_playable_clip_or_nothing_and_one_error() =>
        Prop.ForAll(Damaged().ToArbitrary(), file =>
        {
            using LogCapture log = Log.Capture();

            AudioClip? clip = AudioClipLoader.Decode(file, "SE_Fuzz", "sounds/SE_Fuzz.wav");

            if (clip is null)
            {
                Assert.Contains("sounds/SE_Fuzz.wav", Assert.Single(log.Errors));
                return;
            }
            Assert.Empty(log.Errors);
            Assert.InRange(clip.SampleRate, AudioClipLoader.MinSampleRate, AudioClipLoader.MaxSampleRate);
            Assert.True(clip.Samples.Length > 0 && clip.Samples.Length % clip.Channels == 0);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        });
}
