using System.Globalization;
using Wordmark.Content;
using Wordmark.Platform;

namespace Wordmark.Rewards;

/// <summary>
/// The daily gift's books: whether today's gift is due, and crediting it exactly once.
///
/// Two files are involved: the preference "dailyreward" (the day of the last gift) and the totals file
/// (the hints). Two files cannot be written in one step, so the totals file carries the day of the last
/// gift too, under "giftday", and the hints and that day go in one crash-safe write: a crash leaves both
/// or neither. That write is the gift; the preference is written after it and only when it reached the
/// disk. The gift is due only when neither file has today (or a later day), so a kill before the write
/// leaves the gift due (nothing was paid), and a kill after it, before the preference, leaves it taken
/// (the totals file says so). A gift is never offered while either file cannot be read or written: a
/// day that cannot be kept would give it again at every start, and hints that cannot be kept would be
/// lost at exit.
/// </summary>
public static class DailyGift
{
    public const string GiftDayKey = GameData.GiftDayKey;

    /// <summary>Both files that keep the gift can be read and written now.</summary>
    public static bool CanBeKept(Preferences prefs) => prefs.CanSave && GameData.Store.CanWrite(GameData.TotalsFile);

    /// <summary>A gift is due on <paramref name="today"/>: a later calendar day than the last gift in either file.</summary>
    public static bool IsDue(Preferences prefs, DateTime today)
    {
        var last = LastDay(prefs.GetString(DailyReward.Preference, DailyReward.NoGiftYet));
        if (GameData.LastGiftDay is { } kept && (last is null || kept > last))
        {
            last = kept;
        }

        return last is null || (today.Date - last.Value).TotalDays >= 1.0;
    }

    /// <summary>
    /// Adds <paramref name="won"/> hints as the gift of <paramref name="today"/> and tells
    /// <paramref name="paid"/> on the main thread whether it reached the disk; the player is told of the
    /// gift only then. When it did not (the disk filled since the check), nothing was given: the hints and
    /// the day are taken back, so the gift is due again.
    /// </summary>
    public static void Credit(Preferences prefs, int won, DateTime today, Action<bool> paid) =>
        GameData.CreditGift(won, today.Date, landed =>
        {
            if (!landed)
            {
                Log.Error("The daily gift could not be written down, so it is not given");
                paid(false);
                return;
            }

            prefs.SetString(DailyReward.Preference, today.ToString(DailyReward.StoredDateFormat, CultureInfo.InvariantCulture));
            paid(true);
        });

    /// <summary>The stored day, or null for "no gift yet"; a text that is not a date counts as none, so a damaged preference cannot keep the player from gifts for ever.</summary>
    private static DateTime? LastDay(string stored)
    {
        if (stored == DailyReward.NoGiftYet)
        {
            return null;
        }

        if (!DateTime.TryParseExact(stored, DailyReward.StoredDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last))
        {
            Log.Info($"The date of the last daily gift is not a date ({DailyReward.Shorten(stored)}); counting it as no gift taken yet");
            return null;
        }

        return last;
    }
}
