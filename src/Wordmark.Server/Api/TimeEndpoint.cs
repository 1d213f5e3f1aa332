using System.Globalization;

namespace Wordmark.Server.Api;

/// <summary>
/// <c>GET /api/ip</c>: the server's local time in the shape of the public world-time service, so that a
/// game pointed at this server can time its daily gift by it.
/// </summary>
public static class TimeEndpoint
{
    public static void Map(IEndpointRouteBuilder app) => app.MapGet("/api/ip", Now);

    internal static TimeAnswer Answer(TimeProvider clock, string clientIp)
    {
        var local = clock.GetLocalNow();
        var offset = local.Offset;
        var sign = offset < TimeSpan.Zero ? "-" : "+";
        return new TimeAnswer(
            local.ToString("yyyy-MM-dd'T'HH:mm:ss.ffffffzzz", CultureInfo.InvariantCulture),
            local.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.ffffff'+00:00'", CultureInfo.InvariantCulture),
            $"{sign}{offset.Duration():hh\\:mm}",
            clock.LocalTimeZone.Id,
            local.ToUnixTimeSeconds(),
            (int)local.DayOfWeek,
            local.DayOfYear,
            ISOWeek.GetWeekOfYear(local.DateTime),
            clientIp);
    }

    private static IResult Now(HttpContext context, TimeProvider clock) =>
        Results.Ok(Answer(clock, context.Connection.RemoteIpAddress?.ToString() ?? ""));
}
