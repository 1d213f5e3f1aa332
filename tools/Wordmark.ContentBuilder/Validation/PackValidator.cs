/*
 * Walks a built pack folder and collects what is wrong with it as lines of text instead of
 * stopping at the first fault. Validate runs the checks in turn and hands them one shared fault
 * list to append to. For each category the question files are read first, because the numbers
 * found there decide which logos its atlas must hold. The atlas checks go through ReadAtlas, which
 * returns a map only when its image matches it. Language files and fonts follow, and the font
 * check ends by looking for characters the fonts cannot draw.
 */
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using SkiaSharp;
using Wordmark.ContentBuilder.Atlas;
using Wordmark.ContentBuilder.Build;
using Wordmark.ContentBuilder.Keys;
using Wordmark.ContentBuilder.Output;
using Wordmark.ContentBuilder.Rendering;
using Wordmark.ContentBuilder.Sound;
using Wordmark.Platform;

namespace Wordmark.ContentBuilder.Validation;

/// <summary>
/// A pack passes when Faults is empty; Summary is one line made from the same list, either the
/// totals or the number of faults.
/// </summary>
public sealed record ValidationReport(IReadOnlyList<string> Faults, string Summary);

/// <summary>Checks a built pack against everything the game expects of it, one line per fault.</summary>
public static partial class PackValidator
{
    /// <summary>
    /// The files CheckLanguages and CheckGlyphs look for. "en" has a special part: the other
    /// languages are compared with its keys.
    /// </summary>
    public static readonly string[] LanguageCodes = ["en", "fr", "de", "es"];

    /// <summary>
    /// Adds up what the category checks return, compares the totals with PackLayout, then runs the
    /// checks that belong to no category. A missing or malformed file becomes a fault, and the
    /// later checks still run.
    /// </summary>
    public static ValidationReport Validate(string contentDir)
    {
        var faults = new List<string>();
        int levelQuestions = 0, bonusQuestions = 0, levelCategories = 0, bonusCategories = 0, atlases = 0;
        // Shared by all the categories, so that an info text repeated in another category is found
        // as well.
        var infoTexts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string category in PackLayout.Categories)
        {
            var numbers = CheckQuestions(contentDir, category, faults, infoTexts);
            // A category counts only when at least one question in it was usable; an empty folder
            // therefore shows up in the category count too.
            if (numbers.Count > 0)
            {
                // A leading "B" marks a bonus category, as in "B2"; the others are levels.
                if (category.StartsWith('B'))
                {
                    bonusCategories++;
                    bonusQuestions += numbers.Count;
                }
                else
                {
                    levelCategories++;
                    levelQuestions += numbers.Count;
                }
            }
            // Needs the numbers from CheckQuestions above. An atlas that ReadAtlas rejects is not
            // counted, so it also lowers the atlas total checked below.
            if (CheckLogoAtlas(contentDir, category, numbers, faults))
            {
                atlases++;
            }
        }
        CheckStrayCategories(contentDir, faults);
        CheckCount("level questions", levelQuestions, PackLayout.LevelQuestions, faults);
        CheckCount("bonus questions", bonusQuestions, PackLayout.BonusQuestions, faults);
        CheckCount("level categories", levelCategories, PackLayout.Levels, faults);
        CheckCount("bonus categories", bonusCategories, PackLayout.Bonuses, faults);
        CheckCount("logo atlases", atlases, PackLayout.Levels + PackLayout.Bonuses, faults);

