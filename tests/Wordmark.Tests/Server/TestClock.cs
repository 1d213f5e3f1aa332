namespace Wordmark.Tests.Server;

/// <summary>A clock that stands still at one moment, in a time zone of the test's choice.</summary>
public sealed class TestClock(DateTimeOffset now, TimeZoneInfo zone) : TimeProvider
{
    public override TimeZoneInfo LocalTimeZone => zone;

    public override DateTimeOffset GetUtcNow() => now.ToUniversalTime();
}
