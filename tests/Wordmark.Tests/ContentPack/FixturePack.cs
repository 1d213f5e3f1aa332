/*
 * Builds a small content pack on disk that tests can damage. The first use of the public
 * constructor makes the Lazy run WritePristine, which writes the whole pack to a temporary folder;
 * that call and later ones copy the folder to a root of their own. The Write methods change one
 * root, and Dispose deletes it. The pristine folder is shared by the copies, so it must not be
 * altered once written.
 */
using System.Text.Json;
using SkiaSharp;
using Wordmark.ContentBuilder.Build;
using Wordmark.ContentBuilder.Rendering;
using Wordmark.ContentBuilder.Sound;
using Wordmark.Platform;

namespace Wordmark.Tests.ContentPack;

/// <summary>
/// A complete, valid content pack of tiny files in a temporary folder, for breaking on purpose. The pack
/// is written once per test run and each fixture is a copy of it, so a case pays for a copy, not a build.
/// </summary>
internal sealed class FixturePack : IDisposable
{
    /// <summary>
    /// Encoded once and reused for the atlases; its 16 by 16 size must agree with the width and
    /// height WriteAtlas puts in the JSON.
    /// </summary>
    private static readonly byte[] Image = MakeImage(16, 16);

    /// <summary>
    /// One thread writes the pack while others wait. An exception from the factory is cached, so a
    /// failed write is rethrown to later fixtures too.
    /// </summary>
    private static readonly Lazy<string> Pristine = new(WritePristine, LazyThreadSafetyMode.ExecutionAndPublication);

    public FixturePack()
    {
        Root = NewRoot();
        Copy(Pristine.Value, Root);
    }

    /// <summary>
    /// Sets the root without reading Pristine. WritePristine needs this, because the public
    /// constructor would ask the Lazy for its value from inside its own factory, which throws.
    /// </summary>
    private FixturePack(string root) => Root = root;

    private static string NewRoot() => Path.Combine(Path.GetTempPath(), "wordmark-pack-" + Guid.NewGuid().ToString("N"));

    private static string WritePristine()
    {
        var pack = new FixturePack(NewRoot());
        foreach (string category in PackLayout.Categories)
        {
            int count = PackLayout.QuestionsIn(category);
            for (int n = 1; n <= count; n++)
            {
                pack.WriteQuestion(category, n, "AB#CD");
            }
            // Two sprites for a question: number 3 gives "3" and "3e".
            var sprites = Enumerable.Range(1, count).SelectMany(n => new[] { n.ToString(), n + "e" });
            pack.WriteAtlas(PackLayout.Atlases, category, sprites);
            // Categories starting with B get an atlas but no thumbnails.
            if (!category.StartsWith('B'))
            {
                pack.WriteAtlas(PackLayout.Thumbnails, category, sprites);
            }
        }
        pack.WriteAtlas(PackLayout.Letters, "harfAtlas", LetterAtlases.Letters.Select(c => c.ToString()));
        pack.WriteAtlas(PackLayout.Letters, "maviHarfAtlas", LetterAtlases.Letters.Select(c => c.ToString()));
        pack.WriteAtlas(PackLayout.Letters, "noktalamaAtlas", LetterAtlases.Marks.Select(m => m.Name));
        pack.WriteAtlas(PackLayout.Letters, "ui", UiSprites.Names);
        foreach (string id in SoundSynth.Ids)
        {
            // A new float array holds zeros, so the sound is short and silent.
            pack.Write($"{PackLayout.Sounds}/{id}.wav", Wav.Encode(new float[Wav.SampleRate / 10]));
        }
        foreach (string code in new[] { "en", "fr", "de", "es" })
        {
            pack.WriteText($"{PackLayout.I18n}/{code}.txt", "# interface\nlevel=L\nlevelOran=S\nblevel=B\ntoUnlock=### more\nbonus=X\n");
        }
        pack.WriteText($"{PackLayout.Fonts}/fonts.json", """{"regular": "r.ttf", "bold": "b.ttf", "fallback": "f.ttf"}""");
        foreach (string font in new[] { "r.ttf", "b.ttf", "f.ttf" })
        {
            // The content is plain text, enough for checks that the file exists but not for
            // loading it as a font.
            pack.WriteText($"{PackLayout.Fonts}/{font}", "font");
        }
        foreach (string icon in GameIcon.Files)
        {
            pack.WriteText($"{PackLayout.Icon}/{icon}", "icon");
        }
        pack.WriteText(PackLayout.Credits, """{"version": 1, "sources": []}""");

        // The pristine pack outlives every case; it goes when the test run ends.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => pack.Dispose();
        return pack.Root;
    }

    private static void Copy(string from, string to)
    {
        // Folders come first because File.Copy does not create them. It also refuses to overwrite,
        // so the target must be a fresh root.
        foreach (var directory in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, directory)));
        }

        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    public string Root { get; }

    /// <summary>
    /// The argument must be relative: Path.Combine drops Root when given a rooted path.
    /// </summary>
    public string PathOf(string rel) => Path.Combine(Root, rel);

    /// <summary>Writes a question whose info texts are its own: the language and the question's ID, unless given.</summary>
    public void WriteQuestion(string category, int n, string key, string? german = null, string? english = null) =>
        WriteText($"{PackLayout.Questions}/{category}/{category}_{n}.json", JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["CevapAnahtari"] = key, ["bilgi_en"] = english ?? $"en {category}_{n}", ["bilgi_fr"] = $"fr {category}_{n}",
            ["bilgi_de"] = german ?? $"de {category}_{n}", ["bilgi_es"] = $"es {category}_{n}",
        }));

    public void WriteAtlas(string folder, string name, IEnumerable<string> sprites)
    {
        // The sprites share one 4 by 4 rectangle at the origin, which lies inside the 16 by 16
        // image. Distinct keeps a repeated name from making ToDictionary throw.
        var map = sprites.Distinct().ToDictionary(s => s, _ => new Dictionary<string, int> { ["x"] = 0, ["y"] = 0, ["w"] = 4, ["h"] = 4 });
        WriteText($"{folder}/{name}.json", JsonSerializer.Serialize(new { version = 1, image = name + AtlasImage.Extension, width = 16, height = 16, sprites = map }));
        Write($"{folder}/{name}{AtlasImage.Extension}", Image);
    }

    public void WriteText(string rel, string text) => Write(rel, System.Text.Encoding.UTF8.GetBytes(text));

    public void Write(string rel, byte[] bytes)
    {
        string path = PathOf(rel);
        // Creates missing parent folders, so callers can write to any relative path; an existing
        // file is replaced.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Dispose()
    {
        // The check lets Dispose run twice, or after a test has removed the folder itself.
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }

    public static byte[] MakeImage(int w, int h)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.White);
        return Bitmaps.EncodeAtlasImage(bitmap);
    }
}
