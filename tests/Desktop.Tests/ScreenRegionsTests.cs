using LifespanRun.Desktop.Rendering;

namespace LifespanRun.Desktop.Tests;

/// <summary>The regions drawn anew over a kept picture: every pixel a mover covers is in one, and what a last frame's region leaves uncovered is found.</summary>
public sealed class ScreenRegionsTests
{
    private static ScreenRegions Regions(params ScreenRect[] rects)
    {
        var regions = new ScreenRegions();
        regions.Clear(540, 960);
        foreach (var r in rects) regions.Add(r);
        regions.Merge();
        return regions;
    }

    private static bool Covered(IEnumerable<ScreenRect> rects, int x, int y) => rects.Any(r => x >= r.X && x < r.Right && y >= r.Y && y < r.Bottom);

    public static TheoryData<ScreenRect[]> Movers => new()
    {
        { [new(10, 10, 20, 20)] },
        // Overlapping and close ones merge; far ones stay apart; past the screen's edge is cut off.
        { [new(10, 10, 20, 20), new(25, 25, 20, 20), new(60, 10, 5, 5), new(400, 900, 30, 30), new(530, -5, 40, 40)] },
        // More than the regions allowed: merged pairwise, nothing left out.
        { Enumerable.Range(0, 20).Select(i => new ScreenRect(i * 27 % 500, i * 47 % 900, 8, 8)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Movers))]
    public void Merged_regions_cover_every_mover_inside_the_screen_without_overlapping(ScreenRect[] movers)
    {
        var regions = Regions(movers);
        Assert.InRange(regions.Rects.Count, 1, ScreenRegions.MaxRegions);
        foreach (var m in movers)
            for (var x = Math.Max(m.X, 0); x < Math.Min(m.Right, 540); x++)
            for (var y = Math.Max(m.Y, 0); y < Math.Min(m.Bottom, 960); y++)
                Assert.True(Covered(regions.Rects, x, y), $"({x}, {y}) of {m} is in no region");
        Assert.All(regions.Rects, r => Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= 540 && r.Bottom <= 960));
        for (var i = 0; i < regions.Rects.Count; i++)
            for (var j = i + 1; j < regions.Rects.Count; j++)
                Assert.False(regions.Rects[i].Overlaps(regions.Rects[j]));
    }

    [Theory]
    [InlineData(0, 0, 100, 100)]   // the same place: nothing left
    [InlineData(50, 50, 100, 100)] // moved down and right
    [InlineData(20, 20, 10, 10)]   // inside the last one: a frame of four bands left
    [InlineData(300, 300, 50, 50)] // elsewhere: all of the last one left
    public void What_a_last_regions_leaves_outside_this_frames_regions_is_found_exactly(int x, int y, int width, int height)
    {
        var last = new ScreenRect(0, 0, 100, 100);
        var regions = Regions(new ScreenRect(x, y, width, height));
        var outside = regions.Outside([last], new List<ScreenRect>());
        for (var px = -5; px < 160; px++)
            for (var py = -5; py < 160; py++)
            {
                var wanted = Covered([last], px, py) && !Covered(regions.Rects, px, py);
                Assert.True(wanted == Covered(outside, px, py), $"({px}, {py}) should {(wanted ? "" : "not ")}be left");
            }
    }
}
