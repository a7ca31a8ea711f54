namespace WordSearch.Runtime.Tests;

/// <summary>The holder of a choice made once (the fonts'): a read before an awaited choice throws rather than choosing on
/// its own, and a read without one made takes the default once.</summary>
public sealed class ChosenTests
{
    private static Chosen<string> Holder(Action made) => new(new object(), "fonts", () =>
    {
        made();
        return "default";
    });

    [Fact]
    public void AReadBeforeTheAwaitedChoiceThrowsAndMakesNoChoice()
    {
        int defaults = 0;
        var chosen = Holder(() => defaults++);
        chosen.Await();
        var e = Assert.Throws<InvalidOperationException>(() => chosen.Value);
        Assert.Equal("The fonts were read before they were chosen: what reads them must wait for the choice.", e.Message);
        Assert.Equal("made", chosen.Set("made"));
        Assert.Equal("made", chosen.Value);
        Assert.Equal(0, defaults);
    }

    [Fact]
    public void WithNoChoiceAwaitedTheFirstReadTakesTheDefaultOnce()
    {
        int defaults = 0;
        var chosen = Holder(() => defaults++);
        Assert.Equal("default", chosen.Value);
        Assert.Equal("default", chosen.Value);
        Assert.Equal(1, defaults);
        // A choice already made is not awaited again: reads go on.
        chosen.Await();
        Assert.Equal("default", chosen.Value);
    }
}
