using System.Globalization;
using Wordmark.Platform;

namespace Wordmark.Content;

/// <summary>
/// The player's totals (hints and the endless-mode scores, in "data.es3") and the counts of solved
/// questions over all levels, which decide the open levels, the next level after a completed one and
/// the lock of the endless mode. The counts are rebuilt from the level files by <see cref="Say"/>.
/// </summary>
public static partial class GameData
{
    public const string TotalsFile = "data.es3";
    public const int FirstRunHints = 30;
    public const int EndlessUnlockTotal = 60;

    /// <summary>The key of the last daily gift's day in the totals file, written in one step with the hints.</summary>
    public const string GiftDayKey = "giftday";

    private static ref int _hint => ref GameState.Current.Hint;
    private static ref int _score => ref GameState.Current.Score;
    private static ref int _maxScore => ref GameState.Current.MaxScore;
    private static ref int _maxSoru => ref GameState.Current.MaxSoru;
    private static ref DateTime? _lastGiftDay => ref GameState.Current.LastGiftDay;
    private static ref bool _infiniteOn => ref GameState.Current.InfiniteOn;
    private static ref List<int> _cozulenListesi => ref GameState.Current.CozulenListesi;
    private static ref List<List<int>> _cozulenBonusListesi1 => ref GameState.Current.CozulenBonusListesi1;
    private static ref List<List<int>> _cozulenBonusListesi2 => ref GameState.Current.CozulenBonusListesi2;

    /// <summary>The prefix of a player's own endless totals in the totals file; the player's key follows it.</summary>
    public const string PlayerTotalsPrefix = "endless:";

    private static readonly string[] EndlessKeys = ["score", "maxscore", "maxsoru"];

    public static int Hint => _hint;

    /// <summary>
    /// Whose endless totals the game adds to, shows and submits: the signed-in player's key, or null for
    /// this computer's own, which nobody signed in plays on. Hints and level progress are the computer's.
    /// </summary>
    public static string? TotalsOwner
    {
        get => GameState.Current.TotalsOwner;
        private set => GameState.Current.TotalsOwner = value;
    }

    public static int Score => _score;

    public static int MAXScore => _maxScore;

    public static int MAXSoru => _maxSoru;

    /// <summary>The day of the last daily gift as the totals file keeps it with the hints; null before the first.</summary>
    public static DateTime? LastGiftDay => _lastGiftDay;

    /// <summary>The endless mode is open; set once per run, never cleared while the game runs.</summary>
    public static bool InfiniteOn => _infiniteOn;

    /// <summary>Solved level questions over all levels (bonus questions not counted).</summary>
    public static int CozulenToplam
    {
        get => GameState.Current.CozulenToplam;
        private set => GameState.Current.CozulenToplam = value;
    }

    /// <summary>Entry L−1: solved questions of level L.</summary>
    public static IReadOnlyList<int> CozulenListesi => _cozulenListesi;

    /// <summary>Entry L−1: positions (0 to 4) of the solved questions of level L's first bonus category.</summary>
    public static IReadOnlyList<IReadOnlyList<int>> CozulenBonusListesi1 => _cozulenBonusListesi1;

    /// <summary>The same for level L's second bonus category.</summary>
    public static IReadOnlyList<IReadOnlyList<int>> CozulenBonusListesi2 => _cozulenBonusListesi2;

    /// <summary>Adds to the hint balance (negative to spend) and saves it; callers check the balance first.</summary>
    public static void SetHint(int i)
    {
        _hint = AddSaturating(_hint, i);
        Store.SaveInt(TotalsFile, "hint", _hint);
    }

    /// <summary>
    /// Adds a daily gift's hints and notes its day in one write of the totals file, so that a crash leaves
    /// both or neither, and tells <paramref name="landed"/> on the main thread whether the write reached
    /// the disk. When it did not, the gift is taken back whole (the hints and the day, in memory and in
    /// the file's next write): a gift that could not be written down was not given.
    /// </summary>
    public static void CreditGift(int won, DateTime day, Action<bool> landed)
    {
        var (hint, lastGiftDay) = (_hint, _lastGiftDay);
        _hint = AddSaturating(_hint, won);
        _lastGiftDay = day.Date;
        Store.SaveIntsOrNothing(TotalsFile, [("hint", _hint), (GiftDayKey, DayNumber(day))], ok =>
        {
            if (!ok)
            {
                (_hint, _lastGiftDay) = (hint, lastGiftDay);
            }

            landed(ok);
        });
    }

