using System.Globalization;
using Wordmark.Platform;

namespace Wordmark.Tests.Menus;

/// <summary>Writes a player's progress into a data folder the way the game saves it, before or between runs.</summary>
internal sealed class Progress(string dataFolder)
{
    private readonly SaveStore _store = new(dataFolder);

    /// <summary>Marks the first <paramref name="count"/> questions of a level solved.</summary>
    public Progress Level(int level, int count) => Level(level, Enumerable.Range(1, count).ToArray());

    public Progress Level(int level, params int[] questions)
    {
        foreach (var n in questions)
        {
            var id = Id(level, n);
            _store.SaveMap(File(level), id, new Dictionary<string, string> { ["id"] = id, ["cozuldu"] = "1", ["infolu"] = "0", ["hintcvp"] = "" });
        }

        return this;
    }

    /// <summary>Bonus records land in the file of the level that owns the bonus category.</summary>
    public Progress Bonus(int bonus, string cozuldu, params int[] questions)
    {
        foreach (var n in questions)
        {
            var id = "B" + Id(bonus, n);
            _store.SaveMap(File((bonus + 1) / 2), id, new Dictionary<string, string> { ["id"] = id, ["cozuldu"] = cozuldu });
        }

        return this;
    }

    /// <summary>Stores any map under a key of a level file, as an edit from outside the game would.</summary>
    public Progress Record(int level, string key, Dictionary<string, string> map)
    {
        _store.SaveMap(File(level), key, map);
        return this;
    }

    /// <summary>Solves whole levels from level 1 on, then the rest in the next level, to reach a total.</summary>
    public Progress Total(int total)
    {
        for (var level = 1; total > 0; level++)
        {
            var count = Math.Min(24, total);
            Level(level, count);
            total -= count;
        }

        return this;
    }

    private static string File(int level) => "Data/" + level.ToString(CultureInfo.InvariantCulture) + ".es3";

    private static string Id(int a, int b) => string.Create(CultureInfo.InvariantCulture, $"{a}_{b}");
}
