/*
 * Checks how a content loader finds texts, files and atlases under one root folder, and what it
 * gives and logs when they are missing, broken or outside that root. Put and PutAtlas write the
 * files first, then the loader reads them with a headless texture factory. Atlases come by three
 * ways: loaded at once, requested and finished by PumpUploads, or only checked. The temporary
 * folder collects the log, so most tests also assert how many errors were written.
 */
using Wordmark.Platform;
using Wordmark.Tests.Harness;

namespace Wordmark.Tests.RuntimeTests;

public sealed class ContentLoaderTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly string _root;
    private readonly ContentLoader _content;

    public ContentLoaderTests()
    {
        // The root is a subfolder, which leaves room beside it for the files that the path and
        // link tests must not be able to reach.
        _root = Directory.CreateDirectory(_folder.File("content")).FullName;
        _content = new ContentLoader(_root, new HeadlessTextureFactory());
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_text_asset_is_found_as_txt_then_json_then_by_its_exact_name()
    {
        Put("I18n/en.txt", "level=Level");
        Put("I18n/en.json", "{}");
        Put("Sorular/7/7_1.json", "{\"CevapAnahtari\":\"APPLE\"}");
        Put("credits", "plain");

        // Both en.txt and en.json exist, so this shows that .txt wins; the next two paths exist
        // only as .json and only under the bare name.
        Assert.Equal("level=Level", _content.LoadText("I18n/en"));
        Assert.Equal("{\"CevapAnahtari\":\"APPLE\"}", _content.LoadText("Sorular/7/7_1"));
        Assert.Equal("plain", _content.LoadText("credits"));
        // A text that does not exist is an ordinary result: null, with not a single line logged.
        Assert.Null(_content.LoadText("I18n/tr"));
        Assert.Empty(_folder.LogSink.Lines);
    }

    [Fact]
    public void A_folder_gives_its_texts_by_name_and_its_files_by_path_in_name_order()
    {
        Put("Sorular/7/7_10.json", "ten");
        Put("Sorular/7/7_2.json", "two");
        Put("Sorular/7/notes.txt", "notes");
        Put("Sorular/7/image.png", "not text");
        Put("Sesler/yaz.wav", "a");
        Put("Sesler/sil.WAV", "b");

        // Names are ordered as text and not as numbers, so 7_10 comes before 7_2; the .png is left
        // out.
        Assert.Equal([("7_10", "ten"), ("7_2", "two"), ("notes", "notes")], _content.LoadAllText("Sorular/7"));
        // The extension matches without regard to case, as sil.WAV shows, and a slash at the end
        // of the folder is accepted.
        Assert.Equal(["Sesler/sil.WAV", "Sesler/yaz.wav"], _content.ListFiles("Sesler/", ".wav"));
        Assert.Empty(_content.LoadAllText("Sorular/99"));
        Assert.Empty(_content.ListFiles("Nothing", ".wav"));
        Assert.Equal("a"u8.ToArray(), _content.LoadBytes("Sesler/yaz.wav"));
        // Unlike LoadText, LoadBytes tries no extensions, so the name must be complete.
        Assert.Null(_content.LoadBytes("Sesler/yaz"));
    }

    [Fact]
    public void An_atlas_gives_its_sprites_by_name_none_for_a_missing_name_and_is_cached_until_released()
    {
        PutAtlas("Atlaslar/7", 512, 256, """
            {"version":1,"image":"7.rgbz","width":512,"height":256,"sprites":{
              "1":{"x":0,"y":0,"w":320,"h":200},
              "1e":{"x":320,"y":0,"w":100,"h":90},
              "panel":{"x":0,"y":200,"w":64,"h":56,"border":[24,20,24,28]}}}
            """);
        PutAtlas("Atlaslar/8", 16, 16, """{"version":1,"sprites":{}}""");

        var atlas = _content.LoadAtlas("Atlaslar/7")!;
        Assert.Equal((512, 256), (atlas.Texture!.Width, atlas.Texture.Height));
        Assert.Equal(new SpriteRect(320, 0, 100, 90), atlas.Get("1e")!.Rect);
        Assert.Equal(new SpriteBorder(24, 20, 24, 28), atlas.Get("panel")!.Border);
        Assert.True(atlas.Get("1")!.Border.IsZero);
        Assert.Null(atlas.Get("2"));
        Assert.Same(atlas, _content.LoadAtlas("Atlaslar/7"));

        var other = _content.LoadAtlas("Atlaslar/8")!;
        // The argument lists what to keep: atlas 8 survives and stays cached, while atlas 7 is
        // released and leaves the cache, so the next load builds a new object.
        _content.ReleaseUnused([other]);

        Assert.True(atlas.IsReleased);
        Assert.False(other.IsReleased);
        Assert.Same(other, _content.LoadAtlas("Atlaslar/8"));
        var reloaded = _content.LoadAtlas("Atlaslar/7")!;
        Assert.NotSame(atlas, reloaded);
        Assert.False(reloaded.IsReleased);
    }

    /// <summary>
    /// The last value tells two kinds of fault apart. Without a usable map there are no sprites to
    /// give, so the result is null; with a good map but an absent or unreadable image the caller
    /// gets an atlas marked as failed.
    /// </summary>
    [Theory]
    [InlineData("Atlaslar/none", "Atlaslar/none.json is missing", false)]
    [InlineData("Atlaslar/badjson", "Atlaslar/badjson.json", false)]
    [InlineData("Atlaslar/nosprites", "Atlaslar/nosprites.json", false)]
    [InlineData("Atlaslar/noimage", "Atlaslar/noimage.rgbz is missing", true)]
    [InlineData("Atlaslar/badimage", "Atlaslar/badimage.rgbz cannot be read", true)]
    [InlineData("Atlaslar/short", "Atlaslar/short.rgbz cannot be read", true)]
    public void An_atlas_that_is_missing_or_broken_is_logged_once_by_file_and_draws_nothing(string path, string namedInError, bool failedAtlas)
    {
        Put("Atlaslar/noimage.json", """{"version":1,"sprites":{"1":{"x":0,"y":0,"w":8,"h":8}}}""");
        PutAtlas("Atlaslar/badjson", 8, 8, "{\"version\":1,\"sprites\":");
        PutAtlas("Atlaslar/nosprites", 8, 8, "{\"version\":1}");
        Put("Atlaslar/badimage.json", """{"version":1,"sprites":{}}""");
        Put("Atlaslar/badimage.rgbz", "GIF89a, not an atlas image at all");
        PutAtlas("Atlaslar/short", 64, 64, """{"version":1,"sprites":{}}""");
        var whole = File.ReadAllBytes(Path.Combine(_root, "Atlaslar/short.rgbz"));
        // Cut to half its bytes, so the file begins like a real image but its data ends too early.
        File.WriteAllBytes(Path.Combine(_root, "Atlaslar/short.rgbz"), whole[..(whole.Length / 2)]);

        // Loaded at once, requested for the worker threads and only checked, the same fault gives the same line.
        var checking = new ContentLoader(_root, new HeadlessTextureFactory());
        // Asked twice on purpose: the second check must fail again without a second log line.
        Assert.False(checking.CheckAtlas(path));
        Assert.False(checking.CheckAtlas(path));
        Assert.Empty(checking.ResidentAtlases);
        foreach (var now in new[] { true, false })
        {
            // A new loader for each pass, so that an error already logged by one does not silence
            // the next. WaitForDecodes makes the pump wait for the worker threads, so one call
            // settles the outcome.
            var content = new ContentLoader(_root, new HeadlessTextureFactory()) { WaitForDecodes = true };
            var atlas = now ? content.LoadAtlas(path) : content.RequestAtlas(path);
            content.PumpUploads();
            Assert.Same(atlas, content.LoadAtlas(path)); // asked again, as a screen does for each sprite
            Assert.False(content.HasAtlas(path));

            Assert.Equal(failedAtlas, atlas is not null);
            if (atlas is not null)
            {
                Assert.True(atlas.IsFailed);
                Assert.False(atlas.IsReady);
                Assert.False(atlas.IsLoading);
                // A failed atlas must not stay counted as loading, or a caller waiting for zero
                // would wait for ever.
                Assert.Equal(0, content.LoadingCount);
            }
        }

        // One line from each of the three loaders: the one that checks, the one that loads at once
        // and the one that requests. Repeated calls on the same loader add nothing.
        Assert.Equal(3, _folder.Errors.Count);
        Assert.All(_folder.Errors, e => Assert.Contains(namedInError, e, StringComparison.Ordinal));
    }

    [Fact]
    public void A_checked_atlas_is_read_to_its_last_row_and_kept_nowhere_until_it_is_loaded()
    {
        // Taller than the few rows a check inflates at a time, so that the check goes on past them.
        PutAtlas("Harfler/harfAtlas", 64, 400, """{"version":1,"sprites":{"A":{"x":0,"y":0,"w":64,"h":64}}}""");
        Assert.True(_content.CheckAtlas("Harfler/harfAtlas"));
        // A check answers yes or no only; the atlas becomes resident with the load that follows.
        Assert.Empty(_content.ResidentAtlases);

        Assert.True(_content.LoadAtlas("Harfler/harfAtlas") is { IsReady: true });
        Assert.Equal(["Harfler/harfAtlas"], _content.ResidentAtlases);
        Assert.True(_content.CheckAtlas("Harfler/harfAtlas"));
        Assert.Empty(_folder.Errors);
    }

    [Fact]
    public void A_pack_at_the_root_of_the_file_system_reads_its_paths_without_complaint()
    {
        // This root already ends in a separator, so a containment test that simply appended
        // another would compare with "//" and refuse its own files.
        var content = new ContentLoader("/", new HeadlessTextureFactory());

        Assert.NotNull(content.Resolve("etc/hostname"));
        Assert.Null(content.LoadText("Fonts/fonts.json"));
        Assert.Empty(_folder.Errors);
    }

    [Fact]
    public void A_requested_atlas_knows_its_sprites_at_once_is_inflated_off_the_main_thread_and_uploads_a_few_megabytes_a_frame()
    {
        // 1024 x 2048 is 8 MiB of pixels: two frames of uploads.
        PutAtlas("Atlaslar/3", 1024, 2048, """{"version":1,"sprites":{"1":{"x":0,"y":0,"w":640,"h":400}}}""");
        var decodedOn = new List<int>();
        // The hook runs on the decoding thread, so the list is locked; the thread ids show
        // afterwards where the decoding took place and that it happened once.
        _content.Decoding = _ => { lock (decodedOn) { decodedOn.Add(Environment.CurrentManagedThreadId); } };
        _content.WaitForDecodes = true;

        var atlas = _content.RequestAtlas("Atlaslar/3")!;
        Assert.True(atlas.IsLoading);
        // The map is read during the request itself, so a screen can lay out its sprites while the
        // pixels are still on their way.
        Assert.Equal(new SpriteRect(0, 0, 640, 400), atlas.Get("1")!.Rect);

        _content.PumpUploads();
        // After one pump part of the 8 MiB is still to be uploaded; the second pump finishes it,
        // which fits a budget of about 4 MiB a call.
        Assert.True(atlas.IsLoading);
        _content.PumpUploads();

        Assert.True(atlas.IsReady);
        Assert.Equal((1024, 2048), (atlas.Texture!.Width, atlas.Texture.Height));
        Assert.Equal(0, _content.LoadingCount);
        Assert.NotEqual(Environment.CurrentManagedThreadId, Assert.Single(decodedOn));
        Assert.Empty(_folder.Errors);
    }

    [Fact]
    public void An_atlas_released_while_it_loads_is_dropped_without_a_texture()
    {
        PutAtlas("Atlaslar/4", 256, 256, """{"version":1,"sprites":{}}""");
        _content.WaitForDecodes = true;

        var atlas = _content.RequestAtlas("Atlaslar/4")!;
        // An empty list keeps nothing, so the atlas is released while its decode is still pending;
        // the pump must then drop the pixels and not upload them.
        _content.ReleaseUnused([]);
        _content.PumpUploads();

        Assert.True(atlas.IsReleased);
        Assert.Null(atlas.Texture);
        Assert.Equal(0, _content.LoadingCount);
        Assert.Empty(_content.ResidentAtlases);
        // The released object is not revived: a new request starts again with a new atlas.
        Assert.NotSame(atlas, _content.RequestAtlas("Atlaslar/4"));
        Assert.Empty(_folder.Errors);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("I18n/../../secret")]
    [InlineData("/etc/hostname")]
    [InlineData("I18n/\0en")]
    [InlineData("C:secret")]
    [InlineData("..\\secret")]
    [InlineData("")]
    public void A_path_that_leaves_the_root_reads_as_missing_and_is_logged_once(string path)
    {
        // These files really exist just outside the root, so for the paths that climb to them a
        // null result means refusal and not merely a file that was not found.
        File.WriteAllText(_folder.File("secret"), "outside");
        File.WriteAllText(_folder.File("secret.txt"), "outside");

        Assert.Null(_content.LoadText(path));
        Assert.Null(_content.LoadBytes(path));
        Assert.Null(_content.LoadAtlas(path));
        Assert.Empty(_content.LoadAllText(path));
        Assert.Empty(_content.ListFiles(path, ".txt"));

        // The five calls may log up to three lines, but they must be the same text, whichever
        // method was asked and whichever extension it tried.
        Assert.Single(_folder.Errors.Distinct());
        Assert.All(_folder.Errors, e => Assert.StartsWith("Content path leaves the content folder", e, StringComparison.Ordinal));
        Assert.True(_folder.Errors.Count <= 3, string.Join("\n", _folder.Errors));
    }

    [Fact]
    public void Links_are_followed_inside_the_root_and_refused_when_they_lead_out()
    {
        var outside = Directory.CreateDirectory(_folder.File("outside")).FullName;
        File.WriteAllText(Path.Combine(outside, "en.txt"), "level=Outside");
        Put("I18n/en.txt", "level=Level");
        // Two links lead out, one as a folder and one as a file; two stay inside, one with an
        // absolute target and one relative to its own folder; the last two point at each other and
        // have no end.
        Directory.CreateSymbolicLink(Path.Combine(_root, "Escape"), outside);
        File.CreateSymbolicLink(Path.Combine(_root, "I18n", "fr.txt"), Path.Combine(outside, "en.txt"));
        Directory.CreateSymbolicLink(Path.Combine(_root, "Languages"), Path.Combine(_root, "I18n"));
        File.CreateSymbolicLink(Path.Combine(_root, "I18n", "de.txt"), "en.txt");
        Directory.CreateSymbolicLink(Path.Combine(_root, "Loop"), Path.Combine(_root, "Loop2"));
        Directory.CreateSymbolicLink(Path.Combine(_root, "Loop2"), Path.Combine(_root, "Loop"));

        Assert.Null(_content.LoadText("Escape/en"));
        Assert.Null(_content.LoadText("I18n/fr"));
        Assert.Null(_content.LoadText("Loop/x"));
        Assert.Equal("level=Level", _content.LoadText("Languages/en"));
        Assert.Equal("level=Level", _content.LoadText("I18n/de"));
        // The listing passes over fr, whose link leads out, and still gives the other two.
        Assert.Equal(["de", "en"], _content.LoadAllText("I18n").Select(t => t.Name));
        // One error each for Escape, fr and the loop; the listing adds none for fr, which was
        // already reported.
        Assert.Equal(3, _folder.Errors.Count);
    }

    [Fact]
    public void A_root_reached_through_a_link_works_as_the_real_folder()
    {
        Put("I18n/en.txt", "level=Level");
        var link = _folder.File("content-link");
        Directory.CreateSymbolicLink(link, _root);

        var content = new ContentLoader(link, new HeadlessTextureFactory());

        Assert.Equal("level=Level", content.LoadText("I18n/en"));
        // Root keeps the path as it was given, though files are judged by where they really are.
        // The link must be resolved for that comparison, or the pack's own files would seem to lie
        // outside.
        Assert.Equal(link, content.Root);
        Assert.Empty(_folder.Errors);
    }

    private void Put(string relative, string text)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // WriteAllText writes UTF-8 without a byte-order mark, so LoadBytes gives back just the
        // bytes of the text.
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Writes the map as given and beside it a valid image of zero bytes, four per pixel. The map
    /// is not compared with the size, so a test can pair a broken map with a good image.
    /// </summary>
    private void PutAtlas(string path, int width, int height, string map)
    {
        Put(path + ".json", map);
        File.WriteAllBytes(Path.Combine(_root, path + AtlasImage.Extension), AtlasImage.Encode(width, height, new byte[width * height * 4]));
    }
}