    public static void SetScore(int i)
    {
        _score = AddSaturating(_score, i);
        SaveEndless("score", _score);
    }

    public static void SetMAXScore(int i)
    {
        _maxScore = i;
        SaveEndless("maxscore", _maxScore);
    }

    public static void SetMAXSoru(int i)
    {
        _maxSoru = i;
        SaveEndless("maxsoru", _maxSoru);
    }

    /// <summary>
    /// Switches the endless totals to a player's own (null: this computer's). A player seen for the first
    /// time starts from nothing, except the first player ever to sign in on this computer, who takes over
    /// the totals played there before: they move to the player in one write, so a computer of one player
    /// keeps every point it had.
    /// </summary>
    public static void UsePlayerTotals(string? player)
    {
        TotalsOwner = player;
        var snapshot = Store.Open(TotalsFile);
        if (player is null)
        {
            _score = snapshot.TryLoadInt("score", out var score) ? score : 0;
            _maxScore = snapshot.TryLoadInt("maxscore", out var maxScore) ? maxScore : 0;
            _maxSoru = snapshot.TryLoadInt("maxsoru", out var maxSoru) ? maxSoru : 0;
            return;
        }

        if (snapshot.TryLoadMap(PlayerTotalsPrefix + player, out var own))
        {
            _score = ParseTotal(own, "score");
            _maxScore = ParseTotal(own, "maxscore");
            _maxSoru = ParseTotal(own, "maxsoru");
            return;
        }

        var first = !snapshot.Keys.Any(static k => k.StartsWith(PlayerTotalsPrefix, StringComparison.Ordinal));
        var computer = EndlessKeys.Select(k => snapshot.TryLoadInt(k, out var v) ? v : 0).ToArray();
        if (first && computer.Any(static v => v != 0))
        {
            (_score, _maxScore, _maxSoru) = (computer[0], computer[1], computer[2]);
            Store.SaveAll(
                TotalsFile,
                EndlessKeys.ToDictionary(static k => k, static _ => 0),
                new Dictionary<string, IReadOnlyDictionary<string, string>> { [PlayerTotalsPrefix + player] = EndlessMap() });
            Log.Info("The endless totals of this computer are now those of the first player to sign in");
            return;
        }

        (_score, _maxScore, _maxSoru) = (0, 0, 0);
    }

    private static void SaveEndless(string key, int value)
    {
        if (TotalsOwner is null)
        {
            Store.SaveInt(TotalsFile, key, value);
        }
        else
        {
            Store.SaveMap(TotalsFile, PlayerTotalsPrefix + TotalsOwner, EndlessMap());
        }
    }

    private static Dictionary<string, string> EndlessMap() => new(StringComparer.Ordinal)
    {
        ["score"] = _score.ToString(CultureInfo.InvariantCulture),
        ["maxscore"] = _maxScore.ToString(CultureInfo.InvariantCulture),
        ["maxsoru"] = _maxSoru.ToString(CultureInfo.InvariantCulture),
    };

    private static int ParseTotal(Dictionary<string, string> map, string key) =>
        map.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0;

    /// <summary>
    /// Reads the totals. A file that is gone or unreadable (the store keeps an unreadable one aside) would
    /// leave the game without a hint balance, so the missing totals start again as on a first run and are
    /// written at once; the level files are not touched.
    /// </summary>
    public static void ReloadData()
    {
        TotalsOwner = null;
        var snapshot = Store.Open(TotalsFile);
        var missing = new List<string>();
        _hint = ReadTotal(snapshot, "hint", FirstRunHints, missing);
        _score = ReadTotal(snapshot, "score", 0, missing);
        _maxScore = ReadTotal(snapshot, "maxscore", 0, missing);
        _maxSoru = ReadTotal(snapshot, "maxsoru", 0, missing);
        _lastGiftDay = snapshot.TryLoadInt(GiftDayKey, out var giftDay) ? FromDayNumber(giftDay) : null;
        if (missing.Count == 0)
        {
            return;
        }

        Log.Error(missing.Count == 4
            ? $"The player totals file {TotalsFile} is missing or unreadable; starting with {FirstRunHints} hints and scores of 0"
            : $"The player totals file {TotalsFile} lacks {string.Join(", ", missing)}; starting those again as on a first run");
        foreach (var key in missing)
        {
            Store.SaveInt(TotalsFile, key, key == "hint" ? FirstRunHints : 0);
        }
    }

