/*
 * Pins down the results of the small extension helpers for numbers, collections, vectors, enums,
 * objects and bounds. Most tests call a helper and compare its result with a value worked out by
 * hand. Those that involve chance seed GameRandom first, so each run draws the same sequence, and
 * those that expect a complaint capture the log. The TestWorld exists for the tests that create
 * game objects.
 */
using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Framework;

public sealed class HelperTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A minimal weighted item: the constructor's Rate only supplies the starting value of
    /// appearanceRate, which is the weight the pick reads through the interface.
    /// </summary>
    private sealed record Item(string Name, float Rate) : IRandomItem
    {
        public float appearanceRate { get; set; } = Rate;
    }

    /// <summary>
    /// Exact halves go to the even digit: 0.125 becomes 0.12, 1.5 and 2.5 both become 2, and -2.5
    /// becomes -2. Ordinary values such as 3.14159 round to the nearest as usual.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 2, 0.12f)]
    [InlineData(0.135f, 2, 0.14f)]
    [InlineData(1.5f, 0, 2f)]
    [InlineData(2.5f, 0, 2f)]
    [InlineData(-2.5f, 0, -2f)]
    [InlineData(3.14159f, 3, 3.142f)]
    public void RoundAnyDigit_sends_halves_to_the_even_neighbour(float amount, int digit, float expected) =>
        Assert.Equal(expected, amount.RoundAnyDigit(digit), 5);

    /// <summary>
    /// The result cycles instead of stopping at the limits. With the range 0 to 3 it repeats after
    /// three amounts: 0 and 3 give 3, 1 and 4 give 0. A range of a single value, such as 4 to 4,
    /// returns that value.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 3)]
    [InlineData(1, 0, 3, 0)]
    [InlineData(2, 0, 3, 1)]
    [InlineData(3, 0, 3, 3)]
    [InlineData(4, 0, 3, 0)]
    [InlineData(5, 2, 6, 2)]
    [InlineData(-1, 0, 3, -2)]
    [InlineData(7, 4, 4, 4)]
    [InlineData(0, 0, 0, 0)]
    public void ReturnClamp_wraps_through_the_range(int amount, int min, int max, int expected) =>
        Assert.Equal(expected, amount.ReturnClamp(min, max));

    /// <summary>
    /// The result lies from 0 up to but not including 360, so a full turn becomes 0. Several turns
    /// are removed at once: -450 plus 720 gives 270.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(720f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(45f, 45f)]
    [InlineData(-450f, 270f)]
    [InlineData(359.5f, 359.5f)]
    public void AngleClamp_moves_angles_into_one_turn(float angle, float expected) => Assert.Equal(expected, angle.AngleClamp(), 3);

    [Fact]
    public void GetConstant_reads_constant_modes_and_warns_for_curves()
    {
        GameRandom.InitState(5);
        Assert.Equal(2.5f, new RescueDash.Engine.Particles.MinMaxCurve(2.5f).GetConstant());
        for (int i = 0; i < 50; i++) Assert.InRange(new RescueDash.Engine.Particles.MinMaxCurve(1f, 3f).GetConstant(), 1f, 3f);
        using LogCapture log = Log.Capture();
        // A curve has no single constant to read, so the helper answers 0 and logs one message.
        var curve = new RescueDash.Engine.Particles.MinMaxCurve(1f, new RescueDash.Engine.Particles.ValueCurve());
        Assert.Equal(0f, curve.GetConstant());
        Assert.Single(log.Messages);
    }

    [Fact]
    public void ToResult_writes_braced_lists_and_groups()
    {
        Assert.Equal("{1, 2, 3}", new[] { 1, 2, 3 }.ToResult());
        Assert.Equal("{}", Array.Empty<int>().ToResult());
        Assert.Equal("{1.5, a}", new object[] { 1.5, "a" }.ToResult());
        // Groups appear in the order their key is first met: 2 is even, so True comes first with 2
        // and 4, then False with 3.
        Assert.Equal("{Key=True, Source={2, 4}, Key=False, Source={3}}", new[] { 2, 3, 4 }.GroupBy(x => x % 2 == 0).ToResult());
    }

    [Fact]
    public void The_weighted_pick_follows_the_weights_and_never_picks_a_zero_weight()
    {
        GameRandom.InitState(7);
        // The weights add up to 4, so the expected shares are 1/4, 0 and 3/4.
        var items = new List<Item> { new("a", 1), new("b", 0), new("c", 3) };
        var counts = new int[3];
        const int draws = 40000;
        for (int i = 0; i < draws; i++)
        {
            (Item item, int index) = items.ChooseOneRandomItem();
            Assert.Same(items[index], item);
            counts[index]++;
        }
        Assert.Equal(0, counts[1]);
        // With 40000 draws the share scatters by about 0.002 around 0.25, which leaves ample room
        // within 0.01.
        Assert.InRange(counts[0] / (double)draws, 0.24, 0.26);
        Assert.InRange(counts[2] / (double)draws, 0.74, 0.76);
    }

    [Fact]
    public void The_weighted_pick_of_an_empty_list_logs_and_gives_nothing()
    {
        using LogCapture log = Log.Capture();
        (Item item, int index) = new List<Item>().ChooseOneRandomItem();
        Assert.Null(item);
        // An empty list does not throw: the item is null, the index is -1 and one error is logged.
        Assert.Equal(-1, index);
        Assert.Equal(new[] { "リストが空です！" }, log.Errors);
    }

    [Fact]
    public void Uniform_picks_cover_every_element_evenly_and_honour_exclusions()
    {
        GameRandom.InitState(11);
        var list = new List<string> { "a", "b", "c", "d" };
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 40000; i++)
        {
            string pick = list.ChooseOne()!;
            counts[pick] = counts.GetValueOrDefault(pick) + 1;
        }
        // An even spread over four elements gives 10000 each; 5 percent either way is accepted.
        Assert.All(list, x => Assert.InRange(counts[x], 9500, 10500));

        var seen = new HashSet<string>();
        // The exclusion works on the value, not the position, so both entries "b" are left out.
        for (int i = 0; i < 2000; i++) seen.Add(new[] { "a", "b", "b", "c" }.ChooseOneWithOutOne("b")!);
        Assert.Equal(new HashSet<string> { "a", "c" }, seen);

        // The three chosen elements come from different positions, and the source list keeps its
        // four entries.
        List<string> chosen = list.Choose(3);
        Assert.Equal(3, chosen.Distinct().Count());
        Assert.All(chosen, x => Assert.Contains(x, list));
        Assert.Equal(4, list.Count);
    }

    [Fact]
    public void Shuffle_reorders_in_place_and_returns_the_same_collection()
    {
        GameRandom.InitState(3);
        int[] single = { 9 };
        Assert.Same(single, single.Shuffle());
        Assert.Equal(new[] { 9 }, single);

        var list = Enumerable.Range(0, 20).ToList();
        List<int> result = list.Shuffle();
        Assert.Same(list, result);
        // Sorting must give back 0 to 19, which shows that the shuffle neither lost nor doubled an
        // element.
        Assert.Equal(Enumerable.Range(0, 20), list.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), list);

        // Every position can land anywhere: over many shuffles of three, each element visits each slot.
        var where = new HashSet<(int, int)>();
        for (int i = 0; i < 300; i++)
        {
            int[] a = { 0, 1, 2 };
            a.Shuffle();
            for (int p = 0; p < 3; p++) where.Add((a[p], p));
        }
        // Three elements in three slots make nine pairs, and all of them must have occurred.
        Assert.Equal(9, where.Count);
    }

    [Fact]
    public void Removing_helpers_take_the_first_equal_element_and_report_bad_requests()
    {
        var list = new List<string> { "a", "b", "a" };
        // Pop takes from the front here, as Dequeue does: "a" goes first, then "b", which leaves
        // one entry for the error message below.
        Assert.Equal("a", list.Pop());
        Assert.Equal(new[] { "b", "a" }, list);
        Assert.Equal("b", list.Dequeue());

        using LogCapture log = Log.Capture();
        // Index 5 is beyond the one remaining entry; the helper logs the count and the index and
        // returns null.
        Assert.Null(list.GetAndRemove(5));
        Assert.Null(new List<string>().GetAtRandom());
        Assert.Equal(new[] { "リストの範囲を超えています！(ListCount : 1, No : 5)", "リストが空です！" }, log.Errors);

        var dup = new List<int> { 3, 1, 3, 2, 1 };
        dup.RemoveDuplicate();
        // The first occurrence of each value stays in its place and later ones go, so 3, 1, 3, 2,
        // 1 becomes 3, 1, 2. Adding 3 again then changes nothing.
        Assert.Equal(new[] { 3, 1, 2 }, dup);
        dup.AddToNotDuplicate(3);
        dup.AddToNotDuplicate(4);
        Assert.Equal(new[] { 3, 1, 2, 4 }, dup);
        Assert.Equal(2, dup.CheckTargetClassIndex(2));
        Assert.Equal(-1, dup.CheckTargetClassIndex(7));
        // The union keeps values in the order they are first met across the arrays.
        Assert.Equal(new[] { 1, 2, 3, 4 }, ArrayExtension.AllUnion(new[] { 1, 2 }, new[] { 2, 3 }, new[] { 4, 1 }));
    }

    [Fact]
    public void Vector_and_enum_helpers()
    {
        // The angle is in degrees and turns from the X axis towards the Y axis.
        Vector2 r = new Vector2(1, 0).Rotate(90);
        Assert.Equal(0f, r.X, 5);
        Assert.Equal(1f, r.Y, 5);
        // The argument is the normal of the mirror: only the part along (0, 1) changes sign, so
        // (1, -1) becomes (1, 1).
        Assert.Equal(new Vector2(1, 1), new Vector2(1, -1).Reflection(new Vector2(0, 1)));
        // The point is mirrored through the centre, twice the centre minus the point: (4 - 1, 4 +
        // 1) is (3, 5).
        Assert.Equal(new Vector2(3, 5), new Vector2(1, -1).PointSymmetry(new Vector2(2, 2)));
        Assert.Equal(DayOfWeek.Tuesday, 2.ConvertToEnum<DayOfWeek>());
        // A number without a named member is converted all the same and does not throw.
        Assert.Equal((DayOfWeek)42, 42.ConvertToEnum<DayOfWeek>());
    }

    [Fact]
    public void Object_and_layer_helpers()
    {
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        var hidden = new GameObject("hidden", root.Transform);
        var grandchild = new GameObject("grandchild", a.Transform);
        new GameObject("under hidden", hidden.Transform);
        hidden.SetActive(false);

        // By default inactive objects are left out together with everything below them. Passing
        // true includes them, depth first, so "grandchild" comes before "hidden".
        Assert.Equal(new[] { "a", "grandchild" }, root.GetChildren().Select(g => g.Name));
        Assert.Equal(new[] { "a", "grandchild", "hidden", "under hidden" }, root.GetChildren(true).Select(g => g.Name));
        // The default is the other way round here: inactive children are included unless false is
        // passed.
        Assert.Equal(new[] { "a", "hidden" }, root.Transform.GetChildrenWithoutGrandchildren().Select(g => g.Name));
        Assert.Equal(new[] { "a" }, root.Transform.GetChildrenWithoutGrandchildren(false).Select(g => g.Name));

        grandchild.Layer = 9;
        Assert.True(LayerMask.FromLayer(9).Contains(grandchild));
        Assert.False(LayerMask.FromLayer(8).Contains(grandchild));

        TouchChecker added = a.SafeGetComponent<TouchChecker>();
        Assert.Same(added, a.SafeGetComponent<TouchChecker>());
        Assert.True(a.HasComponent<TouchChecker>());
        Assert.False(root.HasComponent<TouchChecker>());
        // The root gets its own checker so that the next line can show it is left out of the
        // result.
        root.AddComponent<TouchChecker>();
        Assert.Equal(new[] { added }, root.GetComponentsInChildrenWithoutSelf<TouchChecker>());
    }

    [Fact]
    public void TransformBounds_grows_a_turned_box_to_cover_it()
    {
        var go = new GameObject("box");
        go.Transform.Position = new Vector3(1, 2, 3);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var local = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));

        Bounds world = go.Transform.TransformBounds(local);

        Assert.Equal(new Vector3(1, 2, 3), world.Center);
        // Turned by 45 degrees, half sizes of 1 along X and Z reach cos 45 + sin 45, about 1.414,
        // along the world's X axis. The height is not affected by a turn about Y.
        Assert.Equal(MathF.Sqrt(2), world.Extents.X, 4);
        Assert.Equal(1f, world.Extents.Y, 4);
        Bounds back = go.Transform.InverseTransformBounds(new Bounds(new Vector3(1, 2, 3), new Vector3(2, 2, 2)));
        Assert.True(back.Center.Length() < 1e-5f);
    }
}
