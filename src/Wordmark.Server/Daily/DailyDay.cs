using System.Globalization;

namespace Wordmark.Server.Daily;

/// <summary>The challenge's days: UTC calendar days of the service's clock, written "yyyy-MM-dd".</summary>
public static class DailyDay
{
    public const string Format = "yyyy-MM-dd";

    public static DateOnly Today(TimeProvider clock) => DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);

    public static string Text(DateOnly day) => day.ToString(Format, CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out DateOnly day) =>
        DateOnly.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    /// <summary>
    /// The source of chance of a day's deal, seeded by the day alone, so that every instance of the service
    /// deals the same day alike (a seeded <see cref="Random"/> gives the same numbers on every runtime).
    /// </summary>
    public static Random Chance(DateOnly day)
    {
#pragma warning disable RS0030 // a day's deal must come from a source seeded with the day, not from one that tests seed
        return new Random(day.DayNumber);
#pragma warning restore RS0030
    }
}
