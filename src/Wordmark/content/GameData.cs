using System.Globalization;
using Wordmark.Platform;

namespace Wordmark.Content;

/// <summary>
/// The player's progress. Per level, one save file "Data/L.es3" holds a record per question that has
/// progress ("id", "cozuldu", "infolu", "hintcvp"; a bonus record has "id" and "cozuldu"), under the
/// question's ID; the level's two bonus categories live in the same file. One level is current: its
/// records are held in memory for the level screen, the question screen and the bonus game.
/// </summary>
public static partial class GameData
{
    public const int LevelCount = 30;
    public const int QuestionsPerLevel = 24;
    public const int QuestionsPerBonus = 5;
    public const string DataFolder = "Data/";

    // The values are the current game's (see GameState); the methods use them under these names.
    private static ref SaveStore? _store => ref GameState.Current.Store;
    private static ref string? _currentLevel => ref GameState.Current.CurrentLevel;
    private static ref List<Dictionary<string, string>?> _saveList => ref GameState.Current.SaveList;
    private static ref List<Dictionary<string, string>?> _bonusList1 => ref GameState.Current.BonusList1;
    private static ref List<Dictionary<string, string>?> _bonusList2 => ref GameState.Current.BonusList2;
    private static ref int _cozulenlerCount => ref GameState.Current.CozulenlerCount;

    /// <summary>The save-file store of the data folder; the game sets it at start, tests set a temp one.</summary>
    public static SaveStore Store
    {
        get => _store ?? throw new InvalidOperationException("GameData.Store is not set");
        set => _store = value;
    }

    /// <summary>The current level's records in question order, null where a question has none.</summary>
    public static IReadOnlyList<Dictionary<string, string>?> SaveList => _saveList;

    /// <summary>The level whose records are loaded, as its decimal text; null before the first <see cref="SetLevel"/>.</summary>
    public static string? CurrentLevel => _currentLevel;

    /// <summary>Solved questions of the current level.</summary>
    public static int CozulenlerCount => _cozulenlerCount;

    /// <summary>Makes the level current and loads its records and the solved records of its bonus categories.</summary>
    public static void SetLevel(string id)
    {
        if (!TryParseDecimal(id, out var level))
        {
            Log.Error($"SetLevel: not a level number: {id}");
            return;
        }

        var snapshot = Store.Open(LevelFile(id));
        _saveList = [];
        _bonusList1 = [];
        _bonusList2 = [];
        _currentLevel = id;
        _cozulenlerCount = 0;

        for (var n = 1; n <= QuestionsPerLevel; n++)
        {
            var record = Read(snapshot, id + "_" + n);
            if (IsSolved(record))
            {
                _cozulenlerCount++;
            }

            _saveList.Add(record);
        }

        LoadBonus(snapshot, (2 * level) - 1, _bonusList1);
        LoadBonus(snapshot, 2 * level, _bonusList2);
    }

    /// <summary>The record of a question in the current level's file, or null.</summary>
    public static Dictionary<string, string>? Load(string id) =>
        _currentLevel is null ? null : Read(Store.Open(CurrentFile), id);

    public static void SaveHintli(string ID, string cvp)
    {
        var record = LoadToUpdate(ID) ?? NewRecord(ID, cozuldu: "0", infolu: "0", hintcvp: "");
        record["hintcvp"] = cvp;
        Save(record);
    }

    public static void SaveInfolu(string ID)
    {
        var record = LoadToUpdate(ID) ?? NewRecord(ID, cozuldu: "0", infolu: "0", hintcvp: "");
        record["infolu"] = "1";
        Save(record);
    }

    // A solved question no longer needs its info or hint state: the board shows the answer directly.
    public static void SaveCozuldu(string ID) => Save(NewRecord(ID, cozuldu: "1", infolu: "0", hintcvp: ""));

