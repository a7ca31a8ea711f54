using BenchmarkDotNet.Running;

// Run with: dotnet run -c Release --project bench -- --filter '*'
// or `-- stats` for the generator's attempt and timing distribution without BenchmarkDotNet.
if (args.Length > 0 && args[0] == "stats")
{
    WordSearch.Bench.GeneratorStats.Run(args.Length > 1 ? int.Parse(args[1]) : 20);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(WordSearch.Bench.GeneratorBenchmarks).Assembly).Run(args);
