/*
 * Checks how server accounts pass through a save and a load in a temporary data folder. A damaged
 * file gives an empty list that may still be written, while an unreadable one gives a list marked
 * not writable, and saving that returns false.
 */
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Backends;

public sealed class ServerAccountFileTests
{
    [Fact]
    public void Tokens_are_kept_in_a_file_only_the_owner_may_read_and_a_damaged_file_is_set_aside()
    {
        using var folder = new TempDataFolder();
        var file = new ServerAccountFile(folder.Path);
        var ada = new ServerPlayer("http://127.0.0.1:5080", "a1", "Ada", "a1.secret", Pending: 40);

        Assert.True(file.Save(new ServerAccounts([ada], "a1", Writable: true)));

        var read = file.Load();
        Assert.Equal([ada], read.Players);
        Assert.Equal("a1", read.SignedIn);
        // Unix file modes cannot be read on Windows, so the owner-only check runs elsewhere.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file.FilePath));
        }

        // The JSON stops inside a player: the file can be read but not parsed.
        File.WriteAllText(file.FilePath, "{\"version\":1,\"players\":[{\"id\":");
        var damaged = file.Load();
        Assert.Empty(damaged.Players);
        Assert.True(damaged.Writable);
        Assert.True(File.Exists(file.FilePath + ".corrupt"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_written_over()
    {
        using var folder = new TempDataFolder();
        var file = new ServerAccountFile(folder.Path);
        // A folder where the file should be cannot be read as one, even by root.
        Directory.CreateDirectory(file.FilePath);

        var read = file.Load();

        Assert.False(read.Writable);
        // The copy keeps Writable false from the failed load.
        Assert.False(file.Save(read with { SignedIn = "x" }));
        Assert.True(Directory.Exists(file.FilePath));
    }
}
