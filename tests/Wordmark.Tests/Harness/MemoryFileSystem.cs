using Wordmark.Platform;

namespace Wordmark.Tests.Harness;

/// <summary>
/// Files kept in memory behind the stores' file steps, for tests that write hundreds of records to set
/// up a player: a write lands when its stream is closed, a rename moves the bytes, a sync does nothing.
/// </summary>
internal sealed class MemoryFileSystem : IFileSystemOps
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public bool Exists(string path) => _files.ContainsKey(path);

    public Stream OpenRead(string path) =>
        _files.TryGetValue(path, out var bytes) ? new MemoryStream(bytes, writable: false) : throw new FileNotFoundException(path);

    public byte[] ReadAll(Stream stream) => ((MemoryStream)stream).ToArray();

    public Stream Create(string path) => new FileStream(this, path, []);

    public Stream OpenAppend(string path) => new FileStream(this, path, _files.GetValueOrDefault(path, []));

    public void Write(Stream stream, ReadOnlySpan<byte> payload) => stream.Write(payload);

    public void Flush(Stream stream) => stream.Flush();

    public void Rename(string from, string to)
    {
        _files[to] = _files[from];
        _files.Remove(from);
    }

    public void MoveAside(string from, string to)
    {
        if (_files.ContainsKey(to))
        {
            throw new IOException($"{to} is there already");
        }

        Rename(from, to);
    }

    public void SyncDirectory(string directory)
    {
    }

    private sealed class FileStream : MemoryStream
    {
        private readonly MemoryFileSystem _owner;
        private readonly string _path;

        public FileStream(MemoryFileSystem owner, string path, byte[] content)
        {
            _owner = owner;
            _path = path;
            Write(content);
        }

        protected override void Dispose(bool disposing)
        {
            _owner._files[_path] = ToArray();
            base.Dispose(disposing);
        }
    }
}
