/*
 * Covers the pieces that levels are built from: the placement texts that fill a map, the map that
 * remembers the order of its keys, and the compass names for steps between tiles.
 */
namespace WordSearch.Game.Tests;

public class LevelRowsTests
{
    [Fact]
    public void EntryRuleSkipsPresentCellsAndKeepsOrder()
    {
        // With side 6, SEVEN takes keys 0, 7, 14, 21 and 28. ONE runs back from 35 over 28 and 21,
        // where N and E already stand, and so adds just its O.
        var l = LevelRows.Placed("T", 6, new[] { "SEVEN", "ONE" }, "SEVEN 0,0 SE; ONE 5,5 NW");
        Assert.Equal(new[] { 0, 7, 14, 21, 28, 35 }, l.chars.Select(e => e.Key));
        Assert.Equal("SEVENO", string.Concat(l.chars.Select(e => e.Value)));
    }

    [Fact]
    public void RewrittenKeyKeepsItsPlace()
    {
        var m = new CharMap();
        m[12] = 'A';
        m[3] = 'B';
        m[7] = 'C';
        m[12] = 'Z';
        Assert.Equal(new[] { 12, 3, 7 }, m.Select(e => e.Key));
        Assert.Equal('Z', m[12]);
        Assert.Equal(3, m.Count);
    }

    [Fact]
    public void EachDirectionNameHasItsOwnUnitStepAndReadsBack()
    {
        var steps = Compass.Directions.Select(d => (d.dc, d.dr)).ToList();
        Assert.Equal(8, steps.Distinct().Count());
        // Eight distinct steps whose larger part is 1 are exactly the eight neighbours of a tile;
        // a step of 0,0 would fail here.
        Assert.All(steps, s => Assert.True(Math.Max(Math.Abs(s.dc), Math.Abs(s.dr)) == 1, $"step {s}"));
        Assert.All(Compass.Directions, d => Assert.Equal(d.name, Compass.Name(d.dc, d.dr)));
        Assert.All(Compass.Directions, d => Assert.Equal((d.dc, d.dr), Compass.Step(d.name)));
        Assert.Null(Compass.Name(0, 0));
    }

    /// <summary>
    /// Names must match exactly: lower case, a leading space, swapped letters and a longer name are
    /// all refused.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("e")]
    [InlineData(" E")]
    [InlineData("ES")]
    [InlineData("NNE")]
    public void AnUnknownDirectionIsAFormatError(string name)
    {
        var e = Assert.Throws<FormatException>(() => Compass.Step(name));
        Assert.Contains($"'{name}'", e.Message);
    }
}
