using BenchmarkDotNet.Attributes;
using WordSearch.Backend;

namespace WordSearch.Bench;

/// <summary>The digest the window takes every frame to tell whether anything it shows has changed: the menu,
/// and the side-11 game screen with an 11-letter word's copies flying.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 20)]
public class SignatureBenchmarks
{
    private GameSession menu = null!, game = null!;

    [GlobalSetup]
    public void Open()
    {
        menu = new GameSession(0, 97).Start();
        game = ScreenStates.Open(ScreenState.Copies);
    }

    [Benchmark]
    public ulong Menu() => SceneSignature.Of(menu.Scene);

    [Benchmark]
    public ulong GameScreenWithCopies() => SceneSignature.Of(game.Scene);
}
