using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Wordmark.Protocol;

namespace Wordmark.Load;

public enum Op
{
    Create,
    Submit,
    Top,
    Rank,
    DailyStart,
    DailyDeal,
    DailyAnswer,
}

/// <summary>What one phase measured for one kind of call.</summary>
public sealed record OpFigures(Op Op, int Count, int Errors, double P50, double P99);

/// <param name="RedisCommands">The commands Redis ran over the phase, for every kind of call together, those of scripts included.</param>
/// <param name="Watched">Of those, the commands the servers sent and those scripts ran, where they were counted one by one.</param>
public sealed record PhaseFigures(
    string Target, string Phase, double Seconds, IReadOnlyList<OpFigures> Ops, Cores Cores, long RedisCommands, (long Sent, long InScripts)? Watched)
{
    public int Count => Ops.Sum(o => o.Count);

    public int Errors => Ops.Sum(o => o.Errors);

    public int Writes => Ops.Where(o => o.Op is not (Op.Top or Op.Rank)).Sum(o => o.Count - o.Errors);

    /// <summary>The CPU time of every server process a call, in microseconds.</summary>
    public double ServerMicroseconds => Count == 0 ? 0 : Cores.Servers * Seconds * 1e6 / Count;

    public double RedisMicroseconds => Count == 0 ? 0 : Cores.Redis * Seconds * 1e6 / Count;
}

/// <summary>
/// Simulated players against one or more servers (taken in turn, as a load balancer would): new players
/// join, seeded players send rising sums, read the top ten and their own rank.
/// </summary>
public sealed class LoadRun : IDisposable
{
    private readonly HttpClient[] _servers;
    private readonly int[] _best;
    private readonly string _names;
    private int _next;
    private int _created;
    private int _dailyNext;

