/*
 * Exercises the local audio, main-thread queue, web client, analytics and rewarded video services
 * without hardware or outside servers. Most tests hand a service a clock that reads a shared
 * field, move that field forward and then pump, so timed work runs at known moments. The HTTP test
 * is the exception: it talks to a listener on the loopback address and waits in real time. Log
 * lines are checked through the temporary folder's lists of infos and errors.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Wordmark.Platform;
using Wordmark.Tests.Harness;
using Wordmark.Tests.RuntimeTests;

namespace Wordmark.Tests.Backends;

/// <summary>Audio without hardware, the web client and the local services, on a clock moved by hand.</summary>
public sealed class ServiceTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    /// <summary>
    /// Seconds on the test clock. The services get a lambda that reads this field, so a new value
    /// takes effect without rebuilding them.
    /// </summary>
    private double _now;

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The last column is the expected length in seconds, or null where no clip may result. Length
    /// is data bytes divided by bytes per second: 44100 / (44100 * 1 * 2) = 0.5, 22050 / (22050 * 2
    /// * 2) = 0.25 and 800 / 8000 = 0.1. The cut file keeps 100 bytes, of which 44 are headers, so
    /// only 56 of the 100 promised data bytes are there.
    /// </summary>
    public static TheoryData<string, byte[], double?> Wavs() => new()
    {
        { "16-bit mono 0.5 s", Wav(format: 1, channels: 1, rate: 44100, bits: 16, dataBytes: 44100), 0.5 },
        { "16-bit stereo 0.25 s", Wav(format: 1, channels: 2, rate: 22050, bits: 16, dataBytes: 22050), 0.25 },
        { "8-bit mono with a list chunk first", Wav(format: 1, channels: 1, rate: 8000, bits: 8, dataBytes: 800, extraChunk: true), 0.1 },
        { "float samples", Wav(format: 3, channels: 1, rate: 44100, bits: 32, dataBytes: 400), null },
        { "data chunk longer than the file", Wav(format: 1, channels: 1, rate: 44100, bits: 16, dataBytes: 100)[..100], null },
        { "not RIFF", Encoding.ASCII.GetBytes("ID3 some mp3 bytes"), null },
        { "empty", [], null },
    };

    [Theory]
    [MemberData(nameof(Wavs))]
    public void Only_PCM_WAV_files_become_clips_with_their_length(string what, byte[] wav, double? length)
    {
        var clip = new RecordingAudioBackend(() => _now).LoadClip("yaz", wav);
        Assert.True(length.HasValue == (clip is not null), what);
        if (clip is not null)
        {
            Assert.Equal(length!.Value, clip.Length, 6);
            Assert.Equal("yaz", clip.Name);
        }
    }

    [Fact]
    public void A_silent_voice_plays_for_the_clip_length_records_each_play_and_says_once_that_it_is_silent()
    {
        var audio = new SilentAudioBackend(() => _now);
        var clip = audio.LoadClip("dogru", Wav(1, 1, 44100, 16, 44100))!;
        var voice = audio.CreateVoice();
        // A second voice shows that the notice about silence is logged once for the backend, not
        // once per voice.
        audio.CreateVoice();

        voice.Play(); // no clip yet: nothing
        voice.Clip = clip;
        voice.Play();
        _now = 0.4;
        Assert.True(voice.IsPlaying);
        voice.Mute = true;
        // The clip lasts 0.5 s, so the first play would end at 0.5. Playing again at 0.4 moves the
        // end to 0.9, which is why the voice still plays at 0.8 and has stopped at 0.91.
        voice.Play(); // from the start again
        _now = 0.8;
        Assert.True(voice.IsPlaying);
        _now = 0.91;
        Assert.False(voice.IsPlaying);

        // The play without a clip leaves no record, and a muted play is recorded with its mute
        // flag set.
        Assert.Equal([new PlayedSound("dogru", false), new PlayedSound("dogru", true)], audio.Played);
        Assert.Equal([SilentAudioBackend.NoHardwareLine], _folder.Infos);
    }

    [Fact]
    public void Timed_and_plain_posts_run_on_the_pump_in_order_and_a_failing_one_does_not_stop_the_rest()
    {
        var queue = new MainThreadQueue(() => _now);
        var ran = new List<string>();
        // The later one is posted first, so the final order can come only from the due times.
        queue.PostAfter(0.5, () => ran.Add("late"));
        queue.PostAfter(0.2, () => ran.Add("soon"));
        queue.Post(() => ran.Add("now"));
        queue.Post(() => throw new InvalidOperationException("broken callback"));
        // A post made during a pump waits for the next pump; otherwise a callback that posts
        // itself again could keep one pump running forever.
        queue.Post(() =>
        {
            ran.Add("now 2");
            queue.Post(() => ran.Add("posted while pumping"));
        });

        Assert.Empty(ran);
        queue.Pump();
        Assert.Equal(["now", "now 2"], ran);
        // Both timed posts, due at 0.2 and 0.5, have now passed. The waiting plain post runs
        // before them.
        _now = 0.6;
        queue.Pump();
        Assert.Equal(["now", "now 2", "posted while pumping", "soon", "late"], ran);
        Assert.Contains("broken callback", Assert.Single(_folder.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void Posts_from_many_threads_each_run_once_on_the_pumping_thread()
    {
        var queue = new MainThreadQueue(() => _now);
        var pumpThread = Environment.CurrentManagedThreadId;
        var ran = new List<int>();
        var threads = new List<int>();
        // Posting happens on many threads, but the two lists are not thread-safe and rely on the
        // callbacks running on the pumping thread alone.
        Parallel.For(0, 2000, i => queue.Post(() =>
        {
            ran.Add(i);
            threads.Add(Environment.CurrentManagedThreadId);
        }));

        queue.Pump();

        // Sorted first, because the order in which the threads post is not fixed. A lost or
        // doubled post would still show.
        Assert.Equal(Enumerable.Range(0, 2000), ran.Order());
        Assert.All(threads, t => Assert.Equal(pumpThread, t));
    }

    [Fact]
    public async Task Http_answers_are_told_apart_and_reach_the_request_only_when_pumped()
    {
        using var server = new HttpListener();
        var port = FreePort();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        // Answers exactly two requests, in whichever order they arrive, since the path decides the
        // status. The third request goes to a port where nothing listens and never gets here.
        var serving = Task.Run(async () =>
        {
            for (var i = 0; i < 2; i++)
            {
                var context = await server.GetContextAsync();
                var ok = context.Request.Url!.AbsolutePath == "/api/ip";
                context.Response.StatusCode = ok ? 200 : 404;
                var body = Encoding.UTF8.GetBytes(ok ? "{\"datetime\":\"2026-12-29T22:00:00+00:00\"}" : "no such page");
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
        });

        using var web = new HttpWebClient();
        var good = web.Get($"http://127.0.0.1:{port}/api/ip");
        var missing = web.Get($"http://127.0.0.1:{port}/nothing");
        var refused = web.Get($"http://127.0.0.1:{FreePort()}/api/ip");
        await serving.WaitAsync(TimeSpan.FromSeconds(10));
        // Gives the answers time to arrive, so that a request still in progress shows that only a
        // pump completes it.
        await Task.Delay(300);
        Assert.False(good.IsDone);
        Assert.Equal(WebResult.InProgress, good.Result);

        // Waits at most about 5 s (100 rounds of 50 ms), as the refused connection may take longer
        // to fail than the others take to answer.
        for (var i = 0; i < 100 && !(good.IsDone && missing.IsDone && refused.IsDone); i++)
        {
            web.Pump();
            await Task.Delay(50);
        }

        Assert.Equal((WebResult.Success, "", "{\"datetime\":\"2026-12-29T22:00:00+00:00\"}"), (good.Result, good.Error, good.Body));
        // An error status still counts as an answer, so its body is kept; a connection error means
        // that no answer came.
        Assert.Equal((WebResult.ProtocolError, "no such page"), (missing.Result, missing.Body));
        Assert.Contains("404", missing.Error, StringComparison.Ordinal);
        Assert.Equal(WebResult.ConnectionError, refused.Result);
        Assert.NotEqual("", refused.Error);
    }

    [Fact]
    public void A_scripted_web_client_answers_after_its_pumps_and_fails_unknown_addresses()
    {
        var web = new ScriptedWebClient();
        web.Answer("https://time.test/api/ip", "{\"datetime\":\"2026-12-29\"}", afterPumps: 2);
        var known = web.Get("https://time.test/api/ip");
        var unknown = web.Get("https://elsewhere.test/");

        // The first of the two pumps the known address needs; the unknown one has failed by now.
        web.Pump();
        Assert.False(known.IsDone);
        Assert.Equal(WebResult.ConnectionError, unknown.Result);
        web.Pump();
        Assert.Equal(WebResult.Success, known.Result);
        Assert.Equal(["https://time.test/api/ip", "https://elsewhere.test/"], web.Requested);
    }

    [Fact]
    public void Analytics_events_are_appended_as_json_lines_with_their_parameters()
    {
        var queue = new MainThreadQueue(() => _now);
        var analytics = new LocalAnalytics(_folder.Path, queue) { DependenciesAvailable = false };
        (bool, string)? answer = null;
        analytics.CheckAndFixDependencies((ok, status) => answer = (ok, status));
        queue.Pump();
        // The answer does not come within the same moment: the clock has to move on before a pump
        // delivers it.
        Assert.Null(answer);
        _now = 1;
        queue.Pump();
        Assert.Equal((false, "UnavailableMissing"), answer);

        analytics.LogEvent("istatistiklere_girildi");
        analytics.LogEvent("soru_cozuldu", "7_12", "7_12");
        analytics.LogEvent("daily_reward_alindi", "amount", 30);

        // Each line is parsed by itself, so an event spread over several lines would fail here.
        var lines = File.ReadAllLines(analytics.FilePath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["istatistiklere_girildi", "soru_cozuldu", "daily_reward_alindi"], lines.Select(l => l.GetProperty("event").GetString()));
        Assert.Empty(lines[0].GetProperty("parameters").EnumerateObject());
        Assert.Equal("7_12", lines[1].GetProperty("parameters").GetProperty("7_12").GetString());
        // The number stays a JSON number, where the value above stays a string.
        Assert.Equal(30, lines[2].GetProperty("parameters").GetProperty("amount").GetInt32());
        Assert.Equal(3, analytics.Events.Count);
    }

    [Fact]
    public void An_analytics_line_cut_by_a_kill_is_skipped_and_the_next_event_starts_a_line_of_its_own()
    {
        var analytics = new LocalAnalytics(_folder.Path, new MainThreadQueue(() => _now));
        analytics.LogEvent("first");
        analytics.LogEvent("second", "amount", 2);
        var whole = File.ReadAllBytes(analytics.FilePath);
        // The file ends with a newline, so the search starts one byte before it and finds the
        // newline that closes the first event. One further is the first byte of the last line:
        // with that newline at 39, the result is 40.
        var lastLine = Array.LastIndexOf(whole, (byte)'\n', whole.Length - 2) + 1;

        // Every cut inside the last line, as a kill in the middle of its write would leave it.
        for (var cut = lastLine + 1; cut < whole.Length - 1; cut++)
        {
            File.WriteAllBytes(analytics.FilePath, whole[..cut]);
            Assert.Equal(["first"], LocalAnalytics.ReadEvents(analytics.FilePath).Select(e => e.GetProperty("event").GetString()));

            // The same object goes on writing after the file was changed under it, so the
            // unfinished end must be noticed at the write. Appending straight to it would spoil
            // the third event too.
            analytics.LogEvent("third");
            Assert.Equal(["first", "third"], LocalAnalytics.ReadEvents(analytics.FilePath).Select(e => e.GetProperty("event").GetString()));
        }
    }

    [Fact]
    public void Analytics_stamp_events_with_their_clock_and_a_full_disk_loses_the_line_not_the_event()
    {
        var at = new DateTime(2026, 12, 30, 1, 2, 3, DateTimeKind.Utc);
        // Starts disarmed so that the first event reaches the disk; arming it later makes the
        // write step fail.
        var disk = new FaultyFileSystem(WriteStep.Write) { Armed = false };
        var analytics = new LocalAnalytics(_folder.Path, new MainThreadQueue(() => _now), disk, () => at);
        analytics.LogEvent("first");
        Assert.Equal(at.ToString("O", System.Globalization.CultureInfo.InvariantCulture), Assert.Single(LocalAnalytics.ReadEvents(analytics.FilePath)).GetProperty("time").GetString());

        disk.Armed = true;
        analytics.LogEvent("second");
        // The list in memory holds both events, although the file has only the first.
        Assert.Equal(["first", "second"], analytics.Events.Select(e => e.Name));
        Assert.Single(LocalAnalytics.ReadEvents(analytics.FilePath));
        Assert.Single(_folder.Errors, e => e.StartsWith("Could not write " + analytics.FilePath, StringComparison.Ordinal));
    }

    [Fact]
    public void The_analytics_file_is_moved_aside_when_it_reaches_its_cap()
    {
        var analytics = new LocalAnalytics(_folder.Path, new MainThreadQueue(() => _now));
        var line = 0;
        // Stops at the event that causes the move; by then line equals the number of events
        // logged.
        while (!File.Exists(_folder.File(LocalAnalytics.PreviousFileName)))
        {
            analytics.LogEvent("soru_cozuldu", "id", "a long enough parameter for the file to fill up " + line++);
        }

        analytics.LogEvent("after");

        Assert.True(new FileInfo(_folder.File(LocalAnalytics.PreviousFileName)).Length <= LocalAnalytics.MaxBytes);
        Assert.True(new FileInfo(analytics.FilePath).Length < 1024);
        var kept = LocalAnalytics.ReadEvents(_folder.File(LocalAnalytics.PreviousFileName)).Count + LocalAnalytics.ReadEvents(analytics.FilePath).Count;
        // The loop's events plus the one after it: none may be lost or doubled when the file is
        // moved.
        Assert.Equal(line + 1, kept);
    }

    [Fact]
    public void A_rewarded_video_loads_plays_rewards_and_closes_with_its_events_in_order()
    {
        var queue = new MainThreadQueue(() => _now);
        // Only the first load fails, so the second call of Load gets a video.
        var ads = new LocalRewardedAds(queue) { FailNextLoads = 1, VideoLength = 3 };
        var events = new List<string>();
        IRewardedVideo? video = null;
        void Load() => ads.LoadRewardedVideo("unit", new Dictionary<string, string> { ["npa"] = "0" }, (v, error) =>
        {
            events.Add(v is null ? "failed: " + error : "loaded");
            video = v;
        });

        Load();
        Step(queue, 0.6);
        Load();
        Step(queue, 0.6);
        Assert.Equal(["failed: No fill", "loaded"], events);
        Assert.Equal("0", ads.LastExtras!["npa"]);
        Assert.Equal(2, ads.EventsOffMainThread); // nobody asked for main-thread events yet

        ads.RaiseAdEventsOnMainThread = true;
        video!.Opened += () => events.Add("opened");
        video.Closed += () => events.Add("closed");
        Assert.True(video.CanShow());
        video.Show(amount => events.Add("reward " + amount));
        // A video can be shown once; showing it uses it up at once, before any pump.
        Assert.False(video.CanShow());
        Step(queue, 0.1);
        // 1.1 s have passed since Show, less than the 3 s length, so only the opening is reported.
        Step(queue, 1);
        Assert.Equal(["failed: No fill", "loaded", "opened"], events);
        // Now 4.1 s have passed: the reward must come before the close.
        Step(queue, 3);
        Assert.Equal(["failed: No fill", "loaded", "opened", "reward 10", "closed"], events);
        // Still the two load callbacks from before the switch.
        Assert.Equal(2, ads.EventsOffMainThread);
    }

    [Fact]
    public void A_video_closed_early_gives_no_reward()
    {
        var queue = new MainThreadQueue(() => _now);
        var ads = new LocalRewardedAds(queue) { RaiseAdEventsOnMainThread = true };
        IRewardedVideo? video = null;
        ads.LoadRewardedVideo("unit", new Dictionary<string, string>(), (v, _) => video = v);
        Step(queue, 1);
        var events = new List<string>();
        video!.Closed += () => events.Add("closed");
        video.Show(_ => events.Add("reward"));
        Step(queue, 1);

        ads.CloseEarly();
        // Leaves time for a reward that was still waiting to show itself.
        Step(queue, 5);

        Assert.Equal(["closed"], events);
        Assert.Null(ads.Showing);
    }

    /// <summary>
    /// Moves the clock first and then pumps once. Work posted during that pump needs another step,
    /// however many seconds this one covers.
    /// </summary>
    private void Step(MainThreadQueue queue, double seconds)
    {
        _now += seconds;
        queue.Pump();
    }

    /// <summary>
    /// Port 0 lets the system choose a free port. The listener closes on return, so the caller may
    /// bind the port or use it as an address that refuses connections.
    /// </summary>
    private static int FreePort()
    {
        using var socket = new TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        return ((IPEndPoint)socket.LocalEndpoint).Port;
    }

    /// <summary>
    /// Builds a WAV file in memory with a 44-byte header, or 56 bytes with the extra chunk. The
    /// data is all zeros, as only the headers and the length matter.
    /// </summary>
    private static byte[] Wav(int format, int channels, int rate, int bits, int dataBytes, bool extraChunk = false)
    {
        using var wav = new MemoryStream();
        // Writes the lowest bytes of the value in little-endian order, so size 2 gives a 16-bit
        // field.
        void Int(int v, int size)
        {
            var b = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(b, v);
            wav.Write(b, 0, size);
        }

        wav.Write("RIFF"u8);
        // The overall size stays 0, so the cases that must load also need a reader that accepts
        // this.
        Int(0, 4);
        wav.Write("WAVE"u8);
        if (extraChunk)
        {
            wav.Write("LIST"u8);
            // The size says 3 while 4 bytes follow, so a reader that skips only 3 would miss the
            // next chunk.
            Int(3, 4);
            wav.Write("abc\0"u8); // odd size, padded to even
        }

        wav.Write("fmt "u8);
        Int(16, 4);
        Int(format, 2);
        Int(channels, 2);
        Int(rate, 4);
        // Bytes per second, then bytes per sample frame: 88200 and 2 for 16-bit mono at 44100.
        Int(rate * channels * bits / 8, 4);
        Int(channels * bits / 8, 2);
        Int(bits, 2);
        wav.Write("data"u8);
        Int(dataBytes, 4);
        wav.Write(new byte[dataBytes]);
        return wav.ToArray();
    }
}
