using System.Runtime.InteropServices;

namespace Wordmark.Platform;

/// <summary>
/// The file-system steps of a crash-safe write and of a read, one call each, so that tests can make any
/// one of them fail the way a full disk, a read-only folder, a lock or a missing permission would.
/// </summary>
internal interface IFileSystemOps
{
    /// <summary>Whether there is a file at the path; throws when that cannot be told (no permission on the folder).</summary>
    bool Exists(string path);

    Stream OpenRead(string path);

    byte[] ReadAll(Stream stream);

    Stream Create(string path);

    /// <summary>Opens a file to read and add to, creating it when it is not there (an append-only log).</summary>
    Stream OpenAppend(string path);

    void Write(Stream stream, ReadOnlySpan<byte> payload);

    void Flush(Stream stream);

    void Rename(string from, string to);

    /// <summary>Moves a file to a name that must be free: throws rather than replace what is there (a damaged copy kept aside).</summary>
    void MoveAside(string from, string to);

    void SyncDirectory(string directory);
}

/// <summary>The real steps: a plain file stream, fsync through Flush(true), one atomic rename.</summary>
internal sealed class DiskFileSystemOps : IFileSystemOps
{
    private const int ReadOnly = 0;

    public static DiskFileSystemOps Instance { get; } = new();

    // File.Exists says false for a file it may not look at; only "no such file" counts as missing here.
    public bool Exists(string path)
    {
        try
        {
            if (File.GetAttributes(path).HasFlag(FileAttributes.Directory))
            {
                throw new IOException($"{path} is a folder, not a file");
            }

            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
    }

    // A shared read: a writer holding the file under an exclusive lock makes this fail, never wait.
    public Stream OpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

    public byte[] ReadAll(Stream stream)
    {
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    public Stream Create(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);

    public Stream OpenAppend(string path) => new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);

    public void Write(Stream stream, ReadOnlySpan<byte> payload) => stream.Write(payload);

    public void Flush(Stream stream) => ((FileStream)stream).Flush(flushToDisk: true);

    public void Rename(string from, string to) => File.Move(from, to, overwrite: true);

    public void MoveAside(string from, string to) => File.Move(from, to, overwrite: false);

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
/// rename. Reading deletes a temp file that a crash left behind; a damaged file is set aside under a
/// numbered name (<see cref="KeptAside"/>). Failures are logged in one line each and never thrown.
/// </summary>
internal sealed class AtomicFile(IFileSystemOps ops)
{
    public const string TempSuffix = ".tmp";

    // Windows may hold a file for a moment (a virus scanner, an indexer); a rename is tried a few times.
    private const int RenameAttempts = 4;
    private static readonly TimeSpan RenamePause = TimeSpan.FromMilliseconds(15);

    // A lock held for a moment (another copy of the game saving, a backup tool) is waited out as briefly.
    private const int ReadAttempts = 4;
    private static readonly TimeSpan ReadPause = TimeSpan.FromMilliseconds(25);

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

    /// <summary>
    /// The file's bytes, or whether there is no file, or that there is one that could not be read (a lock
    /// held by another program, no permission, an I/O error), after a few tries and one error line. A file
    /// that could not be read is never reported as missing.
    /// </summary>
    public FileRead Read(string path)
    {
        TryDelete(path + TempSuffix);
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                if (!ops.Exists(path))
                {
                    return FileRead.Missing;
                }

                using var stream = ops.OpenRead(path);
                return new FileRead(FileReadStatus.Read, ops.ReadAll(stream));
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                // Gone between the look and the open: deleted by someone else, so missing now.
                return FileRead.Missing;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (attempt < ReadAttempts)
                {
                    Thread.Sleep(ReadPause);
                    continue;
                }

                Log.Error($"Could not read {path}: {e.Message.TrimEnd('.')}; it is left as it is and nothing is written over it in this run");
                return FileRead.Unreadable;
            }
        }
    }

    /// <summary>
    /// Moves a damaged file out of the way so the next write starts clean, in one log line. False when it
    /// could not be moved: the file is then still in place and must not be written over.
    /// </summary>
    public bool SetAside(string path, string reason) => SetAside(path, reason, out _);

    /// <summary>The same, with the name the damaged copy now has (null when it could not be moved).</summary>
    public bool SetAside(string path, string reason, out string? aside)
    {
        reason = reason.ReplaceLineEndings(" ");
        try
        {
            aside = KeptAside.Move(ops, path, []);
            Log.Error($"Unreadable file {path} ({reason}); kept aside as {aside}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            aside = null;
            Log.Error($"Unreadable file {path} ({reason}); could not keep it aside, so it is not written over in this run: {e.Message}");
            return false;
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

/// <summary>
/// Damaged files of every store go aside as "name.corrupt", then "name.corrupt2", "name.corrupt3", ...:
/// the first free name, so that a copy kept aside earlier (perhaps the only copy of a player's progress)
/// is never written over.
/// </summary>
internal static class KeptAside
{
    public const string Suffix = ".corrupt";

    // A folder where thousands of damaged copies pile up has a problem no new name solves.
    private const int MostCopies = 10_000;

    /// <summary>The first name beside <paramref name="path"/> that no earlier copy has.</summary>
    public static string FreeName(IFileSystemOps ops, string path, IReadOnlyList<string> companions)
    {
        for (var n = 1; n <= MostCopies; n++)
        {
            var aside = path + Suffix + (n == 1 ? "" : n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (!Taken(ops, aside) && companions.All(c => !Taken(ops, aside + c)))
            {
                return aside;
            }
        }

        throw new IOException($"{MostCopies} damaged copies of {path} are kept already");
    }

    /// <summary>
    /// Moves the file, and those of its <paramref name="companions"/> (suffixes such as "-wal") that are
    /// there, to the first free name; returns that name. A name taken meanwhile by another copy of the
    /// game is never replaced: the next one is tried.
    /// </summary>
    public static string Move(IFileSystemOps ops, string path, IReadOnlyList<string> companions)
    {
        for (var attempt = 0; ; attempt++)
        {
            var aside = FreeName(ops, path, companions);
            try
            {
                ops.MoveAside(path, aside);
            }
            catch (IOException) when (attempt < 8 && Taken(ops, aside) && Taken(ops, path))
            {
                continue;
            }

            foreach (var companion in companions)
            {
                if (ops.Exists(path + companion))
                {
                    ops.MoveAside(path + companion, aside + companion);
                }
            }

            return aside;
        }
    }

    // Anything at the name (a file, a folder, something that cannot be looked at) keeps it taken.
    private static bool Taken(IFileSystemOps ops, string path)
    {
        try
        {
            return ops.Exists(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }
}

public enum FileReadStatus
{
    Missing,
    Read,
    Unreadable,
}

/// <summary>What a read found: the bytes, no file, or a file that is there but could not be read.</summary>
internal readonly record struct FileRead(FileReadStatus Status, byte[]? Bytes)
{
    public static FileRead Missing => new(FileReadStatus.Missing, null);

    public static FileRead Unreadable => new(FileReadStatus.Unreadable, null);
}
