using Microsoft.AspNetCore.Diagnostics;
using Microsoft.Data.Sqlite;
using StackExchange.Redis;

namespace Wordmark.Server.Api;

/// <summary>
/// A store that cannot be reached (Redis down or not answering, the SQLite file locked by another program
/// or failing to read or write) is answered with 503 and Retry-After, and logged in one line; the caller
/// tries again later, and nothing was changed.
/// </summary>
public sealed class StoreOutage(IProblemDetailsService problems, ILogger<StoreOutage> log) : IExceptionHandler
{
    public const int RetrySeconds = 1;

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteIoError = 10;
    private const int SqliteCantOpen = 14;

    public static bool IsOutage(Exception exception) => exception switch
    {
        RedisConnectionException or RedisTimeoutException => true,
        RedisServerException server => server.Message.StartsWith("LOADING", StringComparison.Ordinal),
        SqliteException sqlite => sqlite.SqliteErrorCode is SqliteBusy or SqliteLocked or SqliteIoError or SqliteCantOpen,
        _ => false,
    };

    public async ValueTask<bool> TryHandleAsync(HttpContext httpContext, Exception exception, CancellationToken cancellationToken)
    {
        if (!IsOutage(exception))
        {
            return false;
        }

        log.LogWarning("The store cannot be reached: {Reason}", exception.Message.ReplaceLineEndings(" "));
        httpContext.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
        httpContext.Response.Headers.RetryAfter = RetrySeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return await problems.TryWriteAsync(new ProblemDetailsContext
        {
            HttpContext = httpContext,
            Exception = exception,
            ProblemDetails =
            {
                Status = StatusCodes.Status503ServiceUnavailable,
                Title = "Store unreachable",
                Detail = $"The leaderboard's store cannot be reached; try again in {RetrySeconds} s.",
            },
        });
    }
}
