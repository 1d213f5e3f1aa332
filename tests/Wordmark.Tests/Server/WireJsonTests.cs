/*
 * Starts the service in the test and walks one player through it, from creating the account to the
 * daily board, reading each answer into its record. RoundTripAsync sends a request, deserializes
 * the body with the source-generated type info, serializes the record again and compares the two
 * as JSON. A member the record lacks thus fails the read or goes missing from the text written
 * back. The requests build on one another: the token comes from the first, and the daily answer
 * needs the question dealt before it.
 */
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Wordmark.Platform;
using Wordmark.Protocol;

namespace Wordmark.Tests.Server;

/// <summary>What the service writes is what the game's reader takes, member for member and type for type.</summary>
[Collection(Alongside.Server)]
public sealed class WireJsonTests
{
    [Fact]
    public async Task Every_answer_of_the_service_reads_strictly_into_its_record_and_writes_back_the_same()
    {
        using var pack = new DailyPackFolder();
        var clock = new MovableClock(new DateTimeOffset(2026, 12, 30, 12, 0, 0, TimeSpan.Zero));
        await using var host = await DailyApi.StartAsync(pack, clock);
        var client = host.Client;

        var created = await RoundTripAsync(client, HttpMethod.Post, "/api/v1/players", null, WireJson.Default.CreatedPlayer, JsonContent.Create(new { name = "Ada" }));
        var token = created.Token;
        // The score goes in before the profile and the leaderboard are read, so those answers
        // describe a player who has one; the same 40 is checked again at the end.
        await RoundTripAsync(client, HttpMethod.Put, "/api/v1/players/me/score", token, WireJson.Default.AcceptedScore, JsonContent.Create(new { score = 40 }));
        await RoundTripAsync(client, HttpMethod.Get, "/api/v1/players/me", token, WireJson.Default.PlayerProfile);
        await RoundTripAsync(client, HttpMethod.Get, "/api/v1/leaderboard", token, WireJson.Default.Leaderboard);
        await RoundTripAsync(client, HttpMethod.Get, "/api/ip", null, WireJson.Default.TimeAnswer);
        await RoundTripAsync(client, HttpMethod.Get, "/api/v1/daily", null, WireJson.Default.DailyToday);
        await RoundTripAsync(client, HttpMethod.Post, "/api/v1/daily/run", token, WireJson.Default.DailyRun);
        var question = await RoundTripAsync(client, HttpMethod.Post, "/api/v1/daily/run/deal", token, WireJson.Default.DailyQuestion);
        // Read a second time, now with the token and after the deal, so that the answer carries
        // the nested run and its current question, which the anonymous read above had no player
        // for.
        var today = await RoundTripAsync(client, HttpMethod.Get, "/api/v1/daily", token, WireJson.Default.DailyToday);
        Assert.Equal(question.Question, today.Run!.Current!.Question);
        var answer = await RoundTripAsync(
            client, HttpMethod.Post, "/api/v1/daily/run/answer", token, WireJson.Default.DailyAnswer,
            JsonContent.Create(new DailyAnswerRequest(question.Index, pack.AnswerOf(question.Question)), WireJson.Default.DailyAnswerRequest));
        Assert.Equal(100, answer.Points);
        await RoundTripAsync(client, HttpMethod.Get, "/api/v1/daily/board?day=all", token, WireJson.Default.Leaderboard);

        // The day's run has already been started and answered, so a second start must be refused;
        // this is where the error body's record gets read.
        var problem = await RoundTripAsync(client, HttpMethod.Post, "/api/v1/daily/run", token, WireJson.Default.Problem, expectOk: false);
        Assert.Equal("daily-already-played", problem.Type);

        // The game's client reads the same board with the same records.
        using var game = new LeaderboardClient(host.BaseAddress);
        var board = await game.ReadLeaderboardAsync(token, 1, 10);
        Assert.True(board.Ok, board.Error);
        Assert.Equal(40, board.Value!.Me!.Score);
    }

    /// <summary>
    /// Returns the record so that later requests can use its values. With expectOk false the status
    /// must be a failure, and the body is only read, not compared with what the record writes back.
    /// The request disposes its content, so each call needs a content object of its own.
    /// </summary>
    private static async Task<T> RoundTripAsync<T>(
        HttpClient client, HttpMethod method, string path, string? token, JsonTypeInfo<T> type, HttpContent? content = null, bool expectOk = true)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        if (token is not null)
        {
            request.Headers.Authorization = ServerHost.Bearer(token);
        }

        using var response = await client.SendAsync(request);
        Assert.Equal(expectOk, response.IsSuccessStatusCode);
        var text = await response.Content.ReadAsStringAsync();
        var value = JsonSerializer.Deserialize(text, type);
        Assert.NotNull(value);
        if (expectOk)
        {
            // Compared as JSON values: the service's writer escapes fewer characters than the default one.
            var again = JsonSerializer.Serialize(value, type);
            Assert.True(JsonNode.DeepEquals(JsonNode.Parse(text), JsonNode.Parse(again)), $"{path}: {text} came back as {again}");
        }

        return value;
    }
}
