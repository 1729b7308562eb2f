using BenchmarkDotNet.Running;

namespace Driftway.Benchmarks;

public static class Program
{
    // dotnet run -c Release --project bench/Driftway.Benchmarks -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
