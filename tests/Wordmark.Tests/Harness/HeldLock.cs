using System.Diagnostics;

namespace Wordmark.Tests.Harness;

/// <summary>
/// Another program's exclusive lock on a file, as flock(1) holds it, for as long as this lives: while it
/// is held the game can open the file neither to read nor to write.
/// </summary>
internal sealed class HeldLock : IDisposable
{
    private readonly Process _holder;

    public HeldLock(string path)
    {
        _holder = Process.Start(new ProcessStartInfo("flock", ["--exclusive", "--no-fork", path, "sleep", "30"]))!;
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(10))
        {
            try
            {
                using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            }
            catch (IOException)
            {
                return;
            }

            Thread.Sleep(20);
        }
    }

    public void Dispose()
    {
        _holder.Kill();
        _holder.WaitForExit();
        _holder.Dispose();
    }
}
