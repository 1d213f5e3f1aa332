/*
 * Gives the daily tests what they share: a clock moved by hand, a question pack on disk and the
 * HTTP calls of a game. A test makes the pack first, starts a host on it with the clock, creates a
 * player for a token, and then starts a run before it deals and answers. The pack also serves as
 * the answer key, since PlayAsync looks up a dealt question's file to choose a right or a wrong
 * answer. The calls return the status with the body, so a test can check refusals as well as
 * successes.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;

namespace Wordmark.Tests.Server;

/// <summary>A clock that stands still until a test moves it.</summary>
public sealed class MovableClock(DateTimeOffset start) : TimeProvider
{
    /// <summary>
    /// Whole Unix milliseconds in a long, so that Interlocked can read and add while the host's
    /// threads ask for the time.
    /// </summary>
    private long _ms = start.ToUnixTimeMilliseconds();

    public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeMilliseconds(Interlocked.Read(ref _ms));

    /// <summary>
    /// A fraction of a millisecond is cut off by the cast. Only the UTC time moves; timers and
    /// timestamps taken from this provider still follow the real system clock.
    /// </summary>
    public void Advance(TimeSpan by) => Interlocked.Add(ref _ms, (long)by.TotalMilliseconds);
}

/// <summary>
/// A content pack of twelve level questions (category 1) and five bonus questions (category B1), each with
/// an answer of its own, in a temp folder; and the daily calls a game makes, as plain HTTP.
/// </summary>
public sealed class DailyPackFolder : IDisposable
{
    /// <summary>
    /// The answers all differ, so a choice that is not equal to a question's answer is sure to be a
    /// wrong one.
    /// </summary>
    public DailyPackFolder()
    {
        Root = Directory.CreateTempSubdirectory("wordmark-daily-pack-").FullName;
        for (var n = 1; n <= 12; n++)
        {
            Write("1", $"1_{n}", $"ANSWER {n}");
        }

        for (var n = 1; n <= 5; n++)
        {
            // The # becomes a line break in AnswerOf, so "BONUS#2" is expected as "BONUS", a
            // newline and "2".
            Write("B1", $"B1_{n}", $"BONUS#{n}");
        }
    }

    public string Root { get; }

    /// <summary>
    /// The id is not checked against the category, which lets a test put a question in the wrong
    /// folder.
    /// </summary>
    public void Write(string category, string id, string key) => WriteText(category, id + ".json", JsonSerializer.Serialize(new Dictionary<string, string> { ["CevapAnahtari"] = key, ["bilgi_en"] = "" }));

    /// <summary>
    /// Takes raw text, so that a test can also write broken JSON. A file of the same name is
    /// overwritten.
    /// </summary>
    public void WriteText(string category, string file, string text)
    {
        var folder = Path.Combine(Root, "Sorular", category);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, file), text);
    }

    /// <summary>The label of a question's answer, read from its file as the game reads it.</summary>
    public string AnswerOf(string questionPath)
    {
        // A path such as "1/1_3" leads to Sorular/1/1_3.json under the root.
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "Sorular", questionPath + ".json")));
        return json.RootElement.GetProperty("CevapAnahtari").GetString()!.Replace("#", "\n", StringComparison.Ordinal);
    }

    /// <summary>
    /// Deletes whatever else a test put under the root too. Declare the pack before the host,
    /// because using variables are disposed in reverse order and the host must stop first.
    /// </summary>
    public void Dispose() => Directory.Delete(Root, recursive: true);
}

public static class DailyApi
{
    /// <summary>
    /// The tests send many calls in a short time with few tokens, and limits this high keep them
    /// from being refused for that.
    /// </summary>
    public static readonly string[] Generous = ["--rate-per-address", "100000", "--rate-per-token", "100000", "--creates-per-minute", "100000"];

    /// <summary>
    /// The parameter's type makes this a registration for TimeProvider, which is the type the
    /// host's services ask for, even when a MovableClock is passed.
    /// </summary>
    public static Task<ServerHost> StartAsync(DailyPackFolder pack, TimeProvider clock, params string[] args) =>
        ServerHost.StartAsync(inMemory: false, ["--content", pack.Root, .. Generous, .. args], builder => builder.Services.AddSingleton(clock));

    public static async Task<string> PlayerAsync(HttpClient client, string name) =>
        (await PlayerApi.CreateAsync(client, name)).GetProperty("token").GetString()!;

    public static Task<(HttpStatusCode Status, JsonElement Body)> StartRunAsync(HttpClient client, string token) => SendAsync(client, HttpMethod.Post, "/api/v1/daily/run", token);

    public static Task<(HttpStatusCode Status, JsonElement Body)> DealAsync(HttpClient client, string token) => SendAsync(client, HttpMethod.Post, "/api/v1/daily/run/deal", token);

    public static Task<(HttpStatusCode Status, JsonElement Body)> TodayAsync(HttpClient client, string? token) => SendAsync(client, HttpMethod.Get, "/api/v1/daily", token);

    /// <summary>
    /// The index is sent unchecked, so that tests can try -1 or 10. The names index and choice
    /// become the JSON property names.
    /// </summary>
    public static Task<(HttpStatusCode Status, JsonElement Body)> AnswerAsync(HttpClient client, string token, int index, string choice) =>
        SendAsync(client, HttpMethod.Post, "/api/v1/daily/run/answer", token, JsonContent.Create(new { index, choice }));

    /// <summary>
    /// The query is appended as it stands: it is either empty or brings its own question mark.
    /// </summary>
    public static Task<(HttpStatusCode Status, JsonElement Body)> BoardAsync(HttpClient client, string query, string? token = null) =>
        SendAsync(client, HttpMethod.Get, "/api/v1/daily/board" + query, token);

    /// <summary>Deals the next question and answers it right or wrong; the answer's JSON.</summary>
    public static async Task<JsonElement> PlayAsync(HttpClient client, DailyPackFolder pack, string token, bool right)
    {
        var (status, question) = await DealAsync(client, token);
        Assert.Equal(HttpStatusCode.OK, status);
        var answer = pack.AnswerOf(question.GetProperty("question").GetString()!);
        // Takes the first choice that differs from the answer; First throws if there is none.
        var choice = right ? answer : question.GetProperty("choices").EnumerateArray().Select(c => c.GetString()!).First(c => c != answer);
        var (answered, body) = await AnswerAsync(client, token, question.GetProperty("index").GetInt32(), choice);
        Assert.Equal(HttpStatusCode.OK, answered);
        return body;
    }

    /// <summary>Starts today's run and plays its ten questions, the first <paramref name="rights"/> right at once, the rest wrong.</summary>
    public static async Task PlayDayAsync(HttpClient client, DailyPackFolder pack, string token, int rights)
    {
        // Needs a player without a run today, as a second start would not return 201. With rights
        // 3, questions 0 to 2 are answered right, which makes 300 points while the clock stands
        // still.
        Assert.Equal(HttpStatusCode.Created, (await StartRunAsync(client, token)).Status);
        for (var i = 0; i < 10; i++)
        {
            await PlayAsync(client, pack, token, right: i < rights);
        }
    }

    private static async Task<(HttpStatusCode, JsonElement)> SendAsync(HttpClient client, HttpMethod method, string path, string? token, HttpContent? content = null)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        if (token is not null)
        {
            request.Headers.Authorization = ServerHost.Bearer(token);
        }

        using var response = await client.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // The clone can be used without its document. An empty body gives a default element, on
        // which GetProperty throws.
        return (response.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone());
    }
}
