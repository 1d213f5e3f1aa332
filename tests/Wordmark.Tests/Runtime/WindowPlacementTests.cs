using Wordmark.Platform;

namespace Wordmark.Tests.RuntimeTests;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("wordmark-placement-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    // A 1366 x 768 laptop with a 40 px panel, and with none: the whole window stays on the screen.
    [InlineData(1366, 728, 378, 672)]
    [InlineData(1366, 768, 405, 720)]
    // Full HD, with and without a task bar: the standard window.
    [InlineData(1920, 1040, 540, 960)]
    [InlineData(1920, 1080, 540, 960)]
    // 1440p less its panel is not yet large; a 4K screen is, and takes the virtual screen pixel for pixel.
    [InlineData(2560, 1400, 540, 960)]
    [InlineData(3840, 2120, 720, 1280)]
    // A narrow screen turned on its side: the width decides.
    [InlineData(400, 1900, 351, 624)]
    // A tiny screen still gets the smallest window.
    [InlineData(200, 240, 180, 320)]
    public void The_first_window_is_the_largest_nine_by_sixteen_that_fits_the_usable_area(int usableWidth, int usableHeight, int width, int height)
    {
        var size = WindowPlacement.Default(usableWidth, usableHeight);
        Assert.Equal((width, height), size);
        Assert.Equal(9 * size.Height, 16 * size.Width);
    }

    [Theory]
    [InlineData(600, 700, 1920, 1080, 600, 700)]
    [InlineData(1000, 900, 1366, 768, 800, 720)]
    [InlineData(1800, 500, 1366, 768, 1318, 366)]
    [InlineData(300, 300, 150, 150, 180, 320)]
    public void A_remembered_size_is_kept_where_it_fits_and_shrunk_in_shape_where_it_does_not(
        int width, int height, int usableWidth, int usableHeight, int fittedWidth, int fittedHeight) =>
        Assert.Equal((fittedWidth, fittedHeight), WindowPlacement.Fit((width, height), usableWidth, usableHeight));

    [Fact]
    public void The_size_left_at_is_read_back_and_no_file_or_a_foreign_one_gives_none()
    {
        var placement = new WindowPlacement(_folder);
        Assert.Null(placement.Load());

        Assert.True(placement.Save((612, 833)));
        Assert.Equal((612, 833), new WindowPlacement(_folder).Load());

        foreach (var foreign in new[] { """{"version":2,"width":612,"height":833}""", """{"version":1,"width":5,"height":5}""", "[]" })
        {
            File.WriteAllText(placement.FilePath, foreign);
            Assert.Null(placement.Load());
            Assert.True(File.Exists(placement.FilePath));
        }
    }

    [Fact]
    public void A_damaged_file_is_set_aside_and_the_next_save_starts_clean()
    {
        var placement = new WindowPlacement(_folder);
        File.WriteAllText(placement.FilePath, "{\"version\":1,\"wid");
        Assert.Null(placement.Load());
        Assert.True(File.Exists(placement.FilePath + ".corrupt"));

        Assert.True(placement.Save((400, 700)));
        Assert.Equal((400, 700), placement.Load());
    }
}
