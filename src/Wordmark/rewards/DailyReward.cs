using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Wordmark.Platform;

namespace Wordmark.Rewards;

/// <summary>
/// Decides once per game whether today's gift is due, by the date of an internet time service rather
/// than the device clock, against the day of the last gift (<see cref="DailyGift"/>). The outcome is kept in
/// static flags (of the game's state) that the reward panel waits for; the check runs on the object
/// kept across scenes, so it ends even when the player leaves the main menu at once.
/// </summary>
public sealed partial class DailyReward : Controller
{
    public const string Preference = "dailyreward";
    public const string NoGiftYet = "#";
    public const string StoredDateFormat = "dd/MM/yyyy";

    /// <summary>A gift is due now.</summary>
    public static bool CanGetDr
    {
        get => GameState.Current.CanGetDr;
        set => GameState.Current.CanGetDr = value;
    }

    /// <summary>The device reported a network when the check started.</summary>
    public static bool NetConnection
    {
        get => GameState.Current.NetConnection;
        private set => GameState.Current.NetConnection = value;
    }

    /// <summary>The check has finished, with or without success.</summary>
    public static bool KontrolBitti
    {
        get => GameState.Current.KontrolBitti;
        private set => GameState.Current.KontrolBitti = value;
    }

    /// <summary>The last check failed: no answer, an error status, or an answer without a date.</summary>
    public static bool Error
    {
        get => GameState.Current.DailyError;
        private set => GameState.Current.DailyError = value;
    }

    /// <summary>After a successful check, today's date by the time service, at midnight.</summary>
    public static DateTime _currentDateTime
    {
        get => GameState.Current.CurrentDateTime;
        private set => GameState.Current.CurrentDateTime = value;
    }

    /// <summary>The clock on the kept object, which lives for the whole game.</summary>
    public static DailyReward? Instance
    {
        get => GameState.Current.DailyReward;
        private set => GameState.Current.DailyReward = value;
    }

    /// <summary>The time service's address with its path; set when the game is put together.</summary>
    public static string API_URL
    {
        get => GameState.Current.TimeServiceUrl;
        set => GameState.Current.TimeServiceUrl = value;
    }

    private Routine? _check;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Starts a check, unless the device has no network at all or a check is still running.</summary>
    public void ControlDailyReward()
    {
        if (_check is { IsRunning: true })
        {
            return;
        }

        if (!Runtime.Host.IsNetworkReachable)
        {
            CanGetDr = false;
            NetConnection = false;
            return;
        }

        Error = false;
        NetConnection = true;
        _check = StartRoutine(GetRealDateTimeFromAPI());
    }

    /// <summary>The date at the very start of the service's text, or null when it does not begin with one.</summary>
    public static DateTime? ParseDateTime(string datetime)
    {
        var match = LeadingDate().Match(datetime);
        return match.Success && DateTime.TryParseExact(match.Value, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date
            : null;
    }

    private IEnumerator GetRealDateTimeFromAPI()
    {
        KontrolBitti = false;
        var request = Runtime.Services.Web.Get(API_URL);
        Log.Info("getting real datetime...");
        while (!request.IsDone)
        {
            yield return null;
        }

        if (request.Result != WebResult.Success)
        {
            // No answer, an error status or an answer too large to read: no gift is decided from it.
            Error = true;
            Log.Error("Error: " + request.Error);
        }
        else if (ReadDate(request.Body) is not { } today)
        {
            Error = true;
        }
        else
        {
            _currentDateTime = today;
            var kept = DailyGift.CanBeKept(Runtime.Prefs);
            var due = kept && DailyGift.IsDue(Runtime.Prefs, today);
            if (due)
            {
                Log.Info("Can get Daily Reward");
            }
            else if (!kept)
            {
                Log.Error("No daily gift in this run: the preferences or the totals file cannot be read or written, so a gift could be neither kept nor counted");
            }

            CanGetDr = due;
            Log.Info("Success.");
        }

        KontrolBitti = true;
    }

    /// <summary>Today's date from the time answer; an answer without one is logged once and gives null.</summary>
    private static DateTime? ReadDate(string body)
    {
        string? datetime;
        try
        {
            datetime = JsonSerializer.Deserialize(body, TimeDataJson.Default.TimeData)?.datetime;
        }
        catch (JsonException)
        {
            Log.Error("Error: the time service's answer cannot be read as a time answer");
            return null;
        }

        if (datetime is null)
        {
            Log.Error("Error: the time service's answer has no datetime");
            return null;
        }

        var date = ParseDateTime(datetime);
        if (date is null)
        {
            Log.Error("Error: the time service's datetime does not begin with a date: " + Shorten(datetime));
        }

        return date;
    }

    internal static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    // [0-9] rather than \d: a date of other scripts' digits is not the service's date.
    [GeneratedRegex("^[0-9]{4}-[0-9]{2}-[0-9]{2}", RegexOptions.CultureInvariant)]
    private static partial Regex LeadingDate();
}

/// <summary>The part of the time service's answer that the game reads.</summary>
public sealed class TimeData
{
    public string? datetime { get; set; }
}

[JsonSerializable(typeof(TimeData))]
internal sealed partial class TimeDataJson : JsonSerializerContext;
