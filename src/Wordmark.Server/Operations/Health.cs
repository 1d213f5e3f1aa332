using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Wordmark.Server.Stores;

namespace Wordmark.Server.Operations;

/// <summary>
/// The service's health for a load balancer, a container runtime or systemd's watchdog scripts:
/// "/health/live" answers 200 while the process serves requests at all; "/health/ready" answers 200 only
/// while the store (the SQLite file or Redis) answers a read within <see cref="StoreTimeout"/>, else 503.
/// </summary>
public static class Health
{
    public const string LivePath = "/health/live";
    public const string ReadyPath = "/health/ready";

    private const string ReadyTag = "ready";

    public static readonly TimeSpan StoreTimeout = TimeSpan.FromSeconds(3);

    public static void Add(IServiceCollection services) =>
        services.AddHealthChecks().AddCheck<StoreCheck>("store", tags: [ReadyTag], timeout: StoreTimeout);

    public static void Map(WebApplication app)
    {
        app.MapHealthChecks(LivePath, new HealthCheckOptions { Predicate = _ => false });
        app.MapHealthChecks(ReadyPath, new HealthCheckOptions { Predicate = check => check.Tags.Contains(ReadyTag) });
    }

    /// <summary>
    /// Looks up a player id that no player has: a read that the store itself must answer (the board's size
    /// comes from memory for SQLite), and that needs no player to be there.
    /// </summary>
    private sealed class StoreCheck(IPlayerStore store) : IHealthCheck
    {
        private const string NoPlayer = "health-check";

        public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
        {
            try
            {
                await store.FindPlayerAsync(NoPlayer, cancellationToken);
                return HealthCheckResult.Healthy("The store answers");
            }
            catch (Exception e) when (e is not OperationCanceledException || !cancellationToken.IsCancellationRequested)
            {
                return HealthCheckResult.Unhealthy("The store does not answer: " + e.Message);
            }
        }
    }
}
