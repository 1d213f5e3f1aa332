/*
 * Keeps the sprites the builder draws in step with the UiSprite list the game uses. One test draws
 * them all from the installed icon set and compares names; the other feeds altered name lists to
 * UiSprites.CheckListed and expects an exception that states the difference.
 */
using Wordmark.ContentBuilder.Rendering;
using Wordmark.Kit;

namespace Wordmark.Tests.ContentPack;

public sealed class UiSpriteListTests
{
    [Fact]
    public void The_builder_draws_every_listed_interface_sprite_and_nothing_else()
    {
        var icons = Path.Combine(Harness.FixturePack.RepoRoot(), "content-src", "node_modules", "@tabler", "icons", "icons");
        Assert.True(Directory.Exists(icons), $"The icon set is not installed at {icons}: run npm ci in content-src.");

        var drawn = new UiSprites(icons).All();
        // Both sides are sorted but not made distinct, so a name drawn twice fails as well.
        Assert.Equal(UiSprite.All.Select(s => s.Name).Order(StringComparer.Ordinal), drawn.Select(s => s.Name).Order(StringComparer.Ordinal));
        Assert.All(drawn, s => Assert.True(s.Image.Width > 0 && s.Image.Height > 0, s.Name));
        drawn.ForEach(s => s.Image.Dispose());
    }

    /// <summary>
    /// A null fault means the list must be accepted. Renaming x to ex gives both complaints, the
    /// undrawn name first.
    /// </summary>
    public static TheoryData<string[], string?> Lists => new()
    {
        { [.. UiSprites.Names], null },
        { [.. UiSprites.Names.Where(n => n != "keycap")], "listed but not drawn: keycap." },
        { [.. UiSprites.Names, "sparkle"], "drawn but not listed: sparkle." },
        { [.. UiSprites.Names.Where(n => n != "x"), "ex"], "listed but not drawn: x. drawn but not listed: ex." },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_sprite_drawn_but_not_listed_or_listed_but_not_drawn_stops_the_build(string[] drawn, string? fault)
    {
        var error = Record.Exception(() => UiSprites.CheckListed(drawn));
        if (fault is null)
        {
            Assert.Null(error);
        }
        else
        {
            // Only the end of the message is compared, so its opening words may change freely.
            Assert.EndsWith(fault, Assert.IsType<InvalidDataException>(error).Message, StringComparison.Ordinal);
        }
    }
}
