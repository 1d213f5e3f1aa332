using System.Globalization;
using System.Net.Http.Json;

namespace Wordmark.Platform;

/// <summary>
/// The daily challenge's calls. None of them changes anything when repeated, so each is tried again like
/// the reads: reading today's challenge and its board, dealing (which hands out the open question again
/// when asked twice), starting a run (refused the second time) and answering (the service takes one answer
/// per question, so a repeat of one that got through is refused as answered, and the game then asks the
/// service for today's run).
/// </summary>
internal sealed partial class LeaderboardClient
{
    public Task<ServerAnswer<DailyToday>> DailyTodayAsync(string token) =>
        SendAsync(
            () => Authorized(new HttpRequestMessage(HttpMethod.Get, "/api/v1/daily"), token),
            WireJson.Default.DailyToday,
            static today => today is { Day.Length: > 0, Questions: > 0, AnswerSeconds: > 0 } && (today.Run is null || Complete(today.Run)),
            repeatable: true);

    public Task<ServerAnswer<DailyRun>> StartDailyRunAsync(string token) =>
        SendAsync(
            () => Authorized(new HttpRequestMessage(HttpMethod.Post, "/api/v1/daily/run"), token),
            WireJson.Default.DailyRun,
            Complete,
            repeatable: true);

    public Task<ServerAnswer<DailyQuestion>> DealAsync(string token) =>
        SendAsync(
            () => Authorized(new HttpRequestMessage(HttpMethod.Post, "/api/v1/daily/run/deal"), token),
            WireJson.Default.DailyQuestion,
            Complete,
            repeatable: true);

    public Task<ServerAnswer<DailyAnswer>> AnswerAsync(string token, DailyAnswerRequest answer) =>
        SendAsync(
            () => Authorized(new HttpRequestMessage(HttpMethod.Post, "/api/v1/daily/run/answer") { Content = JsonContent.Create(answer, WireJson.Default.DailyAnswerRequest) }, token),
            WireJson.Default.DailyAnswer,
            static answer => answer is { Answer: not null },
            repeatable: true);

    public Task<ServerAnswer<Leaderboard>> ReadDailyBoardAsync(string token, string day, int offset, int limit) =>
        SendAsync(
            () => Authorized(
                new HttpRequestMessage(HttpMethod.Get, string.Create(CultureInfo.InvariantCulture, $"/api/v1/daily/board?day={Uri.EscapeDataString(day)}&offset={offset}&limit={limit}")),
                token),
            WireJson.Default.Leaderboard,
            static board => board.Top.All(static line => line is not null),
            repeatable: true);

    private static bool Complete(DailyRun run) => run is { Day.Length: > 0 } && (run.Current is null || Complete(run.Current));

    private static bool Complete(DailyQuestion question) =>
        question is { Question.Length: > 0, Choices: { Count: > 0 } choices } && choices.All(static c => c is not null);
}
