/*
 * Passes every file step on to the shared disk implementation, and has Flush and SyncDirectory
 * record the calling thread first. A test hands it to code that takes an IFileSystemOps, then
 * reads SyncThreads to see how many syncs ran and on which threads.
 */
using Wordmark.Platform;

namespace Wordmark.Tests.RuntimeTests;

/// <summary>The real file steps, noting the thread of every fsync (of a file or of its folder).</summary>
internal sealed class SyncCountingFileSystem : IFileSystemOps
{
    private static readonly DiskFileSystemOps Disk = DiskFileSystemOps.Instance;
    /// <summary>
    /// Guards the list, as syncs may come from several threads while a test reads it.
    /// </summary>
    private readonly Lock _gate = new();
    private readonly List<int> _syncThreads = [];

    /// <summary>The managed thread ids of the fsyncs so far, in order.</summary>
    public IReadOnlyList<int> SyncThreads
    {
        get
        {
            lock (_gate)
            {
                // A copy, so the caller can walk it while further syncs are noted.
                return [.. _syncThreads];
            }
        }
    }

    public bool Exists(string path) => Disk.Exists(path);

    public Stream OpenRead(string path) => Disk.OpenRead(path);

    public byte[] ReadAll(Stream stream) => Disk.ReadAll(stream);

    public Stream Create(string path) => Disk.Create(path);

    public Stream OpenAppend(string path) => Disk.OpenAppend(path);

    public void Write(Stream stream, ReadOnlySpan<byte> payload) => Disk.Write(stream, payload);

    public void Flush(Stream stream)
    {
        // Noted before the disk call, so a sync that throws is counted too.
        Note();
        Disk.Flush(stream);
    }

    public void Rename(string from, string to) => Disk.Rename(from, to);

    public void MoveAside(string from, string to) => Disk.MoveAside(from, to);

    public void SyncDirectory(string directory)
    {
        Note();
        Disk.SyncDirectory(directory);
    }

    private void Note()
    {
        lock (_gate)
        {
            _syncThreads.Add(Environment.CurrentManagedThreadId);
        }
    }
}
