using System.Text.Json.Serialization;

namespace Wordmark.Server.Api;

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

/// <summary>The top of the board; with a token also the caller's line and the lines around it.</summary>
public sealed record Leaderboard(long Players, IReadOnlyList<LeaderboardLine> Top, LeaderboardLine? Me, IReadOnlyList<LeaderboardLine> Around);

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
/// Requests are read strictly: members the request does not have, a member twice, a missing member or a
/// null where a value belongs all make the body malformed.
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
[JsonSerializable(typeof(TimeAnswer))]
public sealed partial class ApiJson : JsonSerializerContext;
