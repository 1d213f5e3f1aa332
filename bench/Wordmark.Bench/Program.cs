using BenchmarkDotNet.Running;

namespace Wordmark.Bench;

/// <summary>Runs the benchmarks chosen on the command line, e.g. --filter *Store*.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
