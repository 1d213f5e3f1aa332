/*
 * Exercises SaveWriter on its own and beneath a SaveStore. Writes run on the writer's threads,
 * while their outcomes wait in a MainThreadQueue until the test thread pumps it. HoldTheWriter
 * fills the lanes with writes that wait at the gate _open, so that later writes pile up in a known
 * state. A typical test holds the writer, hands over writes, opens the gate, flushes, pumps and
 * then compares what ran with what was heard. Without the flush the writes may still be running,
 * and without the pump no callback has been heard.
 */
using Wordmark.Tests.Harness;
using Wordmark.Platform;

namespace Wordmark.Tests.RuntimeTests;

/// <summary>
/// The writer that puts the saves on the disk off the main thread: one file's writes in order, a waiting
/// snapshot replaced by a newer one, and every outcome back on the thread that pumps the game's queue.
/// </summary>
public sealed class SaveWriterTests : IDisposable
{
    // Its log holds the lines of the writer's thread too, which this test starts.
    private readonly TempDataFolder _folder = new();
    private readonly MainThreadQueue _queue = new();
    private readonly SaveWriter _writer;
    /// <summary>
    /// Names of the writes that ran, in order. The lanes add to it while the test thread may read,
    /// so go through Record and Ran, which take its lock.
    /// </summary>
    private readonly List<string> _ran = [];
    /// <summary>
    /// Starts closed. Once set it stays open, so writes that come later pass straight through.
    /// </summary>
    private readonly ManualResetEventSlim _open = new(false);

    public SaveWriterTests() => _writer = SaveWriter.OnWorker(_queue);

