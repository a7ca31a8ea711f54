using System.Diagnostics;
using WordSearch.Game;

namespace WordSearch.Bench;

/// <summary>Start-up times without BenchmarkDotNet: the first load of a process (cold: JIT and first
/// reads included) and the spread over many later loads, for given and generated side-11 levels.</summary>
public static class StartupTimes
{
    public static void Run(int loads)
    {
        // The first load of a process, in parts: what it builds once (the catalogue, the fonts' metrics,
        // the scene's pictures and sounds) is read first, so the load itself is JIT plus game logic.
        double Time(Action a)
        {
            long t = Stopwatch.GetTimestamp();
            a();
            return Stopwatch.GetElapsedTime(t).TotalMicroseconds;
        }
        double catalogueUs = Time(() => _ = Languages.English.Catalogue());
        double fontsUs = Time(() => _ = WordSearch.Runtime.Fonts.Available);
        double assetsUs = Time(() => _ = (GameArt.Backgrounds, GameArt.Logos, GameSounds.Music, GameSounds.Click, GameSounds.Found));
        var first = new GameSession(ScreenStates.Language, ScreenStates.Level);
        double coldUs = Time(() => first.Host.LoadScene(GameScene.Name));
        double secondUs = Time(() => new GameSession(ScreenStates.Language, ScreenStates.Level).Host.LoadScene(GameScene.Name));
        Console.WriteLine($"first in the process: English catalogue {catalogueUs:0} µs, fonts {fontsUs:0} µs, scene assets {assetsUs:0} µs, " +
                          $"load of English level {ScreenStates.Level} {coldUs:0} µs (total {catalogueUs + fontsUs + assetsUs + coldUs:0} µs); second load {secondUs:0} µs");
        long t0;

        int frenchLevel = StartupBenchmarks.FrenchSide11(out var note);
        Console.WriteLine(note);
        var french = Languages.French.Catalogue()[frenchLevel];
        foreach (var (name, language, level) in new[] { ("given", 0, ScreenStates.Level), ("generated", 5, frenchLevel) })
        {
            var times = new List<double>();
            for (int i = 0; i < loads; i++)
            {
                if (language == 5) french.chars.Clear();
                var s = new GameSession(language, level, (ulong)i + 1);
                t0 = Stopwatch.GetTimestamp();
                s.Host.LoadScene(GameScene.Name);
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            }
            var late = times.Skip(loads / 2).Order().ToList();
            Console.WriteLine($"{name,-9} load 1: {times[0],7:0} µs  loads {loads / 2 + 1}-{loads}: median {late[late.Count / 2],6:0} µs  p90 {late[(int)(late.Count * 0.9)],6:0} µs  max {late[^1],6:0} µs");
        }
    }
}
