using System.Globalization;
using System.Text;
using Wordmark.Content;
using Wordmark.Platform;

namespace Wordmark.Choice;

/// <summary>
/// The endless mode's questions: every question of the catalogue once per pass, in a shuffled order
/// that is kept in the preference "random" as "ID-ID-...-", so a pass goes on across games and runs.
/// </summary>
public static class RandomHandler
{
    public const string PoolKey = "random";

    /// <summary>All IDs while a new pass is built; null otherwise.</summary>
    public static List<string>? IDs
    {
        get => GameState.Current.EndlessIds;
        private set => GameState.Current.EndlessIds = value;
    }

    private static Preferences Prefs => Runtime.Current!.Prefs;

    /// <summary>Builds a new shuffled pass when the pool is used up.</summary>
    public static void ListeyiDoldur()
    {
        IDs = [];

        // A pool without a single "-" cannot be read (only an outside edit makes one), so it counts as used up.
        if (Prefs.GetString(PoolKey, "").Contains('-', StringComparison.Ordinal))
        {
            return;
        }

        for (var b = 1; b <= SoruId.Bonuses; b++)
        {
            for (var q = 1; q <= SoruId.BonusQuestions; q++)
            {
                IDs.Add(string.Create(CultureInfo.InvariantCulture, $"B{b}_{q}"));
            }
        }

        for (var level = 1; level <= SoruId.Levels; level++)
        {
            for (var q = 1; q <= SoruId.LevelQuestions; q++)
            {
                IDs.Add(string.Create(CultureInfo.InvariantCulture, $"{level}_{q}"));
            }
        }

        var random = Runtime.Current!.Random;
        var shuffled = IDs.Select(id => (Key: random.Next(), Id: id)).OrderBy(static x => x.Key).Select(static x => x.Id);
        var pool = new StringBuilder(IDs.Count * 7);
        foreach (var id in shuffled)
        {
            pool.Append(id).Append('-');
        }

        IDs = null;
        var text = pool.ToString();
        Log.Info("Liste doldu: " + text);
        Prefs.SetString(PoolKey, text);
    }

    /// <summary>
    /// The next question of the pool. An ID whose question does not load is dropped and the next one
    /// taken; a used-up pool is refilled. When a whole fresh pass yields nothing, the content is broken:
    /// that is logged and null returned.
    /// </summary>
    public static Soru? GetSoru()
    {
        var refilled = false;
        while (true)
        {
            var pool = Prefs.GetString(PoolKey, "");
            var p = pool.IndexOf('-', StringComparison.Ordinal);
            if (p >= 0)
            {
                var id = pool[..p];
                Prefs.SetString(PoolKey, pool[(p + 1)..]);
                if (Load(id) is { } soru)
                {
                    return soru;
                }

                continue;
            }

            if (refilled)
            {
                Log.Error("The endless pool went through a whole pass without a question that loads");
                return null;
            }

            ListeyiDoldur();
            refilled = true;
        }
    }

    /// <summary>The ID that <see cref="GetSoru()"/> takes next, without taking it; null when the pool is used up.</summary>
    public static string? PeekNext()
    {
        var pool = Prefs.GetString(PoolKey, "");
        var p = pool.IndexOf('-', StringComparison.Ordinal);
        return p > 0 ? pool[..p] : null;
    }

    /// <summary>The question with that ID, or null when it is no question ID or its asset does not load.</summary>
    public static Soru? GetSoru(string ID) => Load(ID);

    private static Soru? Load(string id)
    {
        var runtime = Runtime.Current!;
        SoruHandler.ReleaseUnusedAtlases(runtime);
        if (SoruId.AssetPath(id) is not { } path)
        {
            Log.Error($"Not a question ID, nothing loaded: {id}");
            return null;
        }

        var text = runtime.Content.LoadText(path);
        return text is null ? null : Soru.Parse(id, text);
    }
}
