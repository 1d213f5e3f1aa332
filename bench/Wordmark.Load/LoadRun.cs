using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Wordmark.Load;

public enum Op
{
    Create,
    Submit,
    Top,
    Rank,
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

    public int Writes => Ops.Where(o => o.Op is Op.Create or Op.Submit).Sum(o => o.Count - o.Errors);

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

    /// <param name="names">The start of the names of the players this run creates, unique per run.</param>
    public LoadRun(IReadOnlyList<Uri> servers, Seeder seeded, string names)
    {
        _names = names;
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

    private static HttpRequestMessage Json(HttpMethod method, string path, string body) =>
        new(method, path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
}
