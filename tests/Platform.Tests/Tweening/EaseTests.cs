/*
 * Checks the easing curves at three points, 0, 0.5 and 1, against a table with one row per ease. A
 * separate test compares the table with the enum, so a new ease without a row fails. OutBack is
 * also sampled along its whole length, because its overshoot does not show at the ends.
 */
using RescueDash.Engine;
using RescueDash.Platform.Tweening;

namespace RescueDash.Platform.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// An Out value is 1 minus its In value, as in 0.25 and 0.75 for Quad, and InOut curves pass
    /// through 0.5. InBack goes below 0 and OutBack above 1: 0.125 * 2.70158 - 0.25 * 1.70158 =
    /// -0.0876975.
    /// </summary>
    public static TheoryData<Ease, float> Halfway => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InSine, 1f - MathF.Cos(MathF.PI / 4f) },
        { Ease.OutSine, MathF.Sin(MathF.PI / 4f) },
        { Ease.InOutSine, 0.5f },
        { Ease.InQuad, 0.25f },
        { Ease.OutQuad, 0.75f },
        { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f },
        { Ease.OutCubic, 0.875f },
        { Ease.InOutCubic, 0.5f },
        { Ease.InQuart, 0.0625f },
        { Ease.OutQuart, 0.9375f },
        { Ease.InOutQuart, 0.5f },
        { Ease.InQuint, 0.03125f },
        { Ease.OutQuint, 0.96875f },
        { Ease.InOutQuint, 0.5f },
        { Ease.InExpo, 0.03125f },
        { Ease.OutExpo, 0.96875f },
        { Ease.InOutExpo, 0.5f },
        { Ease.InCirc, 1f - MathF.Sqrt(0.75f) },
        { Ease.OutCirc, MathF.Sqrt(0.75f) },
        { Ease.InOutCirc, 0.5f },
        { Ease.InBack, -0.0876975f },
        { Ease.OutBack, 1.0876975f },
        { Ease.InOutBack, 0.5f },
        { Ease.InBounce, 0.234375f },
        { Ease.OutBounce, 0.765625f },
        { Ease.InOutBounce, 0.5f },
        { Ease.InElastic, -0.015625f },
        { Ease.OutElastic, 1.015625f },
        { Ease.InOutElastic, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Halfway))]
    public void Every_ease_starts_at_0_ends_at_1_and_has_its_halfway_value(Ease ease, float half)
    {
        // The ends are compared exactly, the halfway value to four decimals.
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        Assert.Equal(half, Eases.Evaluate(ease, 0.5f), 4);
    }

    [Fact]
    public void The_table_covers_every_ease()
    {
        var covered = Halfway.Select(row => (Ease)row[0]).ToHashSet();
        Assert.Equal(Enum.GetValues<Ease>().ToHashSet(), covered);
    }

    [Fact]
    public void OutBack_overshoots_then_settles_on_the_end()
    {
        float[] samples = Enumerable.Range(0, 101).Select(i => Eases.Evaluate(Ease.OutBack, i / 100f)).ToArray();
        Assert.True(samples.Max() > 1.09f);
        int peak = Array.IndexOf(samples, samples.Max());
        // After the peak no sample may rise; 1e-6 leaves room for float rounding between
        // neighbours.
        for (int i = peak + 1; i < samples.Length; i++) Assert.True(samples[i] <= samples[i - 1] + 1e-6f);
        Assert.Equal(1f, samples[^1]);
    }

    [Fact]
    public void The_default_ease_is_OutQuad()
    {
        using var loop = new GameLoop();
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
    }
}
