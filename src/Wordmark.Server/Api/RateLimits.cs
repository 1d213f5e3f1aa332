using System.Collections.Concurrent;
using System.Diagnostics.Metrics;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Threading.RateLimiting;

namespace Wordmark.Server.Api;

/// <summary>
/// Every request counts against its address; a request with a token also counts against the token, as
/// read from its header, so that the way the header is written makes no other bucket (under the token's
/// hash, so no secret sits in the limiter's table); creating a player has its own,
/// slower limit per address. A refused request gets 429 with Retry-After.
/// </summary>
public sealed class RateLimits
{
    public const string CreatePolicy = "create";

    /// <summary>The meter of the limits' refusals, "wordmark.rate_limit.refused", tagged with the limit ("address", "token").</summary>
    public const string MeterName = "Wordmark.Server.RateLimits";

    private readonly TokenBuckets<IPAddress> _addresses;
    private readonly TokenBuckets<UInt128> _tokens;
    private readonly Counter<long> _refused;

    private RateLimits(ServerSettings settings, TimeProvider clock, IMeterFactory meters)
    {
        _addresses = new TokenBuckets<IPAddress>(settings.RatePerAddress, clock);
        _tokens = new TokenBuckets<UInt128>(settings.RatePerToken, clock);
        _refused = meters.Create(MeterName).CreateCounter<long>(
            "wordmark.rate_limit.refused", description: "Requests turned away with 429 by the per-address or per-token limit.");
    }

    public static void Add(IServiceCollection services, ServerSettings settings)
    {
        services.AddSingleton(s => new RateLimits(settings, TimeProvider.System, s.GetRequiredService<IMeterFactory>()));
        services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.AddPolicy(CreatePolicy, context => RateLimitPartition.GetFixedWindowLimiter(
                Address(context),
                _ => new FixedWindowRateLimiterOptions { PermitLimit = settings.CreatesPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
            options.OnRejected = async (rejected, ct) =>
            {
                var retry = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.FromSeconds(1);
                await RefuseAsync(rejected.HttpContext, retry);
            };
        });
    }

    /// <summary>Counts every request against its address and its token before anything else reads it.</summary>
    public static void Use(WebApplication app)
    {
        var limits = app.Services.GetRequiredService<RateLimits>();
        app.Use((context, next) => limits.Admit(context) is { } retry ? RefuseAsync(context, retry) : next(context));
        app.UseRateLimiter();
    }

    // Null when the request may go on, else how long until it could.
    private TimeSpan? Admit(HttpContext context)
    {
        var address = context.Connection.RemoteIpAddress ?? IPAddress.None;
        if (_addresses.Take(address) is { } wait)
        {
            _refused.Add(1, new KeyValuePair<string, object?>("limit", "address"));
            return wait;
        }

        if (PlayerAuth.Presented(context) is { } token && _tokens.Take(Key(token)) is { } tokenWait)
        {
            _refused.Add(1, new KeyValuePair<string, object?>("limit", "token"));
            return tokenWait;
        }

        return null;
    }

    private static Task RefuseAsync(HttpContext context, TimeSpan retry)
    {
        var seconds = Math.Max(1, (int)Math.Ceiling(retry.TotalSeconds));
        context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        return Results.Problem(
            $"Too many requests; try again in {seconds} s.",
            statusCode: StatusCodes.Status429TooManyRequests,
            title: "Too many requests").ExecuteAsync(context);
    }

    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "";

    // A token of the issued shape is known by its player id and half of its secret's SHA-256, which the
    // request's check of the token works out anyway; any other by half of its own SHA-256. Either is as
    // unlikely to meet another token's as the whole, and no secret.
    private static UInt128 Key(PresentedToken token)
    {
        if (token is { Id: { } id, Hash: { } hash })
        {
            return BitConverter.ToUInt128(hash) ^ UInt128.Parse(id, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        }

        return Hash(token.Text);
    }

    private static UInt128 Hash(string token)
    {
        Span<byte> text = stackalloc byte[Encoding.UTF8.GetMaxByteCount(token.Length)];
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(text[..Encoding.UTF8.GetBytes(token, text)], hash);
        return BitConverter.ToUInt128(hash);
    }
}

/// <summary>
/// One token bucket per key: <c>perSecond</c> tokens each whole second since the bucket's last fill, up to
/// twice that, and a request takes one. A bucket is filled when it is used, so nothing runs for buckets
/// nobody uses; one that has not been used for <see cref="IdleSeconds"/> is full again and is dropped, which
/// bounds the table by the keys of the last seconds.
/// </summary>
public sealed class TokenBuckets<TKey>
    where TKey : notnull
{
    public const int IdleSeconds = 10;

    private readonly ConcurrentDictionary<TKey, Bucket> _buckets = new();
    private readonly int _perSecond;
    private readonly TimeProvider _clock;
    private readonly long _second;
    private long _nextSweep;

    public TokenBuckets(int perSecond, TimeProvider clock)
    {
        _perSecond = perSecond;
        _clock = clock;
        _second = clock.TimestampFrequency;
        _nextSweep = clock.GetTimestamp() + (IdleSeconds * _second);
    }

    public int Count => _buckets.Count;

    /// <summary>Takes a token of <paramref name="key"/>'s bucket: null when there was one, else the time until the next fill.</summary>
    public TimeSpan? Take(TKey key)
    {
        var now = _clock.GetTimestamp();
        var bucket = _buckets.GetOrAdd(key, static (_, state) => new Bucket(state.Now, 2 * state.PerSecond), (Now: now, PerSecond: _perSecond));
        TimeSpan? wait;
        lock (bucket)
        {
            var seconds = (now - bucket.Filled) / _second;
            if (seconds > 0)
            {
                bucket.Tokens = (int)Math.Min(2L * _perSecond, bucket.Tokens + (seconds * _perSecond));
                bucket.Filled += seconds * _second;
            }

            bucket.Used = now;
            if (bucket.Tokens > 0)
            {
                bucket.Tokens--;
                wait = null;
            }
            else
            {
                wait = TimeSpan.FromSeconds((double)(bucket.Filled + _second - now) / _second);
            }
        }

        var due = Interlocked.Read(ref _nextSweep);
        if (now >= due && Interlocked.CompareExchange(ref _nextSweep, now + (IdleSeconds * _second), due) == due)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static state => state.Buckets.Sweep(state.Now), (Buckets: this, Now: now), preferLocal: false);
        }

        return wait;
    }

    internal void Sweep(long now)
    {
        foreach (var (key, bucket) in _buckets)
        {
            if (now - Volatile.Read(ref bucket.Used) >= IdleSeconds * _second)
            {
                _buckets.TryRemove(new KeyValuePair<TKey, Bucket>(key, bucket));
            }
        }
    }

    private sealed class Bucket(long filled, int tokens)
    {
        public long Filled = filled;
        public int Tokens = tokens;
        public long Used = filled;
    }
}
