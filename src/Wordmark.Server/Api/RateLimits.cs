using System.Globalization;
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
public static class RateLimits
{
    public const string CreatePolicy = "create";

    public static void Add(IServiceCollection services, ServerSettings settings)
    {
        services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(context =>
                    RateLimitPartition.GetTokenBucketLimiter(Address(context), _ => Bucket(settings.RatePerAddress))),
                PartitionedRateLimiter.Create<HttpContext, string>(context =>
                    PlayerAuth.TokenOf(context.Request) is { } token
                        ? RateLimitPartition.GetTokenBucketLimiter(Hash(token), _ => Bucket(settings.RatePerToken))
                        : RateLimitPartition.GetNoLimiter("")));
            options.AddPolicy(CreatePolicy, context => RateLimitPartition.GetFixedWindowLimiter(
                Address(context),
                _ => new FixedWindowRateLimiterOptions { PermitLimit = settings.CreatesPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
            options.OnRejected = async (rejected, ct) =>
            {
                var retry = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.FromSeconds(1);
                var seconds = Math.Max(1, (int)Math.Ceiling(retry.TotalSeconds));
                rejected.HttpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
                await Results.Problem(
                    $"Too many requests; try again in {seconds} s.",
                    statusCode: StatusCodes.Status429TooManyRequests,
                    title: "Too many requests").ExecuteAsync(rejected.HttpContext);
            };
        });
    }

    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "";

    private static string Hash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static TokenBucketRateLimiterOptions Bucket(int perSecond) => new()
    {
        TokenLimit = perSecond * 2,
        TokensPerPeriod = perSecond,
        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };
}
