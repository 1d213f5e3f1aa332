using OpenTelemetry.Metrics;

namespace Wordmark.Server.Operations;

/// <summary>
/// The service's metrics through OpenTelemetry, read by Prometheus at "/metrics": ASP.NET Core's own
/// meters (requests and their duration by route and status; connections; the create limit's decisions),
/// the per-address and per-token limits' refusals, and the store's call durations.
/// </summary>
public static class Metrics
{
    public const string Path = "/metrics";

    public static readonly string[] Meters =
    [
        "Microsoft.AspNetCore.Hosting",
        "Microsoft.AspNetCore.Server.Kestrel",
        "Microsoft.AspNetCore.RateLimiting",
        Api.RateLimits.MeterName,
        MeteredPlayerStore.MeterName,
    ];

    public static void Add(IServiceCollection services) =>
        services.AddOpenTelemetry().WithMetrics(metrics => metrics.AddMeter(Meters).AddPrometheusExporter());

    public static void Map(WebApplication app) => app.MapPrometheusScrapingEndpoint(Path);
}