    /// <param name="names">The start of the names of the players this run creates, unique per run.</param>
    /// <param name="firstDaily">The first seeded player to play a daily run: a player plays one a day, so runs on one store take players of their own.</param>
    public LoadRun(IReadOnlyList<Uri> servers, Seeder seeded, string names, int firstDaily = 0)
    {
        _names = names;
        _dailyNext = firstDaily - 1;
        _servers = servers.Select(address => new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 512 })
        {
            BaseAddress = address,
            Timeout = TimeSpan.FromSeconds(30),
        }).ToArray();
        _best = Enumerable.Range(0, seeded.Players).Select(Seeder.Score).ToArray();
    }

    /// <summary>Mixed calls: 5 % joins, 25 % scores, 35 % top ten, 35 % own rank.</summary>
    public static Op Mixed(Random random) => random.Next(100) switch
    {
        < 5 => Op.Create,
        < 30 => Op.Submit,
        < 65 => Op.Top,
        _ => Op.Rank,
    };

    /// <summary>
    /// Calls at a fixed rate whatever the answers do; each call's time counts from the moment it was due,
    /// so a slow answer that delays the next calls shows in their times too.
    /// </summary>
    public async Task<List<(Op, bool, double)>> OpenLoopAsync(int perSecond, TimeSpan length, Func<Random, Op> choose)
    {
        var random = new Random(perSecond);
        var calls = new List<Task<(Op, bool, double)>>();
        var start = Stopwatch.GetTimestamp();
        var total = (int)(perSecond * length.TotalSeconds);
        for (var k = 0; k < total; k++)
        {
            var due = start + (long)(k * (double)Stopwatch.Frequency / perSecond);
            while (Stopwatch.GetTimestamp() < due)
            {
                var ahead = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), due);
                if (ahead > TimeSpan.FromMilliseconds(2))
                {
                    await Task.Delay(ahead - TimeSpan.FromMilliseconds(1));
                }
                else
                {
                    Thread.SpinWait(50);
                }
            }

            var op = choose(random);
            var seed = random.Next();
            calls.Add(Task.Run(() => TimedAsync(op, new Random(seed), due)));
        }

        return [.. await Task.WhenAll(calls)];
    }

    /// <summary>As many calls as <paramref name="workers"/> players can make one after another.</summary>
    public async Task<List<(Op, bool, double)>> ClosedLoopAsync(int workers, TimeSpan length, Func<Random, Op> choose)
    {
        var end = Stopwatch.GetTimestamp() + (long)(length.TotalSeconds * Stopwatch.Frequency);
        var results = await Task.WhenAll(Enumerable.Range(0, workers).Select(w => Task.Run(async () =>
        {
            var random = new Random(w);
            var mine = new List<(Op, bool, double)>();
            while (Stopwatch.GetTimestamp() < end)
            {
                mine.Add(await TimedAsync(choose(random), random, Stopwatch.GetTimestamp()));
            }

            return mine;
        })));
        return results.SelectMany(r => r).ToList();
    }

    /// <summary>
    /// Daily runs, as many as <paramref name="workers"/> players play one after another: each worker takes a
    /// seeded player who has not played today, starts the run, and is dealt and answers its ten questions
    /// with one of the four choices at random. The servers are taken in turn, so that on more than one a
    /// question is dealt by one server and answered on another.
    /// </summary>
    public async Task<List<(Op, bool, double)>> DailyAsync(int workers, TimeSpan length)
    {
        var end = Stopwatch.GetTimestamp() + (long)(length.TotalSeconds * Stopwatch.Frequency);
        var results = await Task.WhenAll(Enumerable.Range(0, workers).Select(w => Task.Run(async () =>
        {
            var random = new Random(w);
            var mine = new List<(Op, bool, double)>();
            while (Stopwatch.GetTimestamp() < end)
            {
                var token = Seeder.Token((int)((uint)Interlocked.Increment(ref _dailyNext) % _best.Length));
                if (!(await DailyCallAsync(Op.DailyStart, "/api/v1/daily/run", token, null, mine)).Ok)
                {
                    continue;
                }

                for (var i = 0; i < 10 && Stopwatch.GetTimestamp() < end; i++)
                {
                    var (dealt, body) = await DailyCallAsync(Op.DailyDeal, "/api/v1/daily/run/deal", token, null, mine);
                    if (!dealt || JsonSerializer.Deserialize(body, WireJson.Default.DailyQuestion) is not { } question)
                    {
                        break;
                    }

                    var answer = new DailyAnswerRequest(question.Index, question.Choices[random.Next(question.Choices.Count)]);
                    await DailyCallAsync(Op.DailyAnswer, "/api/v1/daily/run/answer", token, JsonSerializer.Serialize(answer, WireJson.Default.DailyAnswerRequest), mine);
                }
            }

            return mine;
        })));
        return results.SelectMany(r => r).ToList();
    }

    public static IReadOnlyList<OpFigures> Figures(List<(Op Op, bool Ok, double Ms)> calls) =>
        calls.GroupBy(c => c.Op).OrderBy(g => g.Key).Select(g =>
        {
            var times = g.Select(c => c.Ms).Order().ToArray();
            return new OpFigures(g.Key, times.Length, g.Count(c => !c.Ok), Percentile(times, 0.50), Percentile(times, 0.99));
        }).ToList();

    public void Dispose()
    {
        foreach (var server in _servers)
        {
            server.Dispose();
        }
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    private async Task<(Op, bool, double)> TimedAsync(Op op, Random random, long due)
    {
        bool ok;
        try
        {
            ok = await SendAsync(op, random);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            ok = false;
        }

        return (op, ok, Stopwatch.GetElapsedTime(due).TotalMilliseconds);
    }

    private async Task<bool> SendAsync(Op op, Random random)
    {
        var server = _servers[(int)((uint)Interlocked.Increment(ref _next) % _servers.Length)];
        var player = random.Next(_best.Length);
        using var request = op switch
        {
            Op.Create => Json(HttpMethod.Post, "/api/v1/players", $"{{\"name\":\"{_names} {Interlocked.Increment(ref _created)}\"}}"),
            Op.Submit => Json(HttpMethod.Put, "/api/v1/players/me/score", $"{{\"score\":{Interlocked.Add(ref _best[player], 1 + random.Next(50))}}}"),
            Op.Top => new HttpRequestMessage(HttpMethod.Get, "/api/v1/leaderboard?top=10"),
            _ => new HttpRequestMessage(HttpMethod.Get, "/api/v1/players/me"),
        };
        if (op is Op.Submit or Op.Rank)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Seeder.Token(player));
        }

        using var response = await server.SendAsync(request);
        await response.Content.LoadIntoBufferAsync();
        // Two sums of one player sent at once may arrive out of order; the later-arriving lower one is
        // refused as it should be.
        return response.IsSuccessStatusCode || (op == Op.Submit && response.StatusCode == HttpStatusCode.Conflict);
    }

    private async Task<(bool Ok, string Body)> DailyCallAsync(Op op, string path, string token, string? json, List<(Op, bool, double)> calls)
    {
        var server = _servers[(int)((uint)Interlocked.Increment(ref _next) % _servers.Length)];
        var start = Stopwatch.GetTimestamp();
        try
        {
            using var request = json is null ? new HttpRequestMessage(HttpMethod.Post, path) : Json(HttpMethod.Post, path, json);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var response = await server.SendAsync(request);
            var body = await response.Content.ReadAsStringAsync();
            calls.Add((op, response.IsSuccessStatusCode, Stopwatch.GetElapsedTime(start).TotalMilliseconds));
            return (response.IsSuccessStatusCode, body);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            calls.Add((op, false, Stopwatch.GetElapsedTime(start).TotalMilliseconds));
            return (false, "");
        }
    }

    private static HttpRequestMessage Json(HttpMethod method, string path, string body) =>
        new(method, path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
}
