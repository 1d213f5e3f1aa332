using System.Text.Json;
using Wordmark.Platform;

namespace Wordmark.Tests.Window;

/// <summary>The size the real window opens at: one that fits the screen, then the one the player left it at.</summary>
[Collection(Alongside.Window)]
public sealed class WindowPlacementWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("wordmark-placement-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void On_a_laptop_screen_the_first_window_fits_and_the_size_left_at_comes_back_shrunk_to_the_screen()
    {
        using (var host = Start("1366x768"))
        {
            Assert.Equal((405, 720), ShotSize(host, "first.png"));
            host.Ok("window 1000 900");
        }

        var kept = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, WindowPlacement.FileName))).RootElement;
        Assert.Equal((1000, 900), (kept.GetProperty("width").GetInt32(), kept.GetProperty("height").GetInt32()));

        // On the same laptop the window comes back as tall as the screen lets it, in the shape it was left.
        using (var host = Start("1366x768"))
        {
            Assert.Equal((800, 720), ShotSize(host, "again.png"));
        }

        // On a large screen it is the size it was left at.
        using (var host = Start("1920x1080"))
        {
            Assert.Equal((1000, 900), ShotSize(host, "large.png"));
        }
    }

    [WindowFact]
    public void A_size_given_on_the_command_line_is_for_that_run_alone()
    {
        using (var host = Start("1920x1080", "--window", "600x700"))
        {
            Assert.Equal((600, 700), ShotSize(host, "given.png"));
        }

        Assert.False(File.Exists(Path.Combine(_folder, WindowPlacement.FileName)));
        using var again = Start("1920x1080");
        Assert.Equal((540, 960), ShotSize(again, "standard.png"));
    }

    private DesktopHost Start(string screen, params string[] more)
    {
        var host = DesktopHost.StartDrivenOnScreen(screen, ["--automation", "--fixture-scene", "--content", DesktopHost.ContentPack, "--data-dir", _folder, .. more]);
        host.Ok("wait-scene Fixture 20");
        host.Ok("frames 2");
        return host;
    }

    private (int Width, int Height) ShotSize(DesktopHost host, string name)
    {
        var shot = host.Ok($"shot {Path.Combine(_folder, name)}");
        return (shot.GetProperty("width").GetInt32(), shot.GetProperty("height").GetInt32());
    }
}
