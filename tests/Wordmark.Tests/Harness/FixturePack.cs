using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using Wordmark.Kit;
using Wordmark.Platform;

namespace Wordmark.Tests.Harness;

/// <summary>
/// A small content pack written into a folder, laid out like the real one: questions, logo atlases,
/// letter and ui atlases, the real language files of content-src, and short silent sounds. Tests add or
/// change what their case needs.
/// </summary>
public sealed class FixturePack
{
    public static readonly string[] SoundIds = ["yaz", "sil", "dogru", "yanlis", "tiktak", "giris", "cikis"];

    /// <summary>Every sprite of the interface atlas, as the game's build knows them.</summary>
    public static readonly string[] UiSprites = [.. UiSprite.All.Select(static s => s.Name)];

    // Plain words in the answer-key grammar, long and short, with marks, gaps and line marks.
    private static readonly string[] SampleKeys =
    [
        "ABC", "ORBIT", "PIXEL", "NOVA", "ZENITH", "LUMEN", "QUARTZ", "ECHO", "VERTEX", "MOSAIC", "NIMBUS", "FABLE",
        "COBALT", "SOLAR WIND", "A&B", "X-RAY", "TEN.NET", "ROCKET#FUEL", "BRIGHT#SIDE", "DAY 1", "OAK'S", "DELTA",
        "KITE", "JUNO",
    ];

    private FixturePack(string root) => Root = root;

    public string Root { get; }

    /// <summary>Levels 1 to 3 and their bonus categories, every letter and ui sprite, texts and sounds.</summary>
    public static FixturePack Standard(string root, int levels = 3)
    {
        var pack = new FixturePack(root);
        for (var level = 1; level <= levels; level++)
        {
            pack.Level(level);
            pack.Bonus((2 * level) - 1);
            pack.Bonus(2 * level);
        }

        pack.LetterAtlases();
        pack.Atlas("Harfler/ui", UiSprites);
        pack.LanguageFiles();
        pack.Sounds();
        return pack;
    }

    /// <summary>The answer key that the standard pack gives question n of a category.</summary>
    public static string KeyOf(int n) => SampleKeys[(n - 1) % SampleKeys.Length];

    public FixturePack Level(int level, Func<int, string>? keyOf = null, int count = 24)
    {
        var names = new List<string>();
        for (var n = 1; n <= count; n++)
        {
            Question($"{level}_{n}", (keyOf ?? KeyOf)(n));
            names.Add(n.ToString(System.Globalization.CultureInfo.InvariantCulture));

            // Every seventh logo has no edited image, so the fallback to the plain one shows up in tests.
            if (n % 7 != 0)
            {
                names.Add($"{n}e");
            }
        }

        Atlas($"Atlaslar/Kucuk/{level}", names);
        return Atlas($"Atlaslar/{level}", names);
    }

    public FixturePack Bonus(int bonus, Func<int, string>? keyOf = null)
    {
        var names = new List<string>();
        for (var n = 1; n <= 5; n++)
        {
            Question($"B{bonus}_{n}", (keyOf ?? (i => KeyOf(i + 10)))(n));
            names.Add(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return Atlas($"Atlaslar/B{bonus}", names);
    }

    public FixturePack Question(string id, string key, string? en = null, string fr = "", string de = "", string es = "")
    {
        var category = id[..id.IndexOf('_', StringComparison.Ordinal)];
        var json = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["CevapAnahtari"] = key,
            ["bilgi_en"] = en ?? $"About {id} in English.",
            ["bilgi_fr"] = fr,
            ["bilgi_de"] = de,
            ["bilgi_es"] = es,
        });
        return File($"Sorular/{category}/{id}.json", json);
    }

    public FixturePack LetterAtlases()
    {
        var letters = Enumerable.Range('A', 26).Select(c => ((char)c).ToString()).ToList();
        Atlas("Harfler/harfAtlas", letters);
        Atlas("Harfler/maviHarfAtlas", letters);
        return Atlas("Harfler/noktalamaAtlas", ["&", "-", "'", "0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "nokta"]);
    }

    /// <summary>An atlas of 64 x 64 cells in one row, all transparent; the image is tiny but valid.</summary>
    public FixturePack Atlas(string path, IEnumerable<string> spriteNames)
    {
        var sprites = new Dictionary<string, object>();
        var x = 0;
        foreach (var name in spriteNames)
        {
            sprites[name] = new Dictionary<string, int> { ["x"] = x, ["y"] = 0, ["w"] = 64, ["h"] = 64 };
            x += 64;
        }

        var width = Math.Max(64, x);
        var image = Path.GetFileName(path) + AtlasImage.Extension;
        var map = new Dictionary<string, object>
        {
            ["version"] = 1,
            ["image"] = image,
            ["width"] = width,
            ["height"] = 64,
            ["sprites"] = sprites,
        };
        File(path + ".json", JsonSerializer.Serialize(map));
        return Bytes(path + AtlasImage.Extension, AtlasImage.Encode(width, 64, new byte[width * 64 * 4]));
    }

    /// <summary>The game's real language files, so that the keys the screens ask for are the shipped ones.</summary>
    public FixturePack LanguageFiles()
    {
        var source = Path.Combine(RepoRoot(), "content-src", "I18n");
        foreach (var code in new[] { "en", "fr", "de", "es" })
        {
            var file = Path.Combine(source, code + ".txt");
            File($"I18n/{code}.txt", System.IO.File.Exists(file) ? System.IO.File.ReadAllText(file) : "level=Level\n");
        }

        return this;
    }

    public FixturePack Sounds()
    {
        foreach (var id in SoundIds)
        {
            Bytes($"Sesler/{id}.wav", Wav(0.1));
        }

        return this;
    }

    public FixturePack File(string relativePath, string text) => Bytes(relativePath, Encoding.UTF8.GetBytes(text));

    public FixturePack Bytes(string relativePath, byte[] bytes)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        System.IO.File.WriteAllBytes(full, bytes);
        return this;
    }

    public FixturePack Delete(string relativePath)
    {
        System.IO.File.Delete(Path.Combine(Root, relativePath));
        return this;
    }

    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "Wordmark.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository root (Wordmark.sln) was not found above the test binaries.");
    }

    /// <summary>A 16-bit mono 44.1 kHz WAV of silence.</summary>
    public static byte[] Wav(double seconds)
    {
        const int rate = 44100;
        var samples = (int)(rate * seconds);
        var data = samples * 2;
        var wav = new byte[44 + data];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(wav, 0);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(4), 36 + data);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(wav, 8);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(34), 16);
        Encoding.ASCII.GetBytes("data").CopyTo(wav, 36);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(40), data);
        return wav;
    }
}
