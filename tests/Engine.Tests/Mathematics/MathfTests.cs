/*
 * Checks two numeric helpers with tables of cases: the signed shortest turn between two angles,
 * and a step towards a target that stops on it.
 */
namespace RescueDash.Engine.Tests.Mathematics;

public sealed class MathfTests
{
    [Theory]
    // current, target → the shortest signed turn in degrees
    [InlineData(0f, 90f, 90f)]
    [InlineData(90f, 0f, -90f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(-720f, 45f, 45f)]
    public void DeltaAngleTakesTheShortWayRound(float current, float target, float expected)
    {
        // Whole turns drop out first: from -720 to 45 is 765, which leaves 45. An exact half turn
        // is expected as +180, not -180.
        Assert.Equal(expected, Mathf.DeltaAngle(current, target), 3);
    }

    [Theory]
    // current, target, step → where it ends up
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, -10f, 3f, -3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(10f, 10f, 3f, 10f)]
    public void MoveTowardsStepsWithoutOvershooting(float current, float target, float step, float expected)
    {
        // From 9 towards 10 only 1 is left, less than the step of 3, so the result is the target
        // itself.
        Assert.Equal(expected, Mathf.MoveTowards(current, target, step), 5);
    }
}
