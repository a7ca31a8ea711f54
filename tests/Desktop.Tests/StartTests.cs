/*
 * Checks, with a font choice slowed on purpose and with a task that has already failed, that a
 * step chained by TaskSteps.After runs only once the task it depends on has succeeded.
 */
using WordSearch.Game;
using WordSearch.Runtime;

namespace WordSearch.Desktop.Tests;

/// <summary>The start's steps that read the fonts begin only once they are chosen, however late the choice is.</summary>
public sealed class StartTests
{
    [Fact]
    public void WhatReadsTheFontsWaitsForALateChoice()
    {
        int chosen = 0;
        Task<bool>[] readers;
        using (var start = new Start(DesktopOptions.Parse([]), () =>
        {
            // A loaded machine.
            Thread.Sleep(300);
            DesktopOptions.Parse([]).ConfigureFonts(Languages.Characters);
            Volatile.Write(ref chosen, 1);
        }))
        {
            start.ChooseFonts();
            // Each reader yields true only if it sees chosen at 1 and a regular font, so one that
            // ran too early gives false and fails the assertion below.
            readers = Enumerable.Range(0, 4).Select(_ => TaskSteps.After(start.FontChoice, () => Volatile.Read(ref chosen) == 1 && Fonts.Regular != null)).ToArray();
            Assert.All(readers, r => Assert.True(r.Result));
        }
    }

    [Fact]
    public void AFailedChoiceIsTheFaultOfWhatNeedsIt()
    {
        bool ran = false;
        var failed = Task.FromException(new InvalidOperationException("no choice"));
        var after = TaskSteps.After(failed, () => ran = true);
        // Wait wraps the fault in an AggregateException, so the message is read from the inner
        // one.
        Assert.Equal("no choice", Assert.Throws<AggregateException>(() => after.Wait()).InnerException!.Message);
        Assert.False(ran);
    }
}
