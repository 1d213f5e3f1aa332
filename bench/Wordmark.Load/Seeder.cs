/*
 * Fills an SQLite or Redis player store with a synthetic board by direct writes. The static
 * helpers derive a player's id, name, token and score from the index alone, so another process can
 * work them out again without reading the store. Both seeding methods loop over the indexes from 0
 * to Players - 1 and store only a hash of each secret. They expect an empty target, because
 * arrival numbers start afresh on each call.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using StackExchange.Redis;
using Wordmark.Protocol;
using Wordmark.Server.Stores;

namespace Wordmark.Load;

/// <summary>
/// A board of many players, written straight into a store's layout (going through the API would take
/// longer than the load run). Player i has a token the load run can rebuild and a score drawn so that
/// low sums are common and many players tie.
/// </summary>
public sealed class Seeder(int players)
{
    public int Players { get; } = players;

    /// <summary>
    /// Pads to 32 lowercase hex digits, so 255 becomes thirty zeros followed by ff.
    /// </summary>
    public static string Id(int i) => i.ToString("x32", System.Globalization.CultureInfo.InvariantCulture);

    public static string Name(int i) => $"Seed {i}";

    /// <summary>
    /// Carries the secret itself, while the stores get its SHA-256; both must come from the same
    /// Secret(i) to match.
    /// </summary>
    public static string Token(int i) => $"{Id(i)}.{Base64Url.EncodeToString(Secret(i))}";

    public static int Score(int i)
    {
        // A geometric spread: half the board below ~700, a long tail up to ~1,000,000.
        var u = Mix((ulong)i) / (double)ulong.MaxValue;
        // With u from 0 to 1 the result runs from 0 to 999,999; u = 0.5 gives about 999.
        return (int)(Math.Pow(1_000_000, u) - 1);
    }

    public void SeedSqlite(string path)
    {
        // Opening the store once leaves the tables and the arrivals row that the raw SQL below
        // relies on.
        SqlitePlayerStore.Open(path).DisposeAsync().AsTask().Wait();
        using var connection = new SqliteConnection($"Data Source={path}");
        connection.Open();
        using var transaction = connection.BeginTransaction();
        // Created after the transaction begins, since CreateCommand picks up the connection's
        // current transaction.
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO players (id, name, name_key, look_key, token_hash, score, reached) VALUES ($id, $name, $key, $look, $hash, $score, $reached)";
        var id = insert.Parameters.Add("$id", SqliteType.Text);
        var name = insert.Parameters.Add("$name", SqliteType.Text);
        var key = insert.Parameters.Add("$key", SqliteType.Text);
        var look = insert.Parameters.Add("$look", SqliteType.Text);
        var hash = insert.Parameters.Add("$hash", SqliteType.Blob);
        var score = insert.Parameters.Add("$score", SqliteType.Integer);
        var reached = insert.Parameters.Add("$reached", SqliteType.Integer);
        for (var i = 0; i < Players; i++)
        {
            id.Value = Id(i);
            name.Value = Name(i);
            key.Value = PlayerNames.Key(Name(i));
            look.Value = PlayerNames.LookKey(Name(i));
            hash.Value = SHA256.HashData(Secret(i));
            score.Value = Score(i);
            reached.Value = i + 1;
            insert.ExecuteNonQuery();
        }

        using var counters = connection.CreateCommand();
        // Leaves the counter at the last reached value written: 1000 players use 1 to 1000.
        counters.CommandText = "UPDATE counters SET value = $n WHERE name = 'arrivals'";
        counters.Parameters.AddWithValue("$n", Players);
        counters.ExecuteNonQuery();
        transaction.Commit();
    }

    public async Task SeedRedisAsync(string configuration, string prefix)
    {
        await using var store = await RedisPlayerStore.ConnectAsync(configuration, prefix);
        await using var redis = await ConnectionMultiplexer.ConnectAsync(configuration);
        var db = redis.GetDatabase();
        var arrivals = new Dictionary<int, long>();
        const int chunk = 5000;
        for (var start = 0; start < Players; start += chunk)
        {
            var batch = db.CreateBatch();
            var pending = new List<Task>(chunk * 5);
            for (var i = start; i < Math.Min(Players, start + chunk); i++)
            {
                var score = Score(i);
                // A score not seen before leaves arrival at 0, so three players on one score get
                // 0, 1 and 2, and the ties hash ends at 3 for it.
                arrivals.TryGetValue(score, out var arrival);
                arrivals[score] = arrival + 1;
                pending.Add(batch.HashSetAsync(store.PlayerKey(Id(i)), [new HashEntry("name", Name(i)), new HashEntry("token", SHA256.HashData(Secret(i)))]));
                pending.Add(batch.StringSetAsync(store.NameKey(PlayerNames.Key(Name(i))), Id(i)));
                pending.Add(batch.StringSetAsync(store.LookKey(PlayerNames.LookKey(Name(i))), Id(i)));
                pending.Add(batch.SortedSetAddAsync(store.BoardKey, Id(i), RedisPlayerStore.Pack(score, arrival)));
                pending.Add(batch.HashIncrementAsync(store.TiesKey, score));
            }

            // Batched commands are only sent here; awaiting their tasks earlier would never
            // finish.
            batch.Execute();
            await Task.WhenAll(pending);
        }
    }

    // splitmix64: the same spread in every run.
    private static ulong Mix(ulong x)
    {
        // Relies on ulong arithmetic wrapping at 64 bits; a checked context would throw.
        x += 0x9E3779B97F4A7C15;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EB;
        return x ^ (x >> 31);
    }

    /// <summary>
    /// Changing this text changes every token, so seeded stores would no longer match.
    /// </summary>
    private static byte[] Secret(int i) => SHA256.HashData(Encoding.UTF8.GetBytes($"load player {i}"));
}
