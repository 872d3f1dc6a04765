/*
 * Tests the reordering of draws that brings equal texture and clip together without changing what
 * ends up on top. Each test clears a DrawOrder to an area, adds rectangles in painting order and
 * reads back from Solve the indices of those draws in their new order. Small hand-made scenes fix
 * exact results, and a random one checks the rules on hundreds of draws.
 */
using Raylib_cs;
using Stagefall.Desktop;

namespace Stagefall.Tests.Desktop;

public class DrawOrderTests
{
    private static readonly Rectangle Area = new(0, 0, 576, 1024);

    private static int[] Solve(params (float x, float y, float w, float h, uint texture, int clip)[] draws)
    {
        var order = new DrawOrder();
        order.Clear(Area);
        foreach (var d in draws) order.Add(new Rectangle(d.x, d.y, d.w, d.h), d.texture, d.clip);
        return order.Solve().ToArray();
    }

    [Fact]
    public void Draws_that_do_not_overlap_are_grouped_by_clip_then_texture_and_ties_keep_their_order()
    {
        // Four icons in a row, alternating two textures, then a label on a second clip.
        var order = Solve((0, 0, 50, 50, 2, 0), (60, 0, 50, 50, 1, 0), (120, 0, 50, 50, 2, 0), (180, 0, 50, 50, 1, 0), (240, 0, 50, 50, 1, 1));
        // Clip 0 comes first with texture 1 (draws 1 and 3), then texture 2 (0 and 2); clip 1
        // follows with draw 4.
        Assert.Equal(new[] { 1, 3, 0, 2, 4 }, order);
    }

    [Fact]
    public void An_overlapping_draw_of_another_kind_is_never_moved_before_what_it_covers()
    {
        // Panel (texture 1), text on it (2), an icon over the text (1): the icon may not join the panel.
        var order = Solve((0, 0, 300, 300, 1, 0), (10, 10, 200, 40, 2, 0), (20, 20, 40, 40, 1, 0));
        Assert.Equal(new[] { 0, 1, 2 }, order);
    }

    [Fact]
    public void Overlapping_draws_of_the_same_kind_stay_together_in_their_order()
    {
        var order = Solve((0, 0, 100, 100, 1, 0), (50, 50, 100, 100, 1, 0), (400, 0, 50, 50, 2, 0), (60, 60, 10, 10, 1, 0));
        // Draw 3 lies on draws 0 and 1, which share its kind, so it can join them ahead of draw 2,
        // which touches none of them.
        Assert.Equal(new[] { 0, 1, 3, 2 }, order);
    }

    [Fact]
    public void Edges_that_only_touch_do_not_count_as_overlap()
    {
        var order = Solve((0, 0, 64, 64, 2, 0), (64, 0, 64, 64, 1, 0), (128, 0, 64, 64, 2, 0));
        // Draw 1 may go first only because sharing the edges x = 64 and x = 128 does not tie it to
        // its neighbours.
        Assert.Equal(new[] { 1, 0, 2 }, order);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Any_two_overlapping_draws_keep_their_order_whatever_the_grid_cells_and_the_edges(int seed)
    {
        // Many draws, some big (many cells), some past the area's edges (clamped into the border cells).
        var rng = new System.Random(seed);
        var draws = new List<(Rectangle r, uint t, int c)>();
        for (int i = 0; i < 700; i++)
        {
            float w = rng.Next(4) == 0 ? rng.Next(100, 700) : rng.Next(2, 90);
            float h = rng.Next(4) == 0 ? rng.Next(100, 1200) : rng.Next(2, 90);
            draws.Add((new Rectangle(rng.Next(-200, 700), rng.Next(-200, 1150), w, h), (uint)rng.Next(1, 5), rng.Next(2)));
        }
        var order = new DrawOrder();
        for (int frame = 0; frame < 2; frame++)   // a second frame on the same object sees nothing of the first
        {
            order.Clear(Area);
            foreach (var d in draws) order.Add(d.r, d.t, d.c);
            var solved = order.Solve().ToArray();
            // Each index must come back exactly once; the position table below relies on that to
            // be filled completely.
            Assert.Equal(Enumerable.Range(0, draws.Count), solved.Order());

            // The inverse of the solved order: position[i] is the place at which draw i is
            // painted.
            var position = new int[draws.Count];
            for (int p = 0; p < solved.Length; p++) position[solved[p]] = p;
            for (int i = 0; i < draws.Count; i++)
                for (int j = i + 1; j < draws.Count; j++)
                    if (Overlap(draws[i].r, draws[j].r))
                        Assert.True(position[i] < position[j], $"draw {j} overlaps draw {i} but comes first");

            // Counts neighbours that differ in texture or clip: kinds A, B, A, A give 2 switches.
            int Switches(IEnumerable<int> seq) => seq.Select(k => (draws[k].t, draws[k].c)).Zip(seq.Skip(1).Select(k => (draws[k].t, draws[k].c))).Count(p => p.First != p.Second);
            // Returning the draws in the order they were added would pass the overlap check, so
            // the result must also save switches.
            Assert.True(Switches(solved) < Switches(Enumerable.Range(0, draws.Count)));
        }
    }

    /// <summary>
    /// Strict comparisons keep touching edges apart: a square from 0 to 64 and one starting at 64
    /// do not overlap.
    /// </summary>
    private static bool Overlap(Rectangle a, Rectangle b)
        => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
