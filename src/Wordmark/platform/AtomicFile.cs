using System.Runtime.InteropServices;

namespace Wordmark.Platform;

/// <summary>
/// The file-system steps of a crash-safe write, one call each, so that tests can make any one of them
/// fail the way a full disk or a read-only folder would.
/// </summary>
internal interface IFileSystemOps
{
    Stream Create(string path);

    void Write(Stream stream, ReadOnlySpan<byte> payload);

    void Flush(Stream stream);

    void Rename(string from, string to);

    void SyncDirectory(string directory);
}

/// <summary>The real steps: a plain file stream, fsync through Flush(true), one atomic rename.</summary>
internal sealed class DiskFileSystemOps : IFileSystemOps
{
    private const int ReadOnly = 0;

    public static DiskFileSystemOps Instance { get; } = new();

    public Stream Create(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);

    public void Write(Stream stream, ReadOnlySpan<byte> payload) => stream.Write(payload);

    public void Flush(Stream stream) => ((FileStream)stream).Flush(flushToDisk: true);

    public void Rename(string from, string to) => File.Move(from, to, overwrite: true);

    // A rename is durable only once the folder that holds the name has been written out too.
    public void SyncDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var fd = NativeOpen(directory, ReadOnly);
        if (fd < 0)
        {
            throw new IOException($"open failed on {directory} (errno {Marshal.GetLastPInvokeError()})");
        }

        try
        {
            if (NativeFsync(fd) != 0)
            {
                throw new IOException($"fsync failed on {directory} (errno {Marshal.GetLastPInvokeError()})");
            }
        }
        finally
        {
            _ = NativeClose(fd);
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int NativeFsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int NativeClose(int fd);
}

/// <summary>
/// Writes a whole file so that a crash at any moment leaves either the old content or the new one:
/// the payload goes to "name.tmp" beside the file, is flushed to disk, and replaces the file by one
/// rename. Reading deletes a temp file that a crash left behind and sets an unreadable file aside as
/// "name.corrupt". Failures are logged in one line each and never thrown.
/// </summary>
internal sealed class AtomicFile(IFileSystemOps ops)
{
    public const string TempSuffix = ".tmp";
    public const string CorruptSuffix = ".corrupt";

    // Windows may hold a file for a moment (a virus scanner, an indexer); a rename is tried a few times.
    private const int RenameAttempts = 4;
    private static readonly TimeSpan RenamePause = TimeSpan.FromMilliseconds(15);

    /// <summary>Replaces the file with the payload; false (and one error line) when it could not.</summary>
    public bool Write(string path, ReadOnlySpan<byte> payload)
    {
        var tmp = path + TempSuffix;
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using (var stream = ops.Create(tmp))
            {
                ops.Write(stream, payload);
                ops.Flush(stream);
            }

            RenameWithRetry(tmp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(tmp);
            Log.Error($"Could not write {path}: {e.Message}; the previous file is kept");
            return false;
        }

        try
        {
            ops.SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new file is in place; only its survival of a power cut is less certain.
            Log.Error($"Could not sync the folder of {path}: {e.Message}");
        }

        return true;
    }

    /// <summary>The file's bytes, or null when there is none (or it cannot be opened, logged).</summary>
    public byte[]? Read(string path)
    {
        TryDelete(path + TempSuffix);
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Moves an unreadable file out of the way so the next write starts clean, in one log line.</summary>
    public void SetAside(string path, string reason)
    {
        var aside = path + CorruptSuffix;
        reason = reason.ReplaceLineEndings(" ");
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Error($"Unreadable file {path} ({reason}); kept aside as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Unreadable file {path} ({reason}); could not keep it aside: {e.Message}");
        }
    }

    private void RenameWithRetry(string from, string to)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                ops.Rename(from, to);
                return;
            }
            catch (Exception e) when (attempt < RenameAttempts && e is IOException or UnauthorizedAccessException)
            {
                Thread.Sleep(RenamePause);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temp file that cannot go now is deleted by the next read or replaced by the next write.
        }
    }
}
