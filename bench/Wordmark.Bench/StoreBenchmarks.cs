using BenchmarkDotNet.Attributes;
using Wordmark.Platform;

namespace Wordmark.Bench;

/// <summary>
/// A level file of 24 progress records: one record saved into it (read, replace, crash-safe write with
/// its two fsyncs), and the whole level read back as the level screen reads it. Atlases have their own
/// benchmarks (<see cref="AtlasBenchmarks"/>).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class StoreBenchmarks
{
    private string _folder = "";
    private SaveStore _store = null!;
    private int _write;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("wordmark-bench-").FullName;
        _store = new SaveStore(_folder);
        for (var n = 1; n <= 24; n++)
        {
            _store.SaveMap("Data/7.es3", "7_" + n, Record(n, _write));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public void SaveOneRecordInto24RecordLevelFile()
    {
        _write++;
        _store.SaveMap("Data/7.es3", "7_" + ((_write % 24) + 1), Record((_write % 24) + 1, _write));
    }

    [Benchmark]
    public int ReadAll24RecordsOfLevelFile()
    {
        var snapshot = _store.Open("Data/7.es3");
        var solved = 0;
        for (var n = 1; n <= 24; n++)
        {
            if (snapshot.KeyExists("7_" + n) && snapshot.LoadMap("7_" + n)["cozuldu"] == "1")
            {
                solved++;
            }
        }

        return solved;
    }

    private static Dictionary<string, string> Record(int n, int write) => new()
    {
        ["id"] = "7_" + n,
        ["cozuldu"] = write % 3 == 0 ? "1" : "0",
        ["infolu"] = "1",
        ["hintcvp"] = "P___G__N" + write,
    };
}
