using BenchmarkDotNet.Running;

namespace Driftway.Benchmarks;

public static class Program
{
    // dotnet run -c Release --project bench/Driftway.Benchmarks -- --filter '*'
    // dotnet run -c Release --project bench/Driftway.Benchmarks -- --allocations [level] [rounds] [feverCoins]
    // xvfb-run -a dotnet run -c Release --project bench/Driftway.Benchmarks -- --store-scroll [rows] [seconds] [--uncapped]
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--allocations") LevelAllocationProbe.Run(args[1..]);
        else if (args.Length > 0 && args[0] == "--store-scroll") return StoreScrollProbe.Run(args[1..]);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
