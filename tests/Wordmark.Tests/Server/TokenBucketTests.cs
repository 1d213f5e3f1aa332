/*
 * Drives TokenBuckets by a hand-set clock and checks how many tokens a key gets, how they refill,
 * what a refusal returns and when idle buckets go. Take returns null when a token is granted and
 * the time to wait when it is not, so null stands for success throughout. Time comes from
 * SteppedClock alone: a test sets the moment, then takes.
 */
using Wordmark.Server.Api;

namespace Wordmark.Tests.Server;

public sealed class TokenBucketTests
{
    [Theory]
    // Seconds since the start at which a key asks, and whether it gets a token, at 2 a second (bursts of 4).
    [InlineData("0 0 0 0 0", "+ + + + -")]
    [InlineData("0 0 0 0 0.9 1.0", "+ + + + - +")]
    [InlineData("0 0 0 0 1.5 1.5 1.5", "+ + + + + + -")]
    [InlineData("0 0 0 0 60 60 60 60 60", "+ + + + + + + + -")]
    [InlineData("0 0.5 1 1.5 2 2.5 3", "+ + + + + + +")]
    public void A_bucket_holds_twice_its_rate_and_fills_by_whole_seconds(string moments, string expected)
    {
        var clock = new SteppedClock();
        var buckets = new TokenBuckets<string>(2, clock);
        // The query is lazy: string.Join runs it once, in order, so each clock step happens just
        // before its own take. Enumerating it again would spend more tokens.
        var answers = moments.Split(' ').Select(at =>
        {
            clock.At(double.Parse(at, System.Globalization.CultureInfo.InvariantCulture));
            return buckets.Take("a") is null ? "+" : "-";
        });

        Assert.Equal(expected, string.Join(' ', answers));
    }

    [Fact]
    public void A_refusal_says_how_long_until_the_next_fill_and_keys_do_not_share_tokens()
    {
        var clock = new SteppedClock();
        var buckets = new TokenBuckets<string>(1, clock);
        Assert.Null(buckets.Take("a"));
        clock.At(0.25);
        Assert.Null(buckets.Take("a"));
        // At rate 1 the bucket holds 2, both gone by 0.25 s; the next fill falls at 1 s, hence
        // 0.75 s.
        Assert.Equal(TimeSpan.FromSeconds(0.75), buckets.Take("a"));
        Assert.Null(buckets.Take("b"));
    }

    [Fact]
    public void Buckets_unused_for_a_while_are_dropped_and_come_back_full()
    {
        var clock = new SteppedClock();
        var buckets = new TokenBuckets<int>(1, clock);
        foreach (var key in Enumerable.Range(0, 100))
        {
            buckets.Take(key);
        }

        clock.At(TokenBuckets<int>.IdleSeconds - 1);
        buckets.Take(7);
        buckets.Sweep(clock.GetTimestamp());
        Assert.Equal(100, buckets.Count);

        // Key 7 was used one second ago and stays; the other 99 have now been idle for the full
        // limit and are dropped.
        clock.At(TokenBuckets<int>.IdleSeconds);
        buckets.Sweep(clock.GetTimestamp());
        Assert.Equal(1, buckets.Count);
        Assert.Null(buckets.Take(3));
        Assert.Null(buckets.Take(3));
        Assert.NotNull(buckets.Take(3));
    }

    private sealed class SteppedClock : TimeProvider
    {
        private long _now = 1_000_000;

        public override long TimestampFrequency => 1000;

        public override long GetTimestamp() => _now;

        /// <summary>
        /// Sets the time counted from the start, not from the last call; 0.25 gives 1,000,250
        /// ticks.
        /// </summary>
        public void At(double seconds) => _now = 1_000_000 + (long)(seconds * 1000);
    }
}
