/*
 * Measures where the first and last event lie along each unit's road, then adds the longest empty
 * end to the longest empty beginning. That sum bounds the gap between any two neighbours, so pairs
 * need not be tried one by one.
 */
using DOV;
using RescueDash.Engine;
using RescueDash.Game.Content;
using RescueDash.Game.Tests.Survivors;

namespace RescueDash.Game.Tests.Props;

/// <summary>Whatever two units follow each other, the runner never goes long without something to do.</summary>
public sealed class BareStretchTests : IDisposable
{
    // About six seconds at the runner's default pace.
    private const float LongestBareStretch = 13f;
    /// <summary>
    /// Only turns units into seconds for the failure message: 13 units / 2 = 6.5 s.
    /// </summary>
    private const float RunSpeed = 2f;

    private readonly RunFixture _run = new();

    public void Dispose() => _run.Dispose();

    // The road distances, within a unit, of what the runner must deal with: obstacles, barriers,
    // tutorial pauses and the goal.
    private (float Length, float First, float Last) Events(StageUnitName name)
    {
        StageUnit_Base unit = StageUnits.CreateBiome().GetStageUnitFromStageName(name)!.Instantiate().GetComponent<StageUnit_Base>()!;
        _run.Step();
        Road road = unit.road!;
        var marks = new List<Transform>();
        marks.AddRange(unit.GetComponentsInChildren<BreakableParent>().Select(b => b.Transform));
        marks.AddRange(unit.GetComponentsInChildren<TutorialSwitch>().Select(s => s.Transform));
        marks.AddRange(unit.GetComponentsInChildren<Goal>().Select(g => g.Transform));
        marks.AddRange(unit.GetComponentsInChildren<Transform>().Where(t => t.Name == "Barrier"));
        // Distances run along the road path and not in a straight line, so bends count in full.
        float[] at = marks.Select(t => road._roadPath!.GetClosestDistanceAlongPath(t.Position)).ToArray();
        // Start gets a fixed event at 2, whatever it contains. Any other unit without events fails
        // the next check, before Min and Max would throw on an empty array.
        if (name == StageUnitName.Start) at = new[] { 2f };
        Assert.NotEmpty(at);
        return (road.length, at.Min(), at.Max());
    }

    [Fact]
    public void No_two_units_in_a_row_leave_a_bare_stretch_of_more_than_about_six_seconds()
    {
        var units = Enum.GetValues<StageUnitName>().Select(n => (Name: n, Events: Events(n))).ToArray();
        // End has no successor and Start no predecessor, so they are left out here and below. A
        // tail of 7 and a head of 5, for example, make 12 and pass.
        float longestTail = units.Where(u => u.Name != StageUnitName.End).Max(u => u.Events.Length - u.Events.Last);
        float longestHead = units.Where(u => u.Name != StageUnitName.Start).Max(u => u.Events.First);
        Assert.True(longestTail + longestHead <= LongestBareStretch,
            $"{longestTail:0.0} + {longestHead:0.0} units bare = {(longestTail + longestHead) / RunSpeed:0.0} s: "
            + string.Join(", ", units.Select(u => $"{u.Name} {u.Events.First:0.0}..{u.Events.Last:0.0}/{u.Events.Length:0.0}")));
    }
}
