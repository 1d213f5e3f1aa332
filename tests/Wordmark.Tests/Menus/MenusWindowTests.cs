using StbImageSharp;
using Wordmark.Tests.Window;

namespace Wordmark.Tests.Menus;

/// <summary>The real game in a real window, on the built content pack: into level 1 and back out.</summary>
[Collection(Alongside.Window)]
public sealed class MenusWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("wordmark-menus-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void A_player_walks_into_level_one_and_back()
    {
        using var host = DesktopHost.StartDriven("--automation", "--lang", "en", "--content", DesktopHost.ContentPack, "--data-dir", Path.Combine(_folder, "data"));
        host.Ok("wait-scene Main 20");
        host.Ok("wait 0.5");
        Assert.Equal("Solve 60 more logos to unlock", Dump(host, "Canvas/Sonsuz/Kilitli/Text").GetProperty("text").GetString());

        Assert.Equal("Canvas/Oyna", host.Ok("tap Canvas/Oyna").GetProperty("button").GetString());
        host.Ok("wait-scene Leveller");
        host.Ok("wait 0.5");
        Assert.Equal("0/24", Dump(host, "Canvas/Liste/Icerik/Level1/BarGrubu/Ilerleme").GetProperty("text").GetString());

        host.Ok("tap Canvas/Liste/Icerik/Level1");
        host.Ok("wait-scene LevelIci");
        host.Ok("wait 0.5");
        Assert.Equal("Level 1", Dump(host, "Canvas/UstBar/Baslik").GetProperty("text").GetString());
        Assert.Equal("1e", Dump(host, "Canvas/Kareler/Kare1/Logo").GetProperty("sprite").GetString());

        // The squares are drawn: the middle of the first card is the card's white or a logo, not the background.
        var file = Path.Combine(_folder, "level1.png");
        host.Ok($"shot {file}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);
        var rect = Dump(host, "Canvas/Kareler/Kare1").GetProperty("rect");
        var (x, y) = ((int)((rect.GetProperty("x").GetSingle() + 20f) * 0.75f), (int)((rect.GetProperty("y").GetSingle() + 70f) * 0.75f));
        var i = ((y * image.Width) + x) * 3;
        Assert.True(image.Data[i] > 200 && image.Data[i + 1] > 200 && image.Data[i + 2] > 200, $"The card's edge at ({x}, {y}) is not white.");

        host.Ok("key Escape");
        host.Ok("wait-scene Leveller");
        host.Ok("tap Canvas/UstBar/Geri");
        host.Ok("wait-scene Main");
        var lines = host.Ok("log").GetProperty("lines").EnumerateArray().Select(l => l.GetProperty("text").GetString()).ToList();
        Assert.Single(lines, l => l!.StartsWith("Launched: ", StringComparison.Ordinal));
        Assert.Contains("Soru sayısı : 24", lines);
        Assert.DoesNotContain(lines, l => l!.Contains("fonts cannot draw", StringComparison.Ordinal));
    }

    [WindowFact]
    public void A_still_panel_is_not_drawn_again_until_something_moves()
    {
        using var host = DesktopHost.StartDriven("--automation", "--lang", "en", "--content", DesktopHost.ContentPack, "--data-dir", Path.Combine(_folder, "data"));
        host.Ok("wait-scene Main 20");
        host.Ok("tap Canvas/AltMenu/Istatistik");
        host.Ok("wait 1");

        // The menu's drifting cards rest under the panel: once the panel has settled (and anything the
        // start still shows, such as the gift's date check, is done), only the once-a-second refresh is
        // presented. A loaded machine may take a while to get there, so the window is watched a few times.
        System.Text.Json.JsonElement still = default;
        for (var attempt = 0; attempt < 10; attempt++)
        {
            host.Ok("stats");
            host.Ok("frames 120");
            still = host.Ok("stats");
            if (still.GetProperty("framesSkipped").GetInt32() >= still.GetProperty("ticks").GetInt32() * 0.8)
            {
                break;
            }
        }

        Assert.True(still.GetProperty("framesSkipped").GetInt32() >= still.GetProperty("ticks").GetInt32() * 0.8, still.ToString());
        Assert.True(still.GetProperty("frames").GetInt32() >= 1, still.ToString());

        // A screenshot draws the frame it shows, and a key that moves the panel draws again.
        var file = Path.Combine(_folder, "still.png");
        Assert.Equal(540, host.Ok($"shot {file}").GetProperty("width").GetInt32());
        host.Ok("key Escape");
        host.Ok("frames 60");
        var moving = host.Ok("stats");
        Assert.True(moving.GetProperty("frames").GetInt32() > 10, moving.ToString());
    }

    private static System.Text.Json.JsonElement Dump(DesktopHost host, string path) => host.Ok($"dump {path}").GetProperty("object");
}