    /// <summary>Rebuilds every progress count from the level files; leaves level 30 current.</summary>
    public static void Say()
    {
        CozulenToplam = 0;
        _cozulenListesi = [];
        _cozulenBonusListesi1 = [];
        _cozulenBonusListesi2 = [];
        for (var level = 1; level <= LevelCount; level++)
        {
            SetLevel(level.ToString(CultureInfo.InvariantCulture));
            _cozulenListesi.Add(CozulenlerCount);
            CozulenToplam += CozulenlerCount;
            _cozulenBonusListesi1.Add(SolvedPositions(_bonusList1));
            _cozulenBonusListesi2.Add(SolvedPositions(_bonusList2));
        }
    }

    /// <summary>Counts one newly solved question of the current level; true when the level has just become complete.</summary>
    public static bool IncrementCozulenListesi()
    {
        if (_currentLevel is null || !TryParseDecimal(_currentLevel, out var level) || level < 1 || level > _cozulenListesi.Count)
        {
            Log.Error($"IncrementCozulenListesi: no count for the current level {_currentLevel}");
            return false;
        }

        _cozulenListesi[level - 1]++;
        CozulenToplam++;
        return _cozulenListesi[level - 1] == QuestionsPerLevel;
    }

    /// <summary>
    /// The number of open levels: 2 from the start, the third at 12 solved questions, one more for every
    /// 24 after that; not capped at the levels that exist.
    /// </summary>
    public static int GetLevel()
    {
        var open = 2;
        var left = CozulenToplam;
        while (left > 0)
        {
            left -= open == 2 ? 12 : 24;
            if (left >= 0)
            {
                open++;
            }
        }

        return open;
    }

    /// <summary>The first level after <paramref name="from"/> (up to the last level) that is not complete, or −1.</summary>
    public static int NextUncompletedLevel(int from)
    {
        for (var k = Math.Max(from + 1, 1); k <= Math.Min(LevelCount, _cozulenListesi.Count); k++)
        {
            if (_cozulenListesi[k - 1] < QuestionsPerLevel)
            {
                return k;
            }
        }

        return -1;
    }

    public static void SonsuzKontrol()
    {
        if (CozulenToplam >= EndlessUnlockTotal)
        {
            _infiniteOn = true;
        }
    }

    // A day as the number yyyymmdd, which the save files keep as an integer.
    private static int DayNumber(DateTime day) => (day.Year * 10000) + (day.Month * 100) + day.Day;

    private static DateTime? FromDayNumber(int number) =>
        DateTime.TryParseExact(number.ToString(CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
            ? day
            : null;

    /// <summary>A sum that stops at the ends of the integer range instead of wrapping round to the other end.</summary>
    public static int AddSaturating(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    private static int ReadTotal(SaveSnapshot snapshot, string key, int firstRunValue, List<string> missing)
    {
        if (snapshot.TryLoadInt(key, out var value))
        {
            return value;
        }

        missing.Add(key);
        return firstRunValue;
    }

    private static List<int> SolvedPositions(List<Dictionary<string, string>?> bonusList)
    {
        var positions = new List<int>();
        foreach (var record in bonusList)
        {
            if (!IsSolved(record))
            {
                continue;
            }

            var id = record!.GetValueOrDefault("id", "");
            var cut = id.IndexOf('_', StringComparison.Ordinal);
            if (cut >= 0 && TryParseDecimal(id[(cut + 1)..], out var n))
            {
                positions.Add(n - 1);
            }
            else
            {
                Log.Error($"A solved bonus record has no question number: {id}");
            }
        }

        return positions;
    }
}
