using System.Text.Json;
using System.Text.Json.Serialization;

namespace Wordmark.Platform;

/// <summary>A player of a leaderboard service, as this computer knows it: the token, and a sum not yet sent.</summary>
internal sealed record ServerPlayer(string Server, string Id, string Name, string Token, long? Pending);

/// <summary>
/// The players this computer holds tokens for on leaderboard services, who is signed in, and the score
/// sums that could not be sent yet, in "server-accounts.json" in the data folder. The tokens are secrets:
/// the file is written crash-safe like every save, and on Linux and macOS only its owner may read it. A
/// file that is there but cannot be read (a lock, no permission, an I/O error), or a damaged one that
/// cannot be kept aside, is never written over.
/// </summary>
internal sealed class ServerAccountFile(string dataFolder, IFileSystemOps ops)
{
    public const string FileName = "server-accounts.json";
    private const int FormatVersion = 1;

    private readonly AtomicFile _file = new(ops);

    public ServerAccountFile(string dataFolder)
        : this(dataFolder, PrivateFileSystemOps.Instance)
    {
    }

    public string FilePath { get; } = Path.Combine(dataFolder, FileName);

    public ServerAccounts Load()
    {
        var read = _file.Read(FilePath);
        if (read.Status != FileReadStatus.Read)
        {
            return new ServerAccounts([], null, Writable: read.Status == FileReadStatus.Missing);
        }

        try
        {
            var stored = JsonSerializer.Deserialize(read.Bytes, ServerAccountJson.Default.StoredAccounts);
            if (stored is { Version: FormatVersion, Players: { } players } && players.All(Complete))
            {
                return new ServerAccounts(players, stored.SignedIn, Writable: true);
            }
        }
        catch (JsonException)
        {
        }

        // A damaged file that could not be moved away is still the only copy: it is not written over.
        var aside = _file.SetAside(FilePath, "it is not a file of server accounts");
        return new ServerAccounts([], null, Writable: aside);
    }

    private static bool Complete(ServerPlayer? player) =>
        player is { Server.Length: > 0, Id.Length: > 0, Name.Length: > 0, Token.Length: > 0 };

    public bool Save(ServerAccounts accounts) =>
        accounts.Writable && _file.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(
            new StoredAccounts(FormatVersion, accounts.Players, accounts.SignedIn), ServerAccountJson.Default.StoredAccounts));
}

/// <summary>What <see cref="ServerAccountFile"/> holds. Not writable when the file is there but could not be read: it is never written over.</summary>
internal sealed record ServerAccounts(IReadOnlyList<ServerPlayer> Players, string? SignedIn, bool Writable);

internal sealed record StoredAccounts(int Version, IReadOnlyList<ServerPlayer>? Players, string? SignedIn);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(StoredAccounts))]
internal sealed partial class ServerAccountJson : JsonSerializerContext;

/// <summary>The disk's steps, with every new file readable and writable by its owner alone.</summary>
internal sealed class PrivateFileSystemOps : IFileSystemOps
{
    public static PrivateFileSystemOps Instance { get; } = new();

    private static readonly DiskFileSystemOps Disk = DiskFileSystemOps.Instance;

    public bool Exists(string path) => Disk.Exists(path);

    public Stream OpenRead(string path) => Disk.OpenRead(path);

    public byte[] ReadAll(Stream stream) => Disk.ReadAll(stream);

    public Stream Create(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // The per-user data folder is the user's own there.
            return Disk.Create(path);
        }

        var stream = new FileStream(path, new FileStreamOptions
        {
            Mode = FileMode.Create,
            Access = FileAccess.Write,
            Share = FileShare.None,
            BufferSize = 1,
            UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
        });
        // A temp file that a crash left behind keeps the mode it had; the new content never does.
        File.SetUnixFileMode(stream.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return stream;
    }

    public Stream OpenAppend(string path) => Disk.OpenAppend(path);

    public void Write(Stream stream, ReadOnlySpan<byte> payload) => Disk.Write(stream, payload);

    public void Flush(Stream stream) => Disk.Flush(stream);

    public void Rename(string from, string to) => Disk.Rename(from, to);

    public void MoveAside(string from, string to) => Disk.MoveAside(from, to);

    public void SyncDirectory(string directory) => Disk.SyncDirectory(directory);
}
