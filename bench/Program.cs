using System.Globalization;
using BenchmarkDotNet.Running;
using WordSearch.Bench;

// BenchmarkDotNet:  dotnet run -c Release --project bench -- --filter '*'
// Generator figures: dotnet run -c Release --project bench -- stats [rounds] [catalogue]
// Frame allocations: dotnet run -c Release --project bench -- alloc [frames]
// Catalogue builds: dotnet run -c Release --project bench -- catalogues [child processes per catalogue]
// Start-up times:   dotnet run -c Release --project bench -- startup [loads]
// Settings bursts:  dotnet run -c Release --project bench -- prefs [clicks]
switch (args.Length > 0 ? args[0] : "")
{
    case "stats":
        GeneratorStats.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20, args.Length > 2 ? args[2] : WordSearch.Game.Languages.French.Code);
        return;
    case "startup":
        StartupTimes.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2000);
        return;
    case "prefs":
        PreferenceBurst.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 240);
        return;
    case "catalogues":
        CatalogueTimes.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20);
        return;
    case "catalogue":
        CatalogueTimes.FirstRead(args[1]);
        return;
    case "alloc":
        FrameAllocations.Durations();
        FrameAllocations.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600);
        FrameAllocations.AfterFoundWord(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600);
        return;
}
BenchmarkSwitcher.FromAssembly(typeof(GeneratorBenchmarks).Assembly).Run(args);
