/*
 * Checks FontFile.Problem against fonts read from the built content pack: null means accepted, and
 * noise, zeros, shortened copies and a forged signature must each give a non-null answer.
 */
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.RuntimeTests;

public sealed class FontFileTests
{
    private static byte[] RealFont(string name)
    {
        var path = Path.Combine(FixturePack.RepoRoot(), "content", "Fonts", name);
        Assert.True(File.Exists(path), $"The content pack is not built at {path}: build src/Wordmark.Desktop first (it builds the pack).");
        return File.ReadAllBytes(path);
    }

    [Theory]
    [InlineData("Nunito_400Regular.ttf")]
    [InlineData("Nunito_700Bold.ttf")]
    [InlineData("DejaVuSans.ttf")]
    public void The_pack_fonts_pass_and_any_cut_or_overwritten_copy_of_them_is_refused(string name)
    {
        var font = RealFont(name);
        Assert.Null(FontFile.Problem(font));

        // The fixed seed repeats the same noise on each run, so a failure can be reproduced.
        var random = new Random(20261230);
        var garbage = new byte[20_000];
        random.NextBytes(garbage);
        Assert.NotNull(FontFile.Problem(garbage));
        Assert.NotNull(FontFile.Problem(new byte[font.Length]));

        // A copy cut short points past its own end.
        foreach (var length in new[] { 0, 11, 12, 100, font.Length / 3, font.Length / 2 })
        {
            // A TrueType header takes 12 bytes: 11 cuts into it, 12 leaves it whole with no table
            // directory behind it.
            Assert.NotNull(FontFile.Problem(font.AsSpan(0, length)));
        }

        // The right signature over random bytes is still not a font.
        var signed = (byte[])garbage.Clone();
        font.AsSpan(0, 4).CopyTo(signed);
        Assert.NotNull(FontFile.Problem(signed));
    }
}