    public void Dispose()
    {
        // The gate opens first, so that writes still held after a failed assertion do not keep the
        // writer busy. It is disposed after the writer, because a lane may be waiting on it until
        // then.
        _open.Set();
        _writer.Dispose();
        _open.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_waiting_snapshot_gives_way_to_the_newer_one_in_its_own_turn_and_all_its_callers_hear_the_outcome()
    {
        var heard = new List<string>();
        HoldTheWriter();
        _writer.Write("a", Run("a1"), ok => heard.Add($"a1 {ok}"));
        _writer.Write("b", Run("b1"), ok => heard.Add($"b1 {ok}"));
        _writer.Write("a", Run("a2"), ok => heard.Add($"a2 {ok}"));
        // The last snapshot fails on purpose: a1 and a2 never ran, and they must hear this outcome
        // rather than one of their own.
        _writer.Write("a", Run("a3", lands: false), ok => heard.Add($"a3 {ok}"));

        _open.Set();
        Assert.True(_writer.Flush(TimeSpan.FromSeconds(10)));

        // "a" writes only its last snapshot; "b" is another file, written beside it.
        Assert.Equal(["a3", "b1"], Ran().Where(r => r != "hold").Order(StringComparer.Ordinal));

        // Nothing is heard before the main thread pumps; then each caller, in the order of its file's writes.
        Assert.Empty(heard);
        _queue.Pump();
        Assert.Equal(["a1 False", "a2 False", "a3 False"], heard.Where(h => h.StartsWith('a')));
        Assert.Equal(["b1 True"], heard.Where(h => h.StartsWith('b')));
    }

    [Fact]
    public void Two_files_are_written_side_by_side_and_one_file_never_is()
    {
        // For each file, "inside" counts the writes running now and "most" keeps the highest count
        // seen. Two writes of one file at once would push its "most" to 2.
        var inside = new Dictionary<string, int>(StringComparer.Ordinal);
        var most = new Dictionary<string, int>(StringComparer.Ordinal);
        using var bothIn = new CountdownEvent(2);
        Func<bool> Slow(string file) => () =>
        {
            lock (inside)
            {
                inside[file] = inside.GetValueOrDefault(file) + 1;
                most[file] = Math.Max(most.GetValueOrDefault(file), inside[file]);
                // Signalling a CountdownEvent that has already reached zero throws. The check and
                // the signal share the lock, so two writes cannot both take the last count.
                if (!bothIn.IsSet)
                {
                    bothIn.Signal();
                }
            }

            // Each write stays in until the other file's write is in too (or a moment has passed).
            bothIn.Wait(TimeSpan.FromSeconds(2));
            lock (inside)
            {
                inside[file]--;
            }

            return true;
        };

        // A newer snapshot replaces a waiting one, so fewer than ten writes may run; the repeats
        // offer the writer chances to overlap a file with itself.
        for (var i = 0; i < 5; i++)
        {
            _writer.Write("a", Slow("a"));
            _writer.Write("b", Slow("b"));
        }

        Assert.True(_writer.Flush(TimeSpan.FromSeconds(20)));
        Assert.True(bothIn.IsSet, "the two files were not written at the same time");
        Assert.Equal(1, most["a"]);
        Assert.Equal(1, most["b"]);
    }

    [Fact]
    public void A_snapshot_handed_over_while_its_file_is_being_written_is_a_write_of_its_own_after_it()
    {
        using var writing = new ManualResetEventSlim(false);
        _writer.Write("a", () =>
        {
            writing.Set();
            _open.Wait(TimeSpan.FromSeconds(10));
            return Record("a1");
        });
        // Only once a1 is known to be running are the others handed over; earlier, a2 could have
        // replaced it in the queue.
        Assert.True(writing.Wait(TimeSpan.FromSeconds(10)));
        _writer.Write("a", Run("a2"));
        _writer.Write("a", Run("a3"));

        _open.Set();
        Assert.True(_writer.Flush(TimeSpan.FromSeconds(10)));
        // a1 was already running and finishes, while a2 was still waiting and gives way to a3.
        Assert.Equal(["a1", "a3"], Ran());
    }

    [Fact]
    public void The_writes_run_on_a_thread_of_their_own_and_a_write_that_throws_is_reported_as_not_landed()
    {
        var threads = new List<int>();
        bool? outcome = null;
        _writer.Write("a", () =>
        {
            lock (threads)
            {
                threads.Add(Environment.CurrentManagedThreadId);
            }

            throw new InvalidOperationException("the disk went away");
        }, ok => outcome = ok);

        Assert.True(_writer.Flush(TimeSpan.FromSeconds(10)));
        _queue.Pump();

        // The outcome starts as null, which this assertion refuses too, so it also proves that the
        // callback ran.
        Assert.False(outcome);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);
        Assert.Contains(_folder.Errors, e => e.Contains("the disk went away", StringComparison.Ordinal));
    }

