/*
 * Drives the real game with DesktopHost text commands and checks the JSON replies, the log and the
 * pixels of its screenshots. Start launches the game on the fixture scene and waits for it to be
 * ready; the script test launches it by itself, since its commands come from a file. Inside turns
 * an object's rectangle, in units of the 720 x 1280 virtual screen, into a window pixel, and
 * AssertColour compares that pixel with an expected colour. _folder holds both the game's data and
 * the screenshots, and xUnit makes a new instance, so a new folder, for each test case.
 */
using System.Text.Json;
using StbImageSharp;

namespace Wordmark.Tests.Window;

/// <summary>The real window on the fixture scene: taps go through the window, the screenshot shows the scene.</summary>
[Collection(Alongside.Window)]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("wordmark-window-").FullName;
    /// <summary>
    /// Extra environment variables for the game, empty except in the sound test. Start hands them
    /// over at launch, so a test has to fill them in before it calls Start.
    /// </summary>
    private readonly Dictionary<string, string?> _environment = [];

    /// <summary>
    /// xUnit calls this after the test method has returned, so the host in its using declaration is
    /// disposed before the folder it was given is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void Tapping_the_button_changes_the_label_and_the_screenshot_shows_the_scene()
    {
        using var host = Start();
        Assert.Equal("Waiting", Text(host, "Canvas/Status"));

        var tap = host.Ok("tap Canvas/Button");
        Assert.Equal("Canvas/Button", tap.GetProperty("button").GetString());
        Assert.Equal("Tapped 1", Text(host, "Canvas/Status"));
        // The second tap shows that the label counts taps, not merely that it changed once.
        host.Ok("tap Canvas/Button");
        Assert.Equal("Tapped 2", Text(host, "Canvas/Status"));

        var file = Path.Combine(_folder, "fixture.png");
        var shot = host.Ok($"shot {file}");
        var image = Load(file);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.Equal((540, 960), (shot.GetProperty("width").GetInt32(), shot.GetProperty("height").GetInt32()));
        // A count well above a handful of flat areas guards against a blank or half-drawn frame
        // that might still match the few pixels checked below.
        Assert.True(DistinctColours(image) > 50, "The screenshot is (nearly) one flat colour.");

        // At the default size the virtual screen fills the window at three quarters of its size.
        AssertColour(image, Inside(host, "Canvas/Button", 0.75f, 0, 0), 0x2F, 0x80, 0xED);
        // Only the x of the button's point is kept from Inside; y is set to 5, near the top edge,
        // where nothing but the background is expected.
        AssertColour(image, Inside(host, "Canvas/Background", 0.75f, 0, 0) with { Y = 5 }, 0x1E, 0x2A, 0x4A);

        // The yellow stripe runs from x 280 to 780, and its masked parent shows only 380 to 520 of it.
        AssertColour(image, (360 * 3 / 4, 920 * 3 / 4), 0x1E, 0x2A, 0x4A);
        // At three quarters the visible part, 380 to 520, lies at window x 285 to 390. The samples
        // fall at 270, 337 and 397: left of the mask, inside it and right of it, the outer two
        // still over the unmasked stripe.
        AssertColour(image, (450 * 3 / 4, 920 * 3 / 4), 0xF2, 0xC9, 0x4C);
        AssertColour(image, (530 * 3 / 4, 920 * 3 / 4), 0x1E, 0x2A, 0x4A);
    }

    [WindowFact]
    public void Dragging_and_the_wheel_scroll_the_list_through_a_letterboxed_window()
    {
        using var host = Start("--window", "1000x700");
        Assert.Equal(700f, ContentTop(host));

        // Drag and wheel positions are in virtual screen units, not window pixels: y 950 would lie
        // below a window 700 high. Moving up by 200 units takes the content's top from 700 to 500.
        Assert.Equal(12, host.Ok("drag 620 950 620 750").GetProperty("frames").GetInt32());
        Assert.Equal(500f, ContentTop(host), 1f);

        // The list holds 600 of content in 300 of view: it cannot scroll past its bottom or its top.
        host.Ok("wheel 620 850 -1");
        // One wheel step is 120 units, as the next move of half a step from 400 to 460 shows. A
        // full step from 500 would reach 380, so 400 proves the stop at the bottom, which is 700
        // less the 300 that overflow.
        Assert.Equal(400f, ContentTop(host), 1f);
        host.Ok("wheel 620 850 0.5");
        Assert.Equal(460f, ContentTop(host), 1f);
        host.Ok("wheel 620 850 9");
        // Nine steps up from 460 would be 1540; the content stops at its starting top of 700.
        Assert.Equal(700f, ContentTop(host), 1f);

        // Outside the list neither moves it.
        host.Ok("drag 100 950 100 750");
        host.Ok("wheel 100 850 -1");
        Assert.Equal(700f, ContentTop(host), 1f);
    }

    /// <summary>
    /// The y of the content's rectangle on the virtual screen. It gets smaller as the list scrolls
    /// towards its bottom.
    /// </summary>
    private static float ContentTop(DesktopHost host) =>
        host.Ok("dump Canvas/List/Content").GetProperty("object").GetProperty("rect").GetProperty("y").GetSingle();

    [WindowFact]
    public void Hidden_and_locked_buttons_do_not_react_to_taps()
    {
        using var host = Start();
        foreach (var path in new[] { "Canvas/Hidden", "Canvas/Locked" })
        {
            var tap = host.Ok($"tap {path}");
            // A tap on a button that cannot react is still an accepted command; its reply carries
            // a null button instead of a path.
            Assert.Equal(JsonValueKind.Null, tap.GetProperty("button").ValueKind);
        }

        Assert.Equal("Waiting", Text(host, "Canvas/Status"));
        var hidden = host.Ok("dump Canvas/Hidden").GetProperty("object");
        Assert.False(hidden.GetProperty("active").GetBoolean());
        Assert.False(host.Ok("dump Canvas/Locked").GetProperty("object").GetProperty("interactable").GetBoolean());
        Assert.Equal(0.5, host.Ok("dump Canvas/Faded/Swatch").GetProperty("object").GetProperty("opacity").GetDouble(), 3);
    }

    [WindowTheory]
    [InlineData(360, 640, 0, 0, 360, 640)]
    [InlineData(1000, 700, 303, 0, 394, 700)]
    [InlineData(600, 1200, 0, 66, 600, 1067)]
    public void The_screen_fits_the_window_with_bars_and_taps_still_land(int width, int height, int x, int y, int w, int h)
    {
        // The expected rectangles follow from the smaller of the two scales. For 1000 x 700 that
        // is 700 / 1280, so the screen is 393.75 wide, rounded to 394, with (1000 - 394) / 2 = 303
        // left on the side. For 600 x 1200 it is 600 / 720, giving a height of 1067 and an offset
        // of 66.
        using var host = Start("--window", FormattableString.Invariant($"{width}x{height}"));
        host.Ok("tap Canvas/Button");
        Assert.Equal("Tapped 1", Text(host, "Canvas/Status"));

        var image = Load(Path.Combine(_folder, "sized.png"), host);
        Assert.Equal((width, height), (image.Width, image.Height));
        var scale = w / 720f;
        AssertColour(image, Inside(host, "Canvas/Button", scale, x, y), 0x2F, 0x80, 0xED);
        // Two pixels in from the top and bottom edges of the screen: a wrong offset or height
        // would put one of these samples on a bar.
        AssertColour(image, (x + (w / 2), y + 2), 0x1E, 0x2A, 0x4A);
        AssertColour(image, (x + (w / 2), y + h - 3), 0x1E, 0x2A, 0x4A);

        // The masked stripe shows between x 380 and 520 of the screen only, wherever the screen sits.
        (int, int) At(int screenX, int screenY) => ((int)(x + (screenX * scale)), (int)(y + (screenY * scale)));
        AssertColour(image, At(360, 920), 0x1E, 0x2A, 0x4A);
        AssertColour(image, At(450, 920), 0xF2, 0xC9, 0x4C);
        AssertColour(image, At(530, 920), 0x1E, 0x2A, 0x4A);

        // The bars show the game's background; this scene paints a shade of its own, to tell them apart.
        if (x > 0)
        {
            // The middle of the left bar and then of the right one, for 1000 x 700 at x 151 and
            // 848. The bar's shade is told from the scene's only by green, 0x24 against 0x2A: a
            // gap of 6, beyond the 3 that AssertColour allows.
            AssertColour(image, (x / 2, height / 2), 0x1B, 0x24, 0x48);
            AssertColour(image, ((x + w + width) / 2, height / 2), 0x1B, 0x24, 0x48);
        }

        if (y > 0)
        {
            AssertColour(image, (width / 2, y / 2), 0x1B, 0x24, 0x48);
            AssertColour(image, (width / 2, (y + h + height) / 2), 0x1B, 0x24, 0x48);
        }
    }

    [WindowFact]
    public void Resizing_the_running_window_moves_the_screen_and_the_taps()
    {
        using var host = Start();
        var resized = host.Ok("window 1000 700");
        Assert.Equal((1000, 700), (resized.GetProperty("width").GetInt32(), resized.GetProperty("height").GetInt32()));
        var screen = resized.GetProperty("screen");
        var (x, y, w, h) = (screen.GetProperty("x").GetInt32(), screen.GetProperty("y").GetInt32(), screen.GetProperty("w").GetInt32(), screen.GetProperty("h").GetInt32());
        Assert.Equal((303, 0, 394, 700), (x, y, w, h));

        host.Ok("tap Canvas/Button");
        Assert.Equal("Tapped 1", Text(host, "Canvas/Status"));
        var image = Load(Path.Combine(_folder, "wide.png"), host);
        Assert.Equal((1000, 700), (image.Width, image.Height));
        AssertColour(image, (x / 2, 350), 0x1B, 0x24, 0x48);
        // The scale is taken from the height here, as the height is what limits the screen in a
        // window this wide.
        AssertColour(image, Inside(host, "Canvas/Button", h / 1280f, x, y), 0x2F, 0x80, 0xED);
    }

    [WindowFact]
    public void F11_switches_between_full_screen_and_the_window()
    {
        using var host = Start();

        // Give the window system time to show the window first; it ignores a switch before that.
        host.Ok("frames 30");
        host.Ok("key F11");
        host.Ok("frames 30");
        var full = Load(Path.Combine(_folder, "full.png"), host);
        // Both sides have to exceed the standard window, so the test needs a display larger than
        // 540 x 960.
        Assert.True(full.Width > 540 && full.Height > 960, $"Full screen is {full.Width} x {full.Height}.");

        host.Ok("key F11");
        host.Ok("frames 30");
        var back = Load(Path.Combine(_folder, "back.png"), host);
        Assert.Equal((540, 960), (back.Width, back.Height));
        host.Ok("tap Canvas/Button");
        Assert.Equal("Tapped 1", Text(host, "Canvas/Status"));
    }

    /// <summary>
    /// The sound library's output is chosen through its environment: "null" is a device that plays into
    /// nothing, so the sound card path runs on a machine without one; a driver that does not exist is a
    /// machine without audio, where the game goes on silently and says so once.
    /// </summary>
    [WindowTheory]
    [InlineData("null", false)]
    [InlineData("no-such-driver", true)]
    public void A_sound_plays_on_the_sound_card_or_silently_without_one(string driver, bool silent)
    {
        // Set before Start, because the library's choice is made through the environment the game
        // is launched with.
        _environment["ALSOFT_DRIVERS"] = driver;
        using var host = Start();
        host.Ok("tap Canvas/Sound");
        Assert.Equal("Sound yaz playing yes", Text(host, "Canvas/Status"));
        // Playing a second time would bring a second notice if the game wrote one per sound; the
        // count below accepts one at most.
        host.Ok("tap Canvas/Sound");
        var lines = host.Ok("log").GetProperty("lines").EnumerateArray().Select(l => l.GetProperty("text").GetString()).ToList();
        Assert.Equal(silent ? 1 : 0, lines.Count(l => l == "No audio hardware: sound effects are silent"));
        Assert.DoesNotContain(lines, l => l!.StartsWith("Sound yaz could not be loaded", StringComparison.Ordinal));
    }

    [WindowFact]
    public void The_fonts_draw_every_glyph_of_the_four_languages_and_of_the_language_files()
    {
        using var host = Start();
        Assert.DoesNotContain(LogLines(host), l => l.Contains("fonts cannot draw", StringComparison.Ordinal));
    }

    [WindowFact]
    public void Typed_text_and_keys_reach_the_game_and_a_glyph_the_fonts_lack_is_reported_once()
    {
        using var host = Start();
        host.Ok("type Ça va ?");
        host.Ok("key Enter");
        Assert.Equal("Ça va ?", Text(host, "Canvas/Typed"));
        Assert.Equal("Enter", Text(host, "Canvas/Keys"));
        host.Ok("key 7");
        Assert.Equal("D7", Text(host, "Canvas/Keys"));
        // This read's result is dropped before the missing glyph is typed, as the last assertion
        // compares the whole list of the next read with a single line.
        LogLines(host);

        host.Ok("type 漢");
        host.Ok("frames 2");
        // The same glyph is typed again after frames have passed, so that it has been drawn once
        // already and a repeated report would show.
        host.Ok("type 漢");
        host.Ok("frames 2");
        Assert.Equal(["The interface fonts cannot draw 漢 (in Canvas/Typed)"], LogLines(host));
    }

    /// <summary>
    /// The texts of the log lines, without the notice about missing audio, so that tests which
    /// expect an exact list also pass on a machine with no sound card.
    /// </summary>
    private static List<string> LogLines(DesktopHost host) =>
        [.. host.Ok("log").GetProperty("lines").EnumerateArray().Select(l => l.GetProperty("text").GetString()!)
            .Where(l => l != "No audio hardware: sound effects are silent")];

    [WindowFact]
    public void A_script_runs_its_commands_and_the_game_ends_with_it()
    {
        var script = Path.Combine(_folder, "script.txt");
        File.WriteAllLines(script, ["# a comment and a blank line are skipped", "", "wait-scene Fixture 20", "tap Canvas/Button", "dump Canvas/Status"]);
        using var host = DesktopHost.StartDriven("--script", script, "--fixture-scene", "--content", DesktopHost.ContentPack, "--data-dir", _folder);
        // Replies are read in the order of the script's commands. The comment and the blank line
        // give none, so the first reply belongs to wait-scene.
        Assert.Equal("Fixture", host.ReadReply("wait-scene").GetProperty("scene").GetString());
        Assert.Equal("Canvas/Button", host.ReadReply("tap").GetProperty("button").GetString());
        Assert.Equal("Tapped 1", host.ReadReply("dump").GetProperty("object").GetProperty("text").GetString());
        Assert.Equal(0, host.WaitForExit());
        Assert.True(File.Exists(Path.Combine(_folder, "player.log")));
    }

    private DesktopHost Start(params string[] more)
    {
        // The extra arguments come last, after the common ones. Waiting for the scene and then for
        // two frames means that a test's first dump or shot meets a scene that has been loaded and
        // drawn.
        var host = DesktopHost.StartDriven(_environment, ["--automation", "--fixture-scene", "--content", DesktopHost.ContentPack, "--data-dir", _folder, .. more]);
        host.Ok("wait-scene Fixture 20");
        host.Ok("frames 2");
        return host;
    }

    private static string? Text(DesktopHost host, string path) =>
        host.Ok($"dump {path}").GetProperty("object").GetProperty("text").GetString();

    /// <summary>
    /// The window pixel on the middle line of an object, a tenth of its width in from the left (clear of
    /// a caption), for a screen at that scale and offset.
    /// </summary>
    private static (int X, int Y) Inside(DesktopHost host, string path, float scale, int offsetX, int offsetY)
    {
        var rect = host.Ok($"dump {path}").GetProperty("object").GetProperty("rect");
        var cx = rect.GetProperty("x").GetSingle() + (rect.GetProperty("w").GetSingle() / 10f);
        var cy = rect.GetProperty("y").GetSingle() + (rect.GetProperty("h").GetSingle() / 2f);
        // The cast cuts the fraction off. With a rectangle at x 200 and 300 wide, scale 0.75 and
        // no offset, x is (200 + 30) * 0.75 = 172.5, so 172.
        return ((int)((cx * scale) + offsetX), (int)((cy * scale) + offsetY));
    }

    /// <summary>
    /// Asks for three bytes a pixel whatever the file holds; DistinctColours and AssertColour both
    /// step through the data on that assumption.
    /// </summary>
    private static ImageResult Load(string file) => ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);

    private static ImageResult Load(string file, DesktopHost host)
    {
        // The shot has to come first, as it writes the file that is then read.
        host.Ok($"shot {file}");
        return Load(file);
    }

    private static int DistinctColours(ImageResult image)
    {
        var colours = new HashSet<int>();
        for (var i = 0; i + 2 < image.Data.Length; i += 3)
        {
            // Packs the three channels into one number, so that equal colours meet in the set.
            colours.Add((image.Data[i] << 16) | (image.Data[i + 1] << 8) | image.Data[i + 2]);
        }

        return colours.Count;
    }

    private static void AssertColour(ImageResult image, (int X, int Y) at, byte r, byte g, byte b)
    {
        // Rows follow one another without padding: pixel (337, 690) of an image 540 wide starts at
        // byte (690 * 540 + 337) * 3 = 1118811. A tolerance of 3 a channel absorbs rounding in
        // drawing, and must stay under the 6 that separate the bars from the background.
        var i = ((at.Y * image.Width) + at.X) * 3;
        var actual = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        Assert.True(Math.Abs(actual.Item1 - r) <= 3 && Math.Abs(actual.Item2 - g) <= 3 && Math.Abs(actual.Item3 - b) <= 3,
            $"Pixel {at} is {actual}, expected ({r}, {g}, {b}).");
    }
}