        // Sprite names are strings, so each letter becomes a name of its own; both letter atlases
        // must hold the same set.
        var alphabet = LetterAtlases.Letters.Select(c => c.ToString()).ToArray();
        CheckNamedAtlas(contentDir, "harfAtlas", alphabet, faults);
        CheckNamedAtlas(contentDir, "maviHarfAtlas", alphabet, faults);
        CheckNamedAtlas(contentDir, "noktalamaAtlas", LetterAtlases.Marks.Select(m => m.Name).ToArray(), faults);
        CheckNamedAtlas(contentDir, "ui", UiSprites.Names, faults);
        CheckSounds(contentDir, faults);
        CheckLanguages(contentDir, faults);
        CheckFonts(contentDir, faults);
        faults.AddRange(GameIcon.Files.Where(f => !File.Exists(Path.Combine(contentDir, PackLayout.Icon, f))).Select(f => $"{PackLayout.Icon}/{f}: missing"));
        if (!File.Exists(Path.Combine(contentDir, PackLayout.Credits)))
        {
            faults.Add($"{PackLayout.Credits}: missing");
        }
        string summary = faults.Count == 0
            ? $"content OK: {levelQuestions} level questions, {bonusQuestions} bonus questions, {levelCategories} level categories, {bonusCategories} bonus categories, {atlases} logo atlases"
            : $"content has {faults.Count} faults";
        return new ValidationReport(faults, summary);
    }

    /// <summary>
    /// Catches a gap in the totals even where the single faults behind it are spread over many
    /// categories.
    /// </summary>
    private static void CheckCount(string what, int found, int wanted, List<string> faults)
    {
        if (found != wanted)
        {
            faults.Add($"count: {found} {what}, expected {wanted}");
        }
    }

    /// <summary>
    /// Checks the question files of one category and returns the question numbers found; an info text that
    /// another question has already, word for word, in the same language is a fault (<paramref name="infoTexts"/>
    /// holds those seen so far).
    /// </summary>
    private static List<int> CheckQuestions(string contentDir, string category, List<string> faults, Dictionary<string, string> infoTexts)
    {
        string dir = Path.Combine(contentDir, PackLayout.Questions, category);
        var numbers = new List<int>();
        if (!Directory.Exists(dir))
        {
            faults.Add($"{PackLayout.Questions}/{category}: missing");
            return numbers;
        }
        int max = PackLayout.QuestionsIn(category);
        // Sorted by ordinal so that the faults come out in the same order on each run, and the
        // same file counts as the first holder of a repeated info text.
        foreach (string file in Directory.EnumerateFiles(dir).Order(StringComparer.Ordinal))
        {
            string rel = $"{PackLayout.Questions}/{category}/{Path.GetFileName(file)}";
            string id = Path.GetFileNameWithoutExtension(file);
            Match m = QuestionId().Match(id);
            // The category in the name must be that of the folder: "3_1.json" in the folder of
            // category 4 is a fault although its form is right.
            if (Path.GetExtension(file) != ".json" || !m.Success || m.Groups[1].Value != category)
            {
                faults.Add($"{rel}: the name is not a question ID of category {category}");
                continue;
            }
            int number = int.Parse(m.Groups[2].Value);
            if (number < 1 || number > max)
            {
                faults.Add($"{rel}: question number {number} is outside 1 to {max}");
                continue;
            }
            QuestionFile? question;
            try
            {
                question = JsonSerializer.Deserialize(File.ReadAllBytes(file), PackJson.Default.QuestionFile);
            }
            catch (JsonException e)
            {
                faults.Add($"{rel}: does not parse ({e.Message})");
                continue;
            }
            // The deserializer gives null for a file that holds only the JSON word null, and
            // leaves the property null when the key is absent; both end here.
            if (question?.CevapAnahtari is null)
            {
                faults.Add($"{rel}: has no CevapAnahtari");
                continue;
            }
            // Reached only by files that parse and have a key. A file turned away above is
            // therefore also reported as missing by the loop at the end, and its logo as belonging
            // to no question. Faults found below this point do not take the number back.
            numbers.Add(number);
            if (AnswerKeyRules.Check(question.CevapAnahtari) is { } keyFault)
            {
                faults.Add($"{rel}: key \"{question.CevapAnahtari}\": {keyFault}");
            }
            // The colour is optional, but where given it is six hex digits of either case:
            // "1A2b3C" passes, "#1A2B3C" has seven characters and fails.
            if (question.Kart is { } card && (card.Length != 6 || !card.All(char.IsAsciiHexDigit)))
            {
                faults.Add($"{rel}: the card colour \"{card}\" is not RRGGBB");
            }
            var texts = new[] { ("en", question.BilgiEn), ("fr", question.BilgiFr), ("de", question.BilgiDe), ("es", question.BilgiEs) };
            foreach (var (lang, text) in texts)
            {
                if (string.IsNullOrWhiteSpace(text))
                {
                    // A missing text is not entered in the dictionary, so two questions that both
                    // lack one are not reported as copies of each other.
                    faults.Add($"{rel}: the info text bilgi_{lang} is missing");
                }
                else if (!infoTexts.TryAdd(lang + "\n" + text, rel))
                {
                    // The language is part of the dictionary key, so the same words in French and
                    // German do not clash. TryAdd leaves the first file in place, and the message
                    // names that one.
                    faults.Add($"{rel}: the info text bilgi_{lang} is word for word that of {infoTexts[lang + "\n" + text]}");
                }
            }
        }
        // Goes by the expected numbers rather than the files present, which is how a gap such as
        // 1, 2, 4 is seen.
        for (int n = 1; n <= max; n++)
        {
            if (!numbers.Contains(n))
            {
                faults.Add($"{PackLayout.Questions}/{category}/{category}_{n}.json: missing");
            }
        }
        return numbers;
    }

    /// <summary>
    /// The main loop visits only the categories PackLayout knows, so a folder with another name
    /// would go unnoticed without this pass.
    /// </summary>
    private static void CheckStrayCategories(string contentDir, List<string> faults)
    {
        string dir = Path.Combine(contentDir, PackLayout.Questions);
        if (!Directory.Exists(dir))
        {
            return;
        }
        var known = PackLayout.Categories.ToHashSet(StringComparer.Ordinal);
        foreach (string sub in Directory.EnumerateDirectories(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal)!)
        {
            if (!known.Contains(sub!))
            {
                faults.Add($"{PackLayout.Questions}/{sub}: not a category of the game");
            }
        }
    }

    /// <summary>
    /// Compares logos and questions in both directions. True means that the atlas could be read,
    /// not that it is without faults: a missing or surplus logo is reported and the atlas still
    /// counts.
    /// </summary>
    private static bool CheckLogoAtlas(string contentDir, string category, List<int> numbers, List<string> faults)
    {
        AtlasMap? map = ReadAtlas(contentDir, PackLayout.Atlases, category, faults);
        if (map is null)
        {
            return false;
        }
        // Thumbnails are looked for only in levels; bonus categories are not checked for them.
        if (!category.StartsWith('B'))
        {
            CheckThumbnails(contentDir, category, map, faults);
        }
        foreach (int n in numbers.Order())
        {
            // Only the plain logo is required: for question 7 that is "7". The absence of "7e" is
            // not reported.
            if (!map.Sprites.ContainsKey(n.ToString()))
            {
                faults.Add($"{PackLayout.Atlases}/{category}.json: no logo \"{n}\" for question {category}_{n}");
            }
        }
        foreach (string name in map.Sprites.Keys)
        {
            // The edited logo of a question has its number with an "e" behind it, so "12e" and
            // "12" both lead to question 12. A name that gives no number, or one not among the
            // questions found, is a fault.
            string number = name.EndsWith('e') ? name[..^1] : name;
            if (!int.TryParse(number, out int n) || !numbers.Contains(n))
            {
                faults.Add($"{PackLayout.Atlases}/{category}.json: logo \"{name}\" belongs to no question");
            }
        }
        return true;
    }

    /// <summary>A level's thumbnails: the same logos as its atlas, each within the grid's square.</summary>
    private static void CheckThumbnails(string contentDir, string category, AtlasMap full, List<string> faults)
    {
        AtlasMap? map = ReadAtlas(contentDir, PackLayout.Thumbnails, category, faults);
        if (map is null)
        {
            return;
        }
        string rel = $"{PackLayout.Thumbnails}/{category}.json";
        // Compares the names as sets, edited logos included, so order does not matter but a
        // surplus thumbnail is as much a fault as a missing one.
        if (!map.Sprites.Keys.ToHashSet().SetEquals(full.Sprites.Keys))
        {
            faults.Add($"{rel}: does not hold the same logos as {PackLayout.Atlases}/{category}.json");
        }
        foreach (var (name, r) in map.Sprites)
        {
            if (r.W > PackLayout.ThumbnailSide || r.H > PackLayout.ThumbnailSide)
            {
                faults.Add($"{rel}: \"{name}\" is {r.W} x {r.H}, larger than {PackLayout.ThumbnailSide} x {PackLayout.ThumbnailSide}");
            }
        }
    }

    /// <summary>
    /// Reports the missing names together in one fault. Sprites beyond the required ones are
    /// accepted.
    /// </summary>
    private static void CheckNamedAtlas(string contentDir, string name, string[] required, List<string> faults)
    {
        AtlasMap? map = ReadAtlas(contentDir, PackLayout.Letters, name, faults);
        // ReadAtlas has already added the fault that explains the null.
        if (map is null)
        {
            return;
        }
        var missing = required.Where(r => !map.Sprites.ContainsKey(r)).ToList();
        if (missing.Count > 0)
        {
            faults.Add($"{PackLayout.Letters}/{name}.json: missing {string.Join(", ", missing.Select(s => $"\"{s}\""))}");
        }
    }

    /// <summary>Reads an atlas map and checks it against its image; null (with a fault) when unusable.</summary>
    private static AtlasMap? ReadAtlas(string contentDir, string folder, string name, List<string> faults)
    {
        string dir = Path.Combine(contentDir, folder);
        string jsonPath = Path.Combine(dir, name + ".json");
        string rel = $"{folder}/{name}.json";
        if (!File.Exists(jsonPath))
        {
            faults.Add($"{rel}: missing");
            return null;
        }
        AtlasMap? map;
        try
        {
            map = JsonSerializer.Deserialize(File.ReadAllBytes(jsonPath), PackJson.Default.AtlasMap);
        }
        catch (JsonException e)
        {
            faults.Add($"{rel}: does not parse ({e.Message})");
            return null;
        }
        // Must come before the path is built below, since Path.Combine throws on a null part.
        if (map?.Sprites is null || map.Image is null)
        {
            faults.Add($"{rel}: has no image or sprites");
            return null;
        }
        string image = Path.Combine(dir, map.Image);
        // The image has to carry the map's own name: the map "ui" accepts only "ui" with the atlas
        // extension, in the same folder.
        if (map.Image != name + AtlasImage.Extension || !File.Exists(image))
        {
            faults.Add($"{rel}: its image \"{map.Image}\" is not {name}{AtlasImage.Extension} beside it");
            return null;
        }
        // The sprite rectangles are in pixels of the size the map states, so a map that disagrees
        // with its image is rejected before they are looked at.
        if (ImageSize(image) is not { } size || size.W != map.Width || size.H != map.Height)
        {
            faults.Add($"{folder}/{map.Image}: not an atlas image of the {map.Width} x {map.Height} pixels its map gives");
            return null;
        }
        // Too large is a fault but leaves the map usable, so it is still returned and its sprites
        // are checked.
        if (size.W > AtlasPacker.MaxSide || size.H > AtlasPacker.MaxSide)
        {
            faults.Add($"{folder}/{map.Image}: {size.W} x {size.H} is larger than {AtlasPacker.MaxSide} x {AtlasPacker.MaxSide}");
        }
        foreach (var (sprite, r) in map.Sprites)
        {
            // An edge may touch the image's edge: in an image 100 wide, X 90 with W 10 fits and W
            // 11 does not. Empty sprites are refused too.
            if (r.W <= 0 || r.H <= 0 || r.X < 0 || r.Y < 0 || r.X + r.W > map.Width || r.Y + r.H > map.Height)
            {
                faults.Add($"{rel}: sprite \"{sprite}\" lies outside the image");
            }
            // The border is optional. Values 0 and 2 are taken from the width, 1 and 3 from the
            // height, and each pair may use up the whole side but no more. The length is tested
            // first because the later tests index the array.
            if (r.Border is { } b && (b.Length != 4 || b.Any(v => v < 0) || b[0] + b[2] > r.W || b[1] + b[3] > r.H))
            {
                faults.Add($"{rel}: sprite \"{sprite}\" has a border that does not fit it");
            }
        }
        return map;
    }

    /// <summary>The size of an atlas image whose pixels all inflate; null when it is damaged or short.</summary>
    internal static (int W, int H)? ImageSize(string path)
    {
        try
        {
            var (width, height, _) = AtlasImage.Decode(File.ReadAllBytes(path));
            // The pixels are decoded only to prove that they can be, then dropped.
            return (width, height);
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>
    /// Goes by the IDs the synthesizer knows, so other files in the folder are not looked at. The
    /// header is read only when the file exists, and a wrong format is one fault that lists all the
    /// values found.
    /// </summary>
    private static void CheckSounds(string contentDir, List<string> faults)
    {
        foreach (string id in SoundSynth.Ids)
        {
            string path = Path.Combine(contentDir, PackLayout.Sounds, id + ".wav");
            string rel = $"{PackLayout.Sounds}/{id}.wav";
            if (!File.Exists(path))
            {
                faults.Add($"{rel}: missing");
                continue;
            }
            if (Wav.ReadHeader(File.ReadAllBytes(path)) is not { } wav)
            {
                faults.Add($"{rel}: not a WAV file");
            }
            else if (wav.Channels != 1 || wav.Rate != Wav.SampleRate || wav.Bits != 16 || wav.Seconds < 0.04 || wav.Seconds > 0.6)
            {
                faults.Add($"{rel}: {wav.Channels} channels, {wav.Rate} Hz, {wav.Bits} bits, {wav.Seconds:0.000} s; expected mono 44100 Hz 16-bit, 0.05 to 0.6 s");
            }
        }
    }

    private static void CheckLanguages(string contentDir, List<string> faults)
    {
        // Holds only the files that exist, so a missing language is reported once and not again
        // for each of its keys.
        var parsed = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (string code in LanguageCodes)
        {
            string path = Path.Combine(contentDir, PackLayout.I18n, code + ".txt");
            string rel = $"{PackLayout.I18n}/{code}.txt";
            if (!File.Exists(path))
            {
                faults.Add($"{rel}: missing");
                continue;
            }
            var (entries, duplicates) = LanguageFile.Parse(File.ReadAllText(path));
            foreach (string key in duplicates)
            {
                faults.Add($"{rel}: the key \"{key}\" occurs more than once");
            }
            parsed[code] = entries;
        }
        // English is the reference for the rest; without it there is nothing to compare with, and
        // the placeholder check is left out as well.
        if (!parsed.TryGetValue("en", out var english))
        {
            return;
        }
        // Required by name in English only; the comparison below carries the demand over to the
        // other languages.
        foreach (string key in new[] { "level", "levelOran", "blevel", "toUnlock", "bonus" }.Where(k => !english.ContainsKey(k)))
        {
            faults.Add($"{PackLayout.I18n}/en.txt: lacks the key \"{key}\"");
        }
        foreach (var (code, entries) in parsed.Where(p => p.Key != "en"))
        {
            // Works in one direction: a key that a translation has and English lacks is not
            // reported.
            foreach (string key in english.Keys.Where(k => !entries.ContainsKey(k)))
            {
                faults.Add($"{PackLayout.I18n}/{code}.txt: lacks the key \"{key}\" of en.txt");
            }
        }
        foreach (var (code, entries) in parsed)
        {
            // Here English is included. A file without the key is passed over, as its absence is a
            // matter for the checks above.
            if (entries.TryGetValue("toUnlock", out string? unlock) && !unlock.Contains("###", StringComparison.Ordinal))
            {
                faults.Add($"{PackLayout.I18n}/{code}.txt: \"toUnlock\" lacks the placeholder ###");
            }
        }
    }

    /// <summary>
    /// Checks that the three fonts named in fonts.json lie beside it, then passes them on to the
    /// glyph check.
    /// </summary>
    private static void CheckFonts(string contentDir, List<string> faults)
    {
        string dir = Path.Combine(contentDir, PackLayout.Fonts);
        string path = Path.Combine(dir, "fonts.json");
        if (!File.Exists(path))
        {
            faults.Add($"{PackLayout.Fonts}/fonts.json: missing");
            return;
        }
        FontsFile? fonts;
        try
        {
            fonts = JsonSerializer.Deserialize(File.ReadAllBytes(path), PackJson.Default.FontsFile);
        }
        catch (JsonException e)
        {
            faults.Add($"{PackLayout.Fonts}/fonts.json: does not parse ({e.Message})");
            return;
        }
        // When the file holds only the JSON word null, each role comes out null and is reported as
        // absent.
        foreach (var (role, file) in new[] { ("regular", fonts?.Regular), ("bold", fonts?.Bold), ("fallback", fonts?.Fallback) })
        {
            // A font is given as a bare file name; either kind of slash is refused, so the name
            // cannot lead into another folder.
            if (string.IsNullOrEmpty(file) || file.Contains('/') || file.Contains('\\') || !File.Exists(Path.Combine(dir, file)))
            {
                faults.Add($"{PackLayout.Fonts}/fonts.json: the {role} font \"{file}\" is not in {PackLayout.Fonts}/");
            }
        }
        if (fonts is not null)
        {
            CheckGlyphs(contentDir, fonts, faults);
        }
    }

    /// <summary>
    /// Every character of the language files and of the questions' keys and info texts must be drawn by
    /// the regular and the bold font, each with the fallback behind it: the game would show a blank.
    /// Checked here, once per pack, rather than by the game at every start. Fonts that do not load are
    /// left to the font check.
    /// </summary>
    private static void CheckGlyphs(string contentDir, FontsFile fonts, List<string> faults)
    {
        string dir = Path.Combine(contentDir, PackLayout.Fonts);
        using SKTypeface? regularFace = SKTypeface.FromFile(Path.Combine(dir, fonts.Regular));
        using SKTypeface? boldFace = SKTypeface.FromFile(Path.Combine(dir, fonts.Bold));
        using SKTypeface? fallbackFace = SKTypeface.FromFile(Path.Combine(dir, fonts.Fallback));
        // One font that does not load ends the whole glyph check, because the test below needs all
        // three.
        if (regularFace is null || boldFace is null || fallbackFace is null)
        {
            return;
        }
        using var regular = new SKFont(regularFace);
        using var bold = new SKFont(boldFace);
        using var fallback = new SKFont(fallbackFace);
        // Each weight is tested with the fallback on its own: a character that only the regular
        // font has fails, since bold text would lack it, while one in the fallback passes for
        // both. Line breaks and other control characters need no glyph.
        bool Drawn(Rune r) => Rune.IsWhiteSpace(r) || Rune.IsControl(r)
            || ((regular.ContainsGlyph(r.Value) || fallback.ContainsGlyph(r.Value)) && (bold.ContainsGlyph(r.Value) || fallback.ContainsGlyph(r.Value)));
        void Check(string rel, IEnumerable<string> texts)
        {
            // Goes by runes, not chars, so a character stored as a surrogate pair is looked up as
            // one. Distinct names each missing character once per file.
            var missing = texts.SelectMany(t => t.EnumerateRunes()).Where(r => !Drawn(r)).Distinct().ToList();
            if (missing.Count > 0)
            {
                faults.Add($"{rel}: the interface fonts cannot draw {string.Concat(missing)}");
            }
        }
        foreach (string code in LanguageCodes)
        {
            string path = Path.Combine(contentDir, PackLayout.I18n, code + ".txt");
            if (File.Exists(path))
            {
                // The raw file is checked, keys and "#" lines included, not just the texts.
                Check($"{PackLayout.I18n}/{code}.txt", [File.ReadAllText(path)]);
            }
        }
        string questions = Path.Combine(contentDir, PackLayout.Questions);
        if (!Directory.Exists(questions))
        {
            return;
        }
        // Takes in the subfolders whatever their names, so files in stray categories are checked
        // for glyphs too.
        foreach (string file in Directory.EnumerateFiles(questions, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            Dictionary<string, string>? texts;
            try
            {
                // Read as a plain map of strings, so each value is checked without listing the
                // properties here. A value that is not a string makes the file fail to parse, and
                // it is then skipped.
                texts = JsonSerializer.Deserialize(File.ReadAllBytes(file), PackJson.Default.DictionaryStringString);
            }
            catch (JsonException)
            {
                continue;
            }
            if (texts is not null)
            {
                Check(Path.GetRelativePath(contentDir, file).Replace('\\', '/'), texts.Values);
            }
        }
    }

    /// <summary>
    /// Group 1 is the category and group 2 the number: "B2_15" gives "B2" and "15". Neither may
    /// start with a zero, so "1_05" does not pass as a second name for question 5.
    /// </summary>
    [GeneratedRegex("^(B?[1-9][0-9]*)_([1-9][0-9]*)$")]
    private static partial Regex QuestionId();
}
