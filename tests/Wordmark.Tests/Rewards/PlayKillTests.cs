/*
 * Each round lets a child process play on a shared data folder, kills it, and treats the lines it
 * managed to print as acknowledgements. The test then reads the totals and account files itself
 * and compares them with those lines. Faults are collected instead of asserted at once, so the
 * summary is printed before the test fails. The variable next carries the step number from round
 * to round, so a child resumes after work already done. At the end a Computer sends pending sums,
 * and the board is read with each player's stored token.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Wordmark.Platform;
using Wordmark.Tests.Harness;
using Wordmark.Tests.Server;
using Xunit.Abstractions;

namespace Wordmark.Tests.Rewards;

/// <summary>
/// The game's gift, sign-in and endless sums, played by a child process on a local leaderboard service
/// and killed with SIGKILL at random moments. After every kill the totals file must hold exactly one gift
/// per day up to its last (none lost, none doubled) and every acknowledged gift; every player the game said
/// was signed in must have its token on disk; and at the end every acknowledged sum must be on the board.
/// </summary>
[Collection(Alongside.Kill)]
public sealed class PlayKillTests(ITestOutputHelper output) : IDisposable
{
    private const int DefaultKills = 20;
    private const int FirstRunHints = 30;

    // The crash writer's first day of gifts; step N takes the gift of this day + N days.
    private static readonly DateTime FirstDay = new(2026, 1, 1);

    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Gifts_players_and_sums_survive_kills_at_any_moment()
    {
        // The limits are raised far above what the children can send, so that a refusal for
        // sending too fast cannot pass for a lost sum.
        await using var host = await ServerHost.StartAsync(inMemory: false, ["--rate-per-address", "100000", "--rate-per-token", "100000", "--creates-per-minute", "100000"]);
        var server = host.BaseAddress.GetLeftPart(UriPartial.Authority);
        var kills = CrashWriterProcess.Kills(DefaultKills);
        // The seed is printed with the results, so the same delays can be used again, though what
        // a child reaches within a delay still varies.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var faults = new List<string>();
        var ackedGifts = new HashSet<int>();
        var ackedPlayers = new List<string>();
        var ackedSums = new Dictionary<string, long>(StringComparer.Ordinal);
        int lostGifts = 0, doubledGifts = 0, lostPlayers = 0, giftAcks = 0, sumAcks = 0;
        var next = 0;
        var clock = Stopwatch.StartNew();

        for (var kill = 0; kill < kills && faults.Count == 0; kill++)
        {
            // Must be read before the child runs: a child that goes on with a player signed in
            // earlier may report sums with no player line before them.
            var player = SignedIn();
            // The delay is 0 to 399 ms, so some children die before they play anything.
            var lines = CrashWriterProcess.RunAndKillLines(["play", _folder.Path, server], next, TimeSpan.FromMilliseconds(random.Next(0, 400)));
            foreach (var line in lines)
            {
                // The second word is the kind. A gift line has its step third, a player line the
                // id, and a sum line the step third and the sum fourth.
                var parts = line.Split(' ');
                switch (parts[1])
                {
                    case "gift":
                        giftAcks++;
                        ackedGifts.Add(int.Parse(parts[2], CultureInfo.InvariantCulture));
                        next = Math.Max(next, int.Parse(parts[2], CultureInfo.InvariantCulture) + 1);
                        break;
                    case "player":
                        player = parts[2];
                        ackedPlayers.Add(player);
                        break;
                    default:
                        sumAcks++;
                        var sum = int.Parse(parts[3], CultureInfo.InvariantCulture);
                        // Only the highest sum per player is kept, because the board is compared
                        // with a player's best.
                        ackedSums[player!] = Math.Max(ackedSums.GetValueOrDefault(player!), sum);
                        next = Math.Max(next, int.Parse(parts[2], CultureInfo.InvariantCulture) + 1);
                        break;
                }
            }

            // One gift per day, from the first day up to the last one paid; every acknowledged one among them.
            var (hints, lastDay) = Totals();
            // Days are counted with both ends: a last day of 3 January 2026 gives 2 + 1 = 3. A
            // gift here is worth one hint, so 33 hints mean 3 gifts, which matches. With no gift
            // day on disk, no day counts as paid.
            var paidDays = lastDay is { } day ? (int)(day - FirstDay).TotalDays + 1 : 0;
            var gifts = hints - FirstRunHints;
            if (gifts > paidDays)
            {
                doubledGifts += gifts - paidDays;
                faults.Add($"kill {kill}: {gifts} gifts paid for {paidDays} days");
            }
            else if (gifts < paidDays)
            {
                lostGifts += paidDays - gifts;
                faults.Add($"kill {kill}: {gifts} gifts paid for {paidDays} days");
            }

            // Step g pays the day FirstDay + g, so with 3 paid days steps 0 to 2 are covered and
            // an acknowledged step 3 is lost.
            var unpaid = ackedGifts.Count(g => g >= paidDays);
            if (unpaid > 0)
            {
                lostGifts += unpaid;
                faults.Add($"kill {kill}: {unpaid} acknowledged gifts are not in the totals file");
            }

            ackedGifts.RemoveWhere(g => g < paidDays);
            var tokens = Tokens();
            foreach (var id in ackedPlayers.Where(id => !tokens.ContainsKey(id)).ToList())
            {
                lostPlayers++;
                faults.Add($"kill {kill}: player {id} was signed in but its token is not on disk");
            }

            // A gift can reach the disk just before the kill cuts off its acknowledgement. If step
            // 4 was the last one printed but 6 days are paid, the next child must start at 6, not
            // 5.
            next = Math.Max(next, paidDays);
        }

        // A last start sends what was left unsent; then every acknowledged sum is on the board.
        var lostSums = 0;
        using (var game = new Computer(server, _folder, create: false))
        {
            var limit = Stopwatch.StartNew();
            // Ends when no player has a pending sum, or after 30 seconds; a sum still unsent by
            // then is judged against the board below.
            while (Unsent() && limit.Elapsed < TimeSpan.FromSeconds(30))
            {
                game.Pump();
                Thread.Sleep(5);
            }
        }

        using var client = new LeaderboardClient(host.BaseAddress);
        var tokensAtEnd = Tokens();
        foreach (var (id, sum) in ackedSums)
        {
            var board = await client.ReadLeaderboardAsync(tokensAtEnd[id], 1, 1);
            var best = board.Value?.Me?.Score;
            // A higher score on the board is fine, since a sum may arrive without its
            // acknowledgement having been printed.
            if (best is null || best < sum)
            {
                lostSums++;
                faults.Add($"player {id}: acknowledged sum {sum}, the board holds {best?.ToString(CultureInfo.InvariantCulture) ?? "nothing"}");
            }
        }

        var (finalHints, _) = Totals();
        output.WriteLine(
            $"{kills} kills in {clock.Elapsed.TotalSeconds:0.0} s (seed {seed}): acknowledged {giftAcks} gifts, {ackedPlayers.Count} sign-ins of new players, " +
            $"{sumAcks} sums ({ackedSums.Count} players, best {ackedSums.Values.DefaultIfEmpty().Max()}); {finalHints - FirstRunHints} gifts paid in all; " +
            $"lost: {lostGifts} gifts, {lostPlayers} players, {lostSums} sums; doubled: {doubledGifts} gifts");
        // Guards against an empty success: if the children died before doing real work, there
        // would be no faults either.
        Assert.True(next > kills, $"only {next} steps were played over {kills} kills");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }

    private bool Unsent() =>
        JsonDocument.Parse(File.ReadAllText(_folder.File(ServerAccountFile.FileName))).RootElement.GetProperty("players").EnumerateArray()
            .Any(p => p.GetProperty("pending").ValueKind != JsonValueKind.Null);

    /// <summary>
    /// Gives null while there is no account file, as before the first sign-in, and also when the
    /// file names nobody as signed in.
    /// </summary>
    private string? SignedIn() =>
        File.Exists(_folder.File(ServerAccountFile.FileName))
            ? JsonDocument.Parse(File.ReadAllText(_folder.File(ServerAccountFile.FileName))).RootElement.GetProperty("signedIn").GetString()
            : null;

    private Dictionary<string, string> Tokens()
    {
        var tokens = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(_folder.File(ServerAccountFile.FileName)))
        {
            return tokens;
        }

        foreach (var player in JsonDocument.Parse(File.ReadAllText(_folder.File(ServerAccountFile.FileName))).RootElement.GetProperty("players").EnumerateArray())
        {
            tokens[player.GetProperty("id").GetString()!] = player.GetProperty("token").GetString()!;
        }

        return tokens;
    }

    /// <summary>
    /// Opens a new SaveStore on each call, so the values come from the disk as the kill left it. A
    /// missing hint entry counts as the 30 of a first run. The gift day is a whole number in
    /// yyyyMMdd form: 20260103 is 3 January 2026.
    /// </summary>
    private (int Hints, DateTime? LastDay) Totals()
    {
        var totals = new SaveStore(_folder.Path).Open(Wordmark.Content.GameData.TotalsFile);
        var hints = totals.TryLoadInt("hint", out var h) ? h : FirstRunHints;
        DateTime? last = totals.TryLoadInt(Wordmark.Rewards.DailyGift.GiftDayKey, out var d)
            ? DateTime.ParseExact(d.ToString(CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture)
            : null;
        return (hints, last);
    }
}
