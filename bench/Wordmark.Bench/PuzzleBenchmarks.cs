using BenchmarkDotNet.Attributes;

namespace Wordmark.Bench;

/// <summary>
/// Building the board of the longest answer key of the pack, as paging to that question does: boxes
/// hidden and named, marks laid out, 24 tiles dealt, and the question's progress read from a level file
/// of 23 records.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class PuzzleBenchmarks
{
    private PuzzleScreen _screen = null!;

    [GlobalSetup]
    public void Setup() => _screen = new PuzzleScreen(PuzzleScreen.LongestKey());

    [GlobalCleanup]
    public void Cleanup() => _screen.Dispose();

    [Benchmark]
    public void InitializeLongestKey() => _screen.Board.Initialize();
}
