using System.Text.Json;

namespace Wordmark.Server.Daily;

/// <summary>One question of the day as the service deals it: the pack's path of its asset, its four labels and the right one.</summary>
public sealed record DealtQuestion(string Id, string Path, IReadOnlyList<string> Choices, string Answer);

/// <summary>
/// The answer keys of the content pack the game ships (<c>--content DIR</c>): every "Sorular/&lt;category&gt;/&lt;id&gt;.json"
/// whose folder is a category and whose name is a question ID of that category. The pack is read once, at
/// the start; nothing outside its folder is read: links within it are not followed, and a file larger than
/// <see cref="MaxFileBytes"/> or one that is not a question is left out and logged.
/// </summary>
public sealed class DailyPack
{
    public const int Questions = 10;
    public const int AnswerSeconds = 20;
    public const long AnswerMs = AnswerSeconds * 1000L;
    public const int MaxFileBytes = 64 * 1024;

    private readonly SortedDictionary<string, string> _keys;
    private readonly Action<string> _log;
    private readonly Lock _gate = new();
    private (string Day, IReadOnlyList<DealtQuestion> Deck)? _last;

    private DailyPack(SortedDictionary<string, string> keys, Action<string> log)
    {
        _keys = keys;
        _log = log;
    }

    /// <summary>The question IDs of the pack, in ordinal order.</summary>
    public IReadOnlyCollection<string> Ids => _keys.Keys;

    /// <summary>
    /// Reads the pack in <paramref name="folder"/>, or fails with a reason when it cannot deal a day;
    /// <paramref name="log"/> hears of questions left out and of choices drawn from a question's own category.
    /// </summary>
    public static DailyPack Read(string folder, Action<string> log)
    {
        var root = new DirectoryInfo(Path.GetFullPath(folder));
        var questions = new DirectoryInfo(Path.Combine(root.FullName, "Sorular"));
        if (!questions.Exists || IsLink(questions))
        {
            throw new BadOptionException($"--content \"{folder}\": expected the game's content folder, with the folder Sorular in it.");
        }

        var keys = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var category in questions.EnumerateDirectories())
        {
            if (IsLink(category) || !SoruId.TryParse(category.Name + "_1", out var name, out _) || name != category.Name)
            {
                continue;
            }

            foreach (var file in category.EnumerateFiles("*.json"))
            {
                var id = Path.GetFileNameWithoutExtension(file.Name);
                if (!SoruId.TryParse(id, out var of, out _) || of != category.Name)
                {
                    continue;
                }

                if (IsLink(file) || file.Length > MaxFileBytes || !Inside(root, file))
                {
                    log($"Question {id} is left out: a link, outside the pack or larger than {MaxFileBytes} bytes");
                    continue;
                }

                if (AnswerKeyOf(File.ReadAllBytes(file.FullName)) is { } key)
                {
                    keys[id] = key;
                }
                else
                {
                    log($"Question {id} is left out: it has no answer key");
                }
            }
        }

        return keys.Count >= Questions
            ? new DailyPack(keys, log)
            : throw new BadOptionException($"--content \"{folder}\": {keys.Count} questions were read, and a day deals {Questions}.");
    }

    /// <summary>The question with this ID, or null when the pack lacks it.</summary>
    public Keyed? Find(string id) => _keys.TryGetValue(id, out var key) ? new Keyed(id, key) : null;

    /// <summary>
    /// The ten questions of a day, the same for every player and every instance with the same pack: the
    /// pack's IDs shuffled by a source seeded with the day, the first ten taken, and each one's choices
    /// drawn from the same source as the bonus game draws them.
    /// </summary>
    public IReadOnlyList<DealtQuestion> Deck(DateOnly day)
    {
        var text = DailyDay.Text(day);
        lock (_gate)
        {
            if (_last is { } last && last.Day == text)
            {
                return last.Deck;
            }
        }

        var random = DailyDay.Chance(day);
        var picked = _keys.Keys.Select(id => (Key: random.Next(), Id: id)).OrderBy(static p => p.Key).Take(Questions).Select(static p => p.Id).ToList();
        var deck = new List<DealtQuestion>(Questions);
        foreach (var id in picked)
        {
            var question = Find(id)!.Value;
            SoruId.TryParse(id, out var category, out _);
            var choices = Choices.Draw(question, random, Find, SameCategory(category!), _log);
            deck.Add(new DealtQuestion(id, category + "/" + id, choices, Choices.LabelText(question.AnswerKey)));
        }

        lock (_gate)
        {
            _last = (text, deck);
        }

        return deck;
    }

    private IEnumerable<Keyed?> SameCategory(string category)
    {
        var count = category[0] == 'B' ? SoruId.BonusQuestions : SoruId.LevelQuestions;
        for (var n = 1; n <= count; n++)
        {
            yield return Find(category + "_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private static bool IsLink(FileSystemInfo info) => info.LinkTarget is not null || info.Attributes.HasFlag(FileAttributes.ReparsePoint);

    private static bool Inside(DirectoryInfo root, FileInfo file) =>
        Path.GetFullPath(file.FullName).StartsWith(root.FullName.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static string? AnswerKeyOf(byte[] json)
    {
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("CevapAnahtari", out var key)
                && key.ValueKind == JsonValueKind.String
                && key.GetString() is { Length: > 0 } text
                ? text
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
