/*
 * Runs the game as a process with options, files or surroundings it must refuse, then checks its
 * exit code and the line it writes to standard error. In these cases 2 goes with unusable
 * arguments, a missing script among them, and 1 with a content pack, data folder, atlas or display
 * that cannot be used. Most cases go through DesktopHost.Run; the damaged atlas needs RunInWindow
 * because it is noticed only after the window exists. The version option is the one start here
 * that succeeds.
 */
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.Window;

/// <summary>Starting the game with options it cannot use: one clear line, a non-zero exit, no window.</summary>
[Collection(Alongside.Window)]
public sealed class HostOptionsTests
{
    /// <summary>
    /// An option name is not taken as the value of the one before it, so "--lang --automation"
    /// lacks a value, while "-3" is read as the seed and quoted back. The data folder row puts a
    /// folder beneath /etc/hostname, which is a plain file on common Linux systems, so it cannot be
    /// created; its message is checked only up to the colon, before the part that depends on the
    /// system.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, 2, "Unknown option: --bogus")]
    [InlineData(new[] { "--data-dir" }, 2, "--data-dir needs a value.")]
    [InlineData(new[] { "--lang", "--automation" }, 2, "--lang needs a value.")]
    [InlineData(new[] { "--lang", "xx-NOTALANG" }, 2, "Not a language code: xx-NOTALANG")]
    [InlineData(new[] { "--automation", "--script", "s.txt" }, 2, "--automation and --script cannot be used together.")]
    [InlineData(new[] { "--script", "/nonexistent/s.txt" }, 2, "No script at /nonexistent/s.txt")]
    [InlineData(new[] { "--fixture-scene", "--content", "/nonexistent/content" }, 1, "No content pack at /nonexistent/content")]
    [InlineData(new[] { "--data-dir", "/etc/hostname/wordmark" }, 1, "Cannot use the data folder: ")]
    [InlineData(new[] { "--time-service", "http://time.example.org" }, 2, "--time-service: plain http is only taken for a service on this machine: http://time.example.org")]
    [InlineData(new[] { "--time-service", "https://time.example.org/api/ip" }, 2, "--time-service: give only the scheme and host, the game adds the path: https://time.example.org/api/ip")]
    [InlineData(new[] { "--server", "http://board.example.org" }, 2, "--server: plain http is only taken for a service on this machine: http://board.example.org")]
    [InlineData(new[] { "--server" }, 2, "--server needs a value.")]
    [InlineData(new[] { "--seed", "-3" }, 2, "--seed needs a whole number, not -3")]
    [InlineData(new[] { "--seed", "seven" }, 2, "--seed needs a whole number, not seven")]
    public void A_bad_start_says_why_in_one_line_and_fails(string[] args, int exitCode, string message)
    {
        var (code, stdout, stderr) = DesktopHost.Run(args);
        Assert.Equal(exitCode, code);

        // The sound library may complain on standard error about a missing sound card; the game's own word is one line.
        Assert.Single(stderr.Split('\n'), line => line.StartsWith(message, StringComparison.Ordinal));
        // Standard output must stay empty, so the refusal is found on standard error alone.
        Assert.Equal("", stdout);
    }

    [Fact]
    public void The_version_option_prints_the_version_of_the_build_and_opens_no_window()
    {
        var (code, stdout, _) = DesktopHost.Run("--version");
        Assert.Equal(0, code);
        Assert.Equal("Wordmark " + BuildSettings.Version + Environment.NewLine, stdout);
        // Three dot-separated numbers and nothing else: 1.2.0 passes, 1.2 and 1.2.0-beta do not.
        Assert.Matches(@"^\d+\.\d+\.\d+$", BuildSettings.Version);
    }

    // The letters are found missing once the window has its graphics device: a window test.
    [WindowFact]
    public void A_letters_atlas_cut_short_stops_the_start_before_it_counts_a_launch_though_the_main_menu_draws_no_letter()
    {
        var folder = Directory.CreateTempSubdirectory("wordmark-letters-").FullName;
        try
        {
            var pack = Path.Combine(folder, "content");
            // The test damages a pack of its own in the temporary folder; DesktopHost.ContentPack
            // is shared with other tests and is only read.
            FixturePack.Standard(pack);
            Directory.CreateDirectory(Path.Combine(pack, "Fonts"));
            // The built pack's fonts are copied in so that the atlas, not a missing font, is what
            // stops the start.
            foreach (var font in Directory.GetFiles(Path.Combine(DesktopHost.ContentPack, "Fonts")))
            {
                File.Copy(font, Path.Combine(pack, "Fonts", Path.GetFileName(font)));
            }

            var letters = Path.Combine(pack, "Harfler", "harfAtlas" + AtlasImage.Extension);
            var whole = File.ReadAllBytes(letters);
            // Keeps the first half, rounded down: 1001 bytes become 500. The file still exists and
            // opens, so the start has to notice the damage in its content.
            File.WriteAllBytes(letters, whole[..(whole.Length / 2)]);

            var (code, _, stderr) = DesktopHost.RunInWindow("--content", pack, "--data-dir", Path.Combine(folder, "data"));
            Assert.Equal(1, code);
            Assert.Single(stderr.Split('\n'), line => line.StartsWith("Wordmark cannot start: the atlas Harfler/harfAtlas is missing or damaged", StringComparison.Ordinal));

            // Said before the main menu is built: a start that stops counts no launch.
            Assert.False(File.Exists(Path.Combine(folder, "data", Preferences.FileName)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [LinuxFact]
    public void Without_a_display_the_game_says_so_instead_of_running_unseen()
    {
        // All three have to be without a value: DISPLAY and WAYLAND_DISPLAY each lead to a screen,
        // and SDL_VIDEODRIVER can name a driver that shows nothing, under which the game would run
        // unseen.
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null };
        var folder = Directory.CreateTempSubdirectory("wordmark-nodisplay-").FullName;
        try
        {
            // The other options are usable, which leaves the display as the only reason to stop.
            var (code, _, stderr) = DesktopHost.Run(noDisplay, "--fixture-scene", "--content", DesktopHost.ContentPack, "--data-dir", folder);
            Assert.Equal(1, code);
            Assert.Single(stderr.Split('\n'), line => line.StartsWith("Wordmark needs a display", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/// <summary>A test of what only Linux does; skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        // xUnit skips a test whose Skip is not null, so on Linux it is left unset and the test
        // runs.
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Only Linux picks its display from DISPLAY and WAYLAND_DISPLAY.";
        }
    }
}
