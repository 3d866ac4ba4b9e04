using BenchmarkDotNet.Running;

namespace ExitLane.Bench;

/// <summary>
/// Runs the benchmarks of this assembly; pick them with BenchmarkDotNet's own arguments, for example
/// <c>--filter '*Engine*'</c> or <c>--list flat</c>. Benchmark classes live in their own files.
/// </summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
