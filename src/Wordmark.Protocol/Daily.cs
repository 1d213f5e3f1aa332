using System.Text.Json.Serialization;

namespace Wordmark.Protocol;

/// <summary>Today's challenge: its UTC day, how many questions and seconds to answer each, and the caller's run when it has one.</summary>
public sealed record DailyToday(string Day, int Questions, int AnswerSeconds, DailyRun? Run);

/// <summary>A player's run of one day; <c>Current</c> is the question dealt and still open, <c>Rank</c> its place once finished.</summary>
public sealed record DailyRun(string Day, int Answered, int Score, bool Finished, DailyQuestion? Current, long? Rank);

/// <summary>
/// A dealt question: the pack's question path (<c>category/id</c>), four choices, and the service's clock
/// when it was dealt, when it closes and when this answer was written, so a client can count down by it.
/// </summary>
public sealed record DailyQuestion(int Index, string Question, IReadOnlyList<string> Choices, long DealtAtMs, long DeadlineMs, long ServerNowMs);

public sealed record DailyAnswerRequest(int Index, string Choice);

/// <summary>The service's judgement of an answer: right or not, the right answer, the points it scored and the run's score.</summary>
public sealed record DailyAnswer(int Index, bool Right, string Answer, int Points, int Score, bool Finished, long? Rank);

/// <summary>The problem types of the daily challenge's refusals (409).</summary>
public static class DailyProblems
{
    public const string AlreadyPlayed = "daily-already-played";
    public const string Finished = "daily-finished";
    public const string Late = "daily-late";
    public const string Answered = "daily-answered";
    public const string NotDealt = "daily-not-dealt";
}

/// <summary>The daily challenge's records on the wire, read as strictly as the service reads requests.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true)]
[JsonSerializable(typeof(DailyToday))]
[JsonSerializable(typeof(DailyRun))]
[JsonSerializable(typeof(DailyQuestion))]
[JsonSerializable(typeof(DailyAnswerRequest))]
[JsonSerializable(typeof(DailyAnswer))]
public sealed partial class DailyJson : JsonSerializerContext;