    public static void SaveBonus(string ID, string cozuldu)
    {
        if (!TryParseDecimal(BonusNumberText(ID), out var bonus))
        {
            Log.Error($"SaveBonus: not a bonus question ID: {ID}");
            return;
        }

        var record = new Dictionary<string, string>(StringComparer.Ordinal) { ["id"] = ID, ["cozuldu"] = cozuldu };
        (bonus % 2 == 1 ? _bonusList1 : _bonusList2).Add(record);
        Save(record);
    }

    /// <summary>The current level's bonus list that holds bonus number <paramref name="id"/>: odd the first, even the second.</summary>
    public static List<Dictionary<string, string>?> GetBonusList(int id)
    {
        var first = id % 2 != 0;
        var list = first ? _bonusList1 : _bonusList2;
        var prefix = first ? "B1: " : "B2: ";
        foreach (var entry in list)
        {
            Log.Info(prefix + Describe(entry));
        }

        return list;
    }

    /// <summary>Erases the progress of every level; the totals file and the preferences stay.</summary>
    public static void DeleteData() => Store.DeleteFolder(DataFolder);

    private static void Save(Dictionary<string, string> record)
    {
        if (_currentLevel is null)
        {
            Log.Error($"No current level to save {record["id"]} into");
            return;
        }

        // Only a question of the current level or of its two bonus categories belongs in its file.
        var id = record["id"];
        if (!SoruId.TryParse(id, out var category, out _) || !BelongsToCurrentLevel(category))
        {
            Log.Error($"Not saving a record for {id}: it is not a question of level {_currentLevel}");
            return;
        }

        Store.SaveMap(CurrentFile, id, record);
    }

    private static bool BelongsToCurrentLevel(string category)
    {
        if (category == _currentLevel)
        {
            return true;
        }

        var level = int.Parse(_currentLevel!, CultureInfo.InvariantCulture);
        var bonus = category[0] == 'B' && TryParseDecimal(category[1..], out var b) ? b : 0;
        return bonus == (2 * level) - 1 || bonus == 2 * level;
    }

    // A record is saved under its own "id"; one that has lost it (an edit from outside) takes the key it was under.
    private static Dictionary<string, string>? LoadToUpdate(string ID)
    {
        var record = Load(ID);
        record?.TryAdd("id", ID);
        return record;
    }

    private static string CurrentFile => LevelFile(_currentLevel!);

    private static string LevelFile(string level) => DataFolder + level + ".es3";

    private static Dictionary<string, string> NewRecord(string id, string cozuldu, string infolu, string hintcvp) =>
        new(StringComparer.Ordinal) { ["id"] = id, ["cozuldu"] = cozuldu, ["infolu"] = infolu, ["hintcvp"] = hintcvp };

    private static void LoadBonus(SaveSnapshot snapshot, int bonus, List<Dictionary<string, string>?> list)
    {
        for (var n = 1; n <= QuestionsPerBonus; n++)
        {
            var key = "B" + bonus.ToString(CultureInfo.InvariantCulture) + "_" + n.ToString(CultureInfo.InvariantCulture);
            if (!snapshot.KeyExists(key))
            {
                list.Add(null);
            }
            else if (Read(snapshot, key) is { } record && IsSolved(record))
            {
                list.Add(record);
            }
        }
    }

    private static Dictionary<string, string>? Read(SaveSnapshot snapshot, string key)
    {
        if (snapshot.TryLoadMap(key, out var record) || !snapshot.KeyExists(key))
        {
            return record;
        }

        // The key holds something other than a record; the question reads as one without progress.
        Log.Error($"The value under {key} is not a progress record");
        return null;
    }

    internal static bool IsSolved(Dictionary<string, string>? record) =>
        record is not null && record.TryGetValue("cozuldu", out var value) && value == "1";

    private static string BonusNumberText(string id)
    {
        var cut = id.IndexOf('_', StringComparison.Ordinal);
        return (cut < 0 ? id : id[..cut]).Replace("B", "", StringComparison.Ordinal);
    }

    private static bool TryParseDecimal(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static string Describe(Dictionary<string, string>? entry) =>
        entry is null ? "" : "{" + string.Join(", ", entry.Select(p => p.Key + "=" + p.Value)) + "}";
}
