using BenchmarkDotNet.Running;

namespace Furrow.Bench;

/// <summary>Runs the benchmarks picked on the command line: <c>-- --filter '*'</c> runs them all.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
