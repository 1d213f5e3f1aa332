using System.Text.Json;
using SkiaSharp;
using Wordmark.ContentBuilder.Build;
using Wordmark.ContentBuilder.Rendering;
using Wordmark.ContentBuilder.Sound;
using Wordmark.Platform;

namespace Wordmark.Tests.ContentPack;

/// <summary>A complete, valid content pack of tiny files in a temporary folder, for breaking on purpose.</summary>
internal sealed class FixturePack : IDisposable
{
    private static readonly byte[] Image = MakeImage(16, 16);

    public FixturePack()
    {
        Root = Path.Combine(Path.GetTempPath(), "wordmark-pack-" + Guid.NewGuid().ToString("N"));
        foreach (string category in PackLayout.Categories)
        {
            int count = PackLayout.QuestionsIn(category);
            for (int n = 1; n <= count; n++)
            {
                WriteQuestion(category, n, "AB#CD");
            }
            var sprites = Enumerable.Range(1, count).SelectMany(n => new[] { n.ToString(), n + "e" });
            WriteAtlas(PackLayout.Atlases, category, sprites);
            if (!category.StartsWith('B'))
            {
                WriteAtlas(PackLayout.Thumbnails, category, sprites);
            }
        }
        WriteAtlas(PackLayout.Letters, "harfAtlas", LetterAtlases.Letters.Select(c => c.ToString()));
        WriteAtlas(PackLayout.Letters, "maviHarfAtlas", LetterAtlases.Letters.Select(c => c.ToString()));
        WriteAtlas(PackLayout.Letters, "noktalamaAtlas", LetterAtlases.Marks.Select(m => m.Name));
        WriteAtlas(PackLayout.Letters, "ui", UiSprites.Names);
        foreach (string id in SoundSynth.Ids)
        {
            Write($"{PackLayout.Sounds}/{id}.wav", Wav.Encode(new float[Wav.SampleRate / 10]));
        }
        foreach (string code in new[] { "en", "fr", "de", "es" })
        {
            WriteText($"{PackLayout.I18n}/{code}.txt", "# interface\nlevel=L\nlevelOran=S\nblevel=B\ntoUnlock=### more\nbonus=X\n");
        }
        WriteText($"{PackLayout.Fonts}/fonts.json", """{"regular": "r.ttf", "bold": "b.ttf", "fallback": "f.ttf"}""");
        foreach (string font in new[] { "r.ttf", "b.ttf", "f.ttf" })
        {
            WriteText($"{PackLayout.Fonts}/{font}", "font");
        }
        WriteText(PackLayout.Credits, """{"version": 1, "sources": []}""");
    }

    public string Root { get; }

    public string PathOf(string rel) => Path.Combine(Root, rel);

    public void WriteQuestion(string category, int n, string key, string german = "de") =>
        WriteText($"{PackLayout.Questions}/{category}/{category}_{n}.json", JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["CevapAnahtari"] = key, ["bilgi_en"] = "en", ["bilgi_fr"] = "fr", ["bilgi_de"] = german, ["bilgi_es"] = "es",
        }));

    public void WriteAtlas(string folder, string name, IEnumerable<string> sprites)
    {
        var map = sprites.Distinct().ToDictionary(s => s, _ => new Dictionary<string, int> { ["x"] = 0, ["y"] = 0, ["w"] = 4, ["h"] = 4 });
        WriteText($"{folder}/{name}.json", JsonSerializer.Serialize(new { version = 1, image = name + AtlasImage.Extension, width = 16, height = 16, sprites = map }));
        Write($"{folder}/{name}{AtlasImage.Extension}", Image);
    }

    public void WriteText(string rel, string text) => Write(rel, System.Text.Encoding.UTF8.GetBytes(text));

    public void Write(string rel, byte[] bytes)
    {
        string path = PathOf(rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Dispose()
    {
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