    [Fact]
    public void A_flush_that_runs_out_of_time_says_so_and_the_write_still_lands_after()
    {
        HoldTheWriter();
        // The timeout ends the waiting, not the writes: the held ones finish once the gate opens,
        // and the second flush sees them through.
        Assert.False(_writer.Flush(TimeSpan.FromMilliseconds(20)));
        _open.Set();
        Assert.True(_writer.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(Enumerable.Repeat("hold", SaveWriter.Lanes), Ran());
    }

    [Fact]
    public void After_the_game_has_ended_a_late_write_is_written_at_once_on_the_callers_thread()
    {
        _open.Set();
        // The class's own Dispose disposes the writer again after the test, so a second call has
        // to do no harm.
        _writer.Dispose();
        var thread = -1;
        bool? outcome = null;
        _writer.Write("a", () =>
        {
            thread = Environment.CurrentManagedThreadId;
            return Record("late");
        }, ok => outcome = ok);

        // No flush comes before this, so the write must have run before Write returned.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(["late"], Ran());
        _queue.Pump();
        Assert.True(outcome);
    }

    [Fact]
    public void A_store_sees_its_saves_before_they_land_and_holds_one_the_disk_refused_until_a_later_one_lands()
    {
        // The first write fails, as on a disk that has just filled.
        var disk = new FaultyFileSystem(WriteStep.Create, failures: 1);
        var saves = new SaveStore(_folder.Path, disk, _writer);
        // Needed for the outcome below. While the writer is held, the two saves of one file merge
        // into a single write, which meets the disk's one failure. Written separately, the second
        // could land and CanSave would be true.
        HoldTheWriter();
        saves.SaveInt("data.es3", "hint", 31);
        saves.SaveInt("data.es3", "score", 5);

        // Nothing is on the disk yet, and the game sees both values.
        Assert.False(File.Exists(_folder.File("data.es3")));
        Assert.True(saves.Exists("data.es3"));
        Assert.Equal((31, 5), (saves.Open("data.es3").LoadInt("hint"), saves.Open("data.es3").LoadInt("score")));

        _open.Set();
        Assert.True(_writer.Flush(TimeSpan.FromSeconds(10)));
        _queue.Pump();
        Assert.False(saves.CanSave);
        Assert.False(File.Exists(_folder.File("data.es3")));
        Assert.Equal(31, saves.Open("data.es3").LoadInt("hint"));

        // Only the hint changes, yet the score of 5 was never on the disk either. This write has
        // to carry both, so a fresh store reads 32 and 5.
        saves.SaveInt("data.es3", "hint", 32);
        Assert.True(_writer.Flush(TimeSpan.FromSeconds(10)));
        _queue.Pump();
        Assert.True(saves.CanSave);
        var disk2 = new SaveStore(_folder.Path).Open("data.es3");
        Assert.Equal((32, 5), (disk2.LoadInt("hint"), disk2.LoadInt("score")));
    }

    [Fact]
    public void Erasing_a_folder_waits_for_the_saves_before_it_so_none_of_them_comes_back()
    {
        var saves = new SaveStore(_folder.Path, DiskFileSystemOps.Instance, _writer);
        HoldTheWriter();
        saves.SaveMap("Data/3.es3", "3_1", new Dictionary<string, string> { ["id"] = "3_1", ["cozuldu"] = "1" });
        // Opened before the erase, which waits for the earlier writes: behind a closed gate they
        // could not finish.
        _open.Set();

        saves.DeleteFolder("Data/");
        _queue.Pump();

        Assert.True(_writer.Flush(TimeSpan.FromSeconds(10)));
        Assert.False(Directory.Exists(_folder.File("Data")));
        Assert.False(saves.Exists("Data/3.es3"));
        Assert.False(saves.Open("Data/3.es3").KeyExists("3_1"));
    }

    // Every lane of the writer is busy until the test opens the gate, so that the writes after them queue up.
    private void HoldTheWriter()
    {
        // Signalled once from inside each held write. When it reaches zero, all lanes are occupied
        // and whatever is written next has to queue.
        using var holding = new CountdownEvent(SaveWriter.Lanes);
        for (var lane = 0; lane < SaveWriter.Lanes; lane++)
        {
            // The file names differ because writes of one file take turns. With a shared name the
            // second would wait for the first, and the countdown would never reach zero in time.
            _writer.Write("hold" + lane, () =>
            {
                holding.Signal();
                // The limit keeps a failed test from blocking a lane for good.
                _open.Wait(TimeSpan.FromSeconds(10));
                return Record("hold");
            });
        }

        Assert.True(holding.Wait(TimeSpan.FromSeconds(10)));
    }

    /// <summary>
    /// Record comes first in the condition, so the name is noted even when the write reports that
    /// it did not land.
    /// </summary>
    private Func<bool> Run(string name, bool lands = true) => () => Record(name) && lands;

    private bool Record(string name)
    {
        lock (_ran)
        {
            _ran.Add(name);
        }

        return true;
    }

    private List<string> Ran()
    {
        lock (_ran)
        {
            // A copy, so that assertions do not walk a list that a lane may still add to.
            return [.. _ran];
        }
    }
}
