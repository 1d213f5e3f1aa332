/*
 * Runs out of disk space in two ways and checks that the old save stays intact while the new value
 * lives on in memory. SmallDisk mounts a tmpfs for the first test, which plays the whole game on
 * it, fills it and looks for the notice on the main menu. Where mounting fails, TryMount returns
 * null and that test calls the second one directly, which needs no mount. The disk has to outlast
 * the game that writes to it, so the order of the using declarations matters.
 */
using System.Diagnostics;
using Wordmark.Content;
using Wordmark.Platform;
using Wordmark.Tests.Harness;
using Xunit.Abstractions;

namespace Wordmark.Tests.RuntimeTests;

/// <summary>
/// A disk that fills up while the game runs: on a small memory file system when this machine lets the
/// test mount one, else through the fault-injecting file steps and a log on /dev/full.
/// </summary>
[Collection(Alongside.StandardError)]
public sealed class FullDiskTests(ITestOutputHelper output)
{
    /// <summary>
    /// Owns both the mount and its mount point; an instance exists only after a successful mount,
    /// so Dispose has something to unmount.
    /// </summary>
    private sealed class SmallDisk : IDisposable
    {
        private SmallDisk(string path) => Path = path;

        public string Path { get; }

        public static SmallDisk? TryMount(int kilobytes)
        {
            var path = Directory.CreateTempSubdirectory("wordmark-disk-").FullName;
            if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path) == 0)
            {
                return new SmallDisk(path);
            }

            // Nothing was mounted, so the folder is still empty and a plain delete is enough.
            Directory.Delete(path);
            return null;
        }

        /// <summary>Writes a filler file until the disk refuses more.</summary>
        public void Fill()
        {
            using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create);
            var block = new byte[4096];
            try
            {
                while (true)
                {
                    filler.Write(block);
                    // Flushing each block brings the refusal out as an IOException inside the try.
                    // At 512 KB the loop ends after at most 128 blocks of 4 KB.
                    filler.Flush(flushToDisk: true);
                }
            }
            catch (IOException)
            {
                // Full.
            }
        }

        public void Dispose()
        {
            // Unmounting comes first: a mount point in use cannot be deleted, and afterwards the
            // folder is empty again.
            Run("umount", Path);
            Directory.Delete(Path);
        }

        private static int Run(string file, params string[] args)
        {
            try
            {
                using var process = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true })!;
                process.WaitForExit();
                return process.ExitCode;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // The command could not be started, for instance because it does not exist; any
                // non-zero result makes TryMount give up.
                return -1;
            }
        }
    }

    [Fact]
    public void A_disk_that_fills_up_during_play_keeps_the_old_saves_the_game_running_and_tells_the_player()
    {
        using var disk = SmallDisk.TryMount(512);
        if (disk is null)
        {
            output.WriteLine("No memory file system could be mounted here: the full disk is played through the file-step stub.");
            A_full_disk_through_the_file_step_stub_keeps_the_old_save_and_the_change_in_memory();
            return;
        }

        output.WriteLine($"Playing on a 512 KB memory file system at {disk.Path}.");
        var data = Path.Combine(disk.Path, "data");
        // Declared after the disk and so disposed before it: the game ends before its file system
        // is unmounted.
        using var game = new GameHarness(dataFolder: data);
        var before = Console.Error;
        var error = new StringWriter();
        // Console.Error is shared by the whole process, so the finally block puts the old writer
        // back even when an assertion fails.
        Console.SetError(error);
        try
        {
            game.Start();
            // Gives the first save time to land, since its bytes are read next as the reference.
            game.Seconds(0.3f);
            var totals = Path.Combine(data, GameData.TotalsFile);
            var good = File.ReadAllBytes(totals);
            Assert.False(game.IsShown("Canvas/KayitYok"));

            disk.Fill();
            GameData.SetHint(-1); // the save fails; the balance holds for the run
            for (var i = 0; i < 500; i++)
            {
                Log.Info("a line for a log that has no room");
            }

            // Back on the main menu, which says that progress is not being saved.
            game.Tap("Canvas/Oyna");
            game.WaitForScene("Leveller");
            game.Press(Key.Escape);
            game.WaitForScene("Main");

            Assert.Equal(good, File.ReadAllBytes(totals));
            // SetHint takes a change and not a new balance: -1 leaves one hint fewer than the
            // first run grants.
            Assert.Equal(GameData.FirstRunHints - 1, GameData.Hint);
            Assert.True(game.IsShown("Canvas/KayitYok"));
            Assert.False(File.Exists(totals + ".tmp"));
            // However many of the 500 lines found no room, the log may complain only once on
            // standard error.
            Assert.Single(error.ToString().Split('\n'), l => l.StartsWith("Could not write " + Path.Combine(data, FileLogSink.FileName), StringComparison.Ordinal));
        }
        finally
        {
            Console.SetError(before);
        }
    }

    [Fact]
    public void A_full_disk_through_the_file_step_stub_keeps_the_old_save_and_the_change_in_memory()
    {
        using var folder = new TempDataFolder();
        new SaveStore(folder.Path).SaveInt(GameData.TotalsFile, "hint", 30);
        var good = File.ReadAllBytes(folder.File(GameData.TotalsFile));
        // The first store wrote 30 normally; this one fails at the write step, so 29 can exist
        // only in memory.
        var store = new SaveStore(folder.Path, new FaultyFileSystem(WriteStep.Write));

        store.SaveInt(GameData.TotalsFile, "hint", 29);

        Assert.Equal(good, File.ReadAllBytes(folder.File(GameData.TotalsFile)));
        Assert.Equal(29, store.Open(GameData.TotalsFile).LoadInt("hint"));
        Assert.False(store.CanSave);
        // Linux refuses writes to /dev/full for lack of space, so the sink meets a real full-disk
        // error without a mount.
        using var log = new FileLogSink(folder.Path, BuildSettings.StartLine, _ => new FileStream("/dev/full", FileMode.Open, FileAccess.Write));
        log.Write(LogLevel.Error, "no room"); // must not throw
    }
}
