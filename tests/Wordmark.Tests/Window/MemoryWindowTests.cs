/*
 * Walks one game from the main menu through three question screens and an endless game, returning
 * to the menu after each part, and compares the resident atlases and glyph pages with those at the
 * start. Held takes each reading from the driver's stats, and EndlessRun seeds the saves and plays
 * the endless part.
 */
using System.Text.Json;

namespace Wordmark.Tests.Window;

/// <summary>What a left screen loaded goes back: the main menu holds the atlases and glyph pages it held at the start.</summary>
[Collection(Alongside.Window)]
public sealed class MemoryWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("wordmark-memory-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void Back_on_the_main_menu_after_question_screens_and_an_endless_game_it_holds_the_atlases_and_glyph_pages_of_its_start()
    {
        var data = Path.Combine(_folder, "data");
        // The saves are written before the game starts on that folder; they open the endless mode
        // that is played later.
        EndlessRun.SeedSolved(data);
        using var host = DesktopHost.StartDriven("--automation", "--lang", "en", "--content", DesktopHost.ContentPack, "--data-dir", data);
        host.Ok("wait-scene Main 20");
        var atStart = Held(host);

        host.Ok("tap Canvas/Oyna");
        host.Ok("wait-scene Leveller");
        var inQuestions = atStart;
        foreach (var level in new[] { 1, 2, 3 })
        {
            host.Ok("wait 0.5");
            host.Ok($"tap Canvas/Liste/Icerik/Level{level}");
            host.Ok("wait-scene LevelIci");
            host.Ok("tap Canvas/Kareler/Kare2");
            host.Ok("wait-scene Oyun");
            host.Ok("wait 0.6");
            var held = Held(host);
            // Each figure keeps its own peak, perhaps from different levels: (3, 2) and then (2,
            // 4) give (3, 4).
            inQuestions = (Math.Max(inQuestions.Atlases, held.Atlases), Math.Max(inQuestions.GlyphPages, held.GlyphPages));
            // The first Escape leaves the question for the level's grid and the second leaves the
            // grid for the level list, where the next round begins.
            host.Ok("key Escape");
            host.Ok("wait-scene LevelIci");
            host.Ok("key Escape");
            host.Ok("wait-scene Leveller");
        }

        host.Ok("key Escape");
        host.Ok("wait-scene Main");
        var afterQuestions = Held(host);

        new EndlessRun(host).Play("RRWWW");
        // Read while the game-over panel is still up, before Escape leaves the endless mode.
        var inEndless = Held(host);
        host.Ok("key Escape");
        host.Ok("wait-scene Main");
        var back = Held(host);

        // The screens held more, so the figures can tell.
        var seen = $"at the start {atStart}, on the question screens {inQuestions}, in the endless mode {inEndless}";
        // Without this check, figures that never move would pass the equalities below.
        Assert.True(inQuestions.Atlases > atStart.Atlases && inEndless.Atlases > atStart.Atlases, seen);
        Assert.True(inQuestions.GlyphPages > atStart.GlyphPages, seen);
        // Exact equality: holding fewer than at the start fails too.
        Assert.Equal(atStart, afterQuestions);
        Assert.Equal(atStart, back);
    }

    // The menu's figures once its first frames have drawn its texts and its release has run.
    private static (double Atlases, double GlyphPages) Held(DesktopHost host)
    {
        // Sixty frames are one second of game time.
        host.Ok("frames 60");
        JsonElement stats = host.Ok("stats");
        return (stats.GetProperty("atlasesResident").GetDouble(), stats.GetProperty("glyphPages").GetDouble());
    }
}
