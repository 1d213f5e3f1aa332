using System.Text.Json;

namespace Wordmark.Tests.Window;

/// <summary>
/// What a steady frame costs the real window: no bytes once the screen has settled, and draw calls that
/// do not grow with what the screen shows.
/// </summary>
[Collection(Alongside.Window)]
public sealed class FrameCostWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("wordmark-frames-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void Steady_frames_of_the_main_menu_the_level_screen_and_the_question_screen_allocate_nothing()
    {
        using var host = DesktopHost.StartDriven("--automation", "--lang", "en", "--content", DesktopHost.ContentPack, "--data-dir", Path.Combine(_folder, "data"));
        host.Ok("wait-scene Main 20");
        var costs = new Dictionary<string, (double Drawing, double Ticking)> { ["Main"] = Steady(host) };

        host.Ok("tap Canvas/Oyna");
        host.Ok("wait-scene Leveller");
        host.Ok("wait 0.5");
        host.Ok("tap Canvas/Liste/Icerik/Level1");
        host.Ok("wait-scene LevelIci");
        costs["LevelIci"] = Steady(host);

        host.Ok("tap Canvas/Kareler/Kare2");
        host.Ok("wait-scene Oyun");
        costs["Oyun"] = Steady(host);

        Assert.All(costs, c => Assert.True(c.Value == (0, 0), $"{c.Key}: {c.Value.Drawing} B drawing, {c.Value.Ticking} B ticking in 120 frames"));
    }

    [WindowFact]
    public void Steady_frames_with_the_keyboard_s_ring_shown_allocate_nothing()
    {
        using var host = DesktopHost.StartDriven("--automation", "--lang", "en", "--content", DesktopHost.ContentPack, "--data-dir", Path.Combine(_folder, "data"));
        host.Ok("wait-scene Main 20");

        // The ring reads the menu from its top left: the credits, How to play, then Play.
        host.Ok("key Tab");
        host.Ok("key Tab");
        host.Ok("key Tab");
        Assert.True(host.Ok("dump Odak").GetProperty("object").GetProperty("active").GetBoolean());
        var main = Steady(host);

        host.Ok("key Enter");
        host.Ok("wait-scene Leveller");
        host.Ok("wait 0.5");
        host.Ok("key Tab");
        host.Ok("key Tab");
        var levels = Steady(host);

        Assert.True(main == (0, 0) && levels == (0, 0), $"main menu: {main.Drawing} B drawing, {main.Ticking} B ticking; level list: {levels.Drawing} B, {levels.Ticking} B in 120 frames");
    }

    [WindowFact]
    public void The_level_grid_draws_in_fewer_calls_than_it_has_squares()
    {
        using var host = DesktopHost.StartDriven("--automation", "--lang", "en", "--content", DesktopHost.ContentPack, "--data-dir", Path.Combine(_folder, "data"));
        host.Ok("wait-scene Main 20");
        host.Ok("tap Canvas/Oyna");
        host.Ok("wait-scene Leveller");
        host.Ok("wait 0.5");
        host.Ok("tap Canvas/Liste/Icerik/Level1");
        host.Ok("wait-scene LevelIci");
        host.Ok("frames 60");
        host.Ok("stats");
        host.Ok("frames 30");
        var stats = host.Ok("stats");
        var squares = host.Ok("dump Canvas/Kareler").GetProperty("object").GetProperty("children").GetArrayLength();

        // Each square is a card and a tick from the interface atlas around a logo from the thumbnails:
        // drawn in the tree's order, one call per texture change, that is two calls or more a square.
        Assert.Equal(24, squares);
        var calls = stats.GetProperty("drawCallsMax").GetDouble();
        var sprites = stats.GetProperty("spritesMax").GetDouble();
        Assert.True(calls < squares && sprites > 2 * squares, $"{calls} draw calls and {sprites} sprites in one frame for {squares} squares");
    }

    /// <summary>The bytes of 120 frames after a second of warm-up, in which text is laid out and glyphs are made.</summary>
    private static (double Drawing, double Ticking) Steady(DesktopHost host)
    {
        host.Ok("frames 60");
        host.Ok("stats");
        host.Ok("frames 120");
        JsonElement stats = host.Ok("stats");
        // A loaded machine skips drawing some frames to keep the pace; the bytes count over those drawn.
        Assert.True(stats.GetProperty("frames").GetDouble() > 0, stats.GetRawText());
        return (stats.GetProperty("drawBytes").GetDouble(), stats.GetProperty("tickBytes").GetDouble());
    }
}
