using System.Text.Json.Serialization;

namespace Wordmark.Protocol;

public sealed record CreatePlayerRequest
{
    public required string Name { get; init; }
}

public sealed record SubmitScoreRequest
{
    public required long Score { get; init; }
}

public sealed record CreatedPlayer(string Id, string Name, string Token);

public sealed record PlayerProfile(string Id, string Name, int? Score, long? Rank);

public sealed record AcceptedScore(int Score, long Rank);

public sealed record LeaderboardLine(long Rank, string Id, string Name, int Score);

/// <summary>
/// A page of a board from rank <c>from</c> on (<see cref="Top"/>); with a token also the caller's line and the
/// lines around it. <see cref="Players"/> counts the lines of the board the page was read from, after a name
/// filter when one was given.
/// </summary>
public sealed record Leaderboard(long Players, IReadOnlyList<LeaderboardLine> Top, LeaderboardLine? Me, IReadOnlyList<LeaderboardLine> Around);

/// <summary>Today's challenge: its day (UTC, "yyyy-MM-dd"), its size, and the caller's run of today if there is one.</summary>
public sealed record DailyToday(string Day, int Questions, int AnswerSeconds, DailyRun? Run);

/// <summary>
/// A player's run of one day. <see cref="Current"/> is the question dealt and still open; <see cref="Rank"/>
/// is the run's place on the day's board once it is finished.
/// </summary>
public sealed record DailyRun(string Day, int Answered, int Score, bool Finished, DailyQuestion? Current, long? Rank);

/// <summary>
/// A question as dealt: its place in the run (from 0), the pack's question path ("category/id"), four display
/// names, and the service's clock in Unix milliseconds when it was dealt, when answers stop being taken, and now.
/// </summary>
public sealed record DailyQuestion(int Index, string Question, IReadOnlyList<string> Choices, long DealtAtMs, long DeadlineMs, long ServerNowMs);

public sealed record DailyAnswerRequest(int Index, string Choice);

/// <summary>The verdict on an answer: the right display name, the points it earned and the run's score after it.</summary>
public sealed record DailyAnswer(int Index, bool Right, string Answer, int Points, int Score, bool Finished, long? Rank);

/// <summary>The answer of <c>GET /api/ip</c>, in the member names of the public world-time service.</summary>
public sealed record TimeAnswer(
    [property: JsonPropertyName("datetime")] string DateTime,
    [property: JsonPropertyName("utc_datetime")] string UtcDateTime,
    [property: JsonPropertyName("utc_offset")] string UtcOffset,
    [property: JsonPropertyName("timezone")] string TimeZone,
    [property: JsonPropertyName("unixtime")] long UnixTime,
    [property: JsonPropertyName("day_of_week")] int DayOfWeek,
    [property: JsonPropertyName("day_of_year")] int DayOfYear,
    [property: JsonPropertyName("week_number")] int WeekNumber,
    [property: JsonPropertyName("client_ip")] string ClientIp);

/// <summary>
/// The members of an RFC 7807 problem that a client reads, any of which may be missing. <see cref="Type"/>
/// names the rule of the daily challenge that refused a call ("daily-already-played", "daily-finished",
/// "daily-late", "daily-answered", "daily-not-dealt", "daily-no-run", "daily-off"). A problem carries more
/// (status, trace id, extensions), so this one record skips what it does not know.
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Skip)]
public sealed record Problem
{
    public string? Type { get; init; }

    public string? Title { get; init; }

    public string? Detail { get; init; }
}

/// <summary>
/// The JSON of the service's API, written and read alike by the service and the game. Reading is strict:
/// members the record does not have, a member twice, a missing member or a null where a value belongs all
/// make the JSON malformed.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true)]
[JsonSerializable(typeof(CreatePlayerRequest))]
[JsonSerializable(typeof(SubmitScoreRequest))]
[JsonSerializable(typeof(CreatedPlayer))]
[JsonSerializable(typeof(PlayerProfile))]
[JsonSerializable(typeof(AcceptedScore))]
[JsonSerializable(typeof(Leaderboard))]
[JsonSerializable(typeof(DailyToday))]
[JsonSerializable(typeof(DailyRun))]
[JsonSerializable(typeof(DailyQuestion))]
[JsonSerializable(typeof(DailyAnswerRequest))]
[JsonSerializable(typeof(DailyAnswer))]
[JsonSerializable(typeof(TimeAnswer))]
[JsonSerializable(typeof(Problem))]
public sealed partial class WireJson : JsonSerializerContext;
