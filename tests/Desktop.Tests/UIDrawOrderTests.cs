/*
 * Checks the order in which UIDrawOrder draws items that each have a texture and an area: items
 * sharing a texture may be gathered together, but overlapping items must keep the order they were
 * added in. Order does the add, sort and read for both tests, one with a worked layout and one
 * with random ones.
 */
using RescueDash.Backends.Graphics;
using RescueDash.Engine;

namespace RescueDash.Desktop.Tests;

public sealed class UIDrawOrderTests
{
    /// <summary>
    /// Element k of the result is the index of the item drawn k-th.
    /// </summary>
    private static int[] Order(params (uint Texture, Rect Area)[] items)
    {
        var order = new UIDrawOrder();
        for (int i = 0; i < items.Length; i++) order.Add(i, items[i].Texture, items[i].Area);
        order.Sort();
        return Enumerable.Range(0, order.Count).Select(order.ItemAt).ToArray();
    }

    /// <summary>
    /// Cells start 100 apart and are 90 wide, so different cells never overlap.
    /// </summary>
    private static Rect Cell(int column, int row) => new(column * 100, row * 100, 90, 90);

    [Fact]
    public void Buttons_side_by_side_draw_all_backgrounds_then_all_icons_then_all_labels()
    {
        const uint background = 1, icon = 2, font = 3;
        // Three buttons, each a background, an icon on it and a label on both.
        int[] order = Order(
            (background, Cell(0, 0)), (icon, Cell(0, 0)), (font, Cell(0, 0)),
            (background, Cell(1, 0)), (icon, Cell(1, 0)), (font, Cell(1, 0)),
            (background, Cell(2, 0)), (icon, Cell(2, 0)), (font, Cell(2, 0)));

        Assert.Equal([0, 3, 6, 1, 4, 7, 2, 5, 8], order);
    }

    [Fact]
    public void Every_overlapping_pair_keeps_its_order()
    {
        // The fixed seed repeats the same layouts, so a reported run can be reproduced.
        var random = new Random(7);
        for (int run = 0; run < 200; run++)
        {
            var items = new (uint Texture, Rect Area)[random.Next(2, 30)];
            for (int i = 0; i < items.Length; i++)
                items[i] = ((uint)random.Next(1, 4), new Rect(random.Next(0, 500), random.Next(0, 500), random.Next(1, 200), random.Next(1, 200)));

            int[] order = Order(items);

            // The result must be a permutation: no item lost or drawn twice.
            Assert.Equal(Enumerable.Range(0, items.Length), order.Order());
            int[] position = new int[items.Length];
            // Inverts the order: [2, 0, 1] gives positions [1, 2, 0].
            for (int k = 0; k < order.Length; k++) position[order[k]] = k;
            for (int a = 0; a < items.Length; a++)
                for (int b = a + 1; b < items.Length; b++)
                {
                    Rect p = items[a].Area, q = items[b].Area;
                    // Strict comparisons: areas that only share an edge do not overlap.
                    bool overlap = p.XMin < q.XMax && q.XMin < p.XMax && p.YMin < q.YMax && q.YMin < p.YMax;
                    if (overlap) Assert.True(position[a] < position[b], $"run {run}: item {a} must stay under item {b}");
                }
        }
    }
}
