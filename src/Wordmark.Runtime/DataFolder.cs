namespace Wordmark.Platform;

/// <summary>
/// Where the player's files live: the folder given with --data-dir, else "Wordmark" in the per-user
/// data folder of the system ($XDG_DATA_HOME or ~/.local/share on Linux, %LOCALAPPDATA% on Windows,
/// ~/Library/Application Support on macOS). The folder is created when it is missing.
/// </summary>
public sealed class DataFolder
{
    public const string AppFolderName = "Wordmark";

    private readonly Func<string> _userDataRoot;

    public DataFolder()
        : this(static () => Environment.GetFolderPath(
            Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create))
    {
    }

    /// <param name="userDataRoot">The system's per-user data folder; tests give a temp folder.</param>
    public DataFolder(Func<string> userDataRoot) => _userDataRoot = userDataRoot;

    /// <summary>
    /// The full path of the data folder, created and checked for writing; <paramref name="dataDirOption"/>
    /// wins when given. Throws (IOException, UnauthorizedAccessException) when the folder cannot be used.
    /// </summary>
    public string Resolve(string? dataDirOption)
    {
        string path;
        if (!string.IsNullOrWhiteSpace(dataDirOption))
        {
            path = Path.GetFullPath(dataDirOption);
        }
        else
        {
            var root = _userDataRoot();
            if (string.IsNullOrEmpty(root))
            {
                // No per-user folder (a stripped-down account): keep the files beside the home folder's dot files.
                root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            }

            path = Path.Combine(root, AppFolderName);
        }

        Directory.CreateDirectory(path);
        ProbeWrite(path);
        return path;
    }

    // A folder where nothing can be written would lose every save of the run; a file written and
    // removed again tells before the game starts. Throws as the failed step did.
    private static void ProbeWrite(string folder)
    {
        var probe = Path.Combine(folder, $".write-probe-{Environment.ProcessId}");
        try
        {
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.WriteThrough))
            {
                stream.WriteByte(1);
                stream.Flush(flushToDisk: true);
            }

            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(probe);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // The probe could not even be removed; the message below is about the folder.
            }

            throw new IOException($"{folder} cannot be written: {e.Message}", e);
        }
    }
}
