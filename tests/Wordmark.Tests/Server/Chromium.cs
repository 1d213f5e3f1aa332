/*
 * Starts a Chromium process and talks to it in JSON over one web socket. StartAsync finds the
 * socket's address in the process's error output, connects, starts the reader and attaches to a
 * new page. SendAsync numbers each command and waits in _waiting until ReadAsync, the sole
 * receiver, matches a reply to that number. Messages without a waiting number are events, from
 * which ReadAsync fills Errors and Requests. Disposal stops the reader, ends the process and
 * deletes its profile.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Wordmark.Tests.Server;

/// <summary>
/// Headless Chromium driven over its DevTools protocol: one page, whose console errors, uncaught
/// exceptions, log entries of level error and requested addresses are all kept for the test to read.
/// </summary>
public sealed partial class Chromium : IAsyncDisposable
{
    /// <summary>
    /// Limits the wait for the start, for each reply and for a page condition.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly Process _process;
    private readonly string _profile;
    private readonly ClientWebSocket _socket = new();
    private readonly ConcurrentDictionary<int, TaskCompletionSource<JsonNode>> _waiting = new();
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// A ClientWebSocket allows one send at a time, so senders take turns here.
    /// </summary>
    private readonly SemaphoreSlim _send = new(1, 1);
    private Task _reader = Task.CompletedTask;
    /// <summary>
    /// Empty until StartAsync has attached to the page; commands sent before that must be browser
    /// level.
    /// </summary>
    private string _session = "";
    private int _next;

    private Chromium(Process process, string profile)
    {
        _process = process;
        _profile = profile;
    }

    /// <summary>Console errors, uncaught exceptions and error log entries (a refused load, a CSP violation) of the page.</summary>
    public ConcurrentQueue<string> Errors { get; } = new();

    /// <summary>Every address the page asked for.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public static async Task<Chromium> StartAsync()
    {
        // A new profile per browser keeps cookies, cache and settings of other runs out.
        var profile = Directory.CreateTempSubdirectory("wordmark-chromium-").FullName;
        var start = new ProcessStartInfo("chromium")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Port 0 lets the system choose a free port, so browsers can run side by side. The chosen
        // port is known just from the line that Chromium prints.
        foreach (var argument in new[]
        {
            "--headless=new", "--remote-debugging-port=0", "--remote-debugging-address=127.0.0.1", "--user-data-dir=" + profile,
            "--no-first-run", "--no-default-browser-check", "--disable-gpu", "--disable-extensions", "--disable-background-networking",
            "--disable-component-update", "--disable-sync", "--metrics-recording-only", "--hide-scrollbars", "about:blank",
        })
        {
            start.ArgumentList.Add(argument);
        }

        // Chromium's sandbox refuses to run as root, which a CI container often is.
        if (Environment.UserName == "root")
        {
            start.ArgumentList.Add("--no-sandbox");
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("chromium did not start");
        var browser = new Chromium(process, profile);
        // Continuations run elsewhere, so the rest of StartAsync does not occupy the callback that
        // reads the error output.
        var address = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.ErrorDataReceived += (_, line) =>
        {
            // Data is null when the stream ends.
            if (line.Data is { } text && Listening().Match(text) is { Success: true } found)
            {
                address.TrySetResult(new Uri(found.Groups[1].Value));
            }
        };
        // The output is read and dropped, because a full pipe would block Chromium.
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var ws = await address.Task.WaitAsync(Patience);
        await browser._socket.ConnectAsync(ws, CancellationToken.None);
        // Has to run before the first SendAsync, whose reply would otherwise go unread until the
        // wait times out.
        browser._reader = Task.Run(browser.ReadAsync);

        var target = await browser.SendAsync("Target.createTarget", new JsonObject { ["url"] = "about:blank" }, browserLevel: true);
        // With flatten, the page's traffic shares this socket and is told apart by the session id.
        var attached = await browser.SendAsync("Target.attachToTarget", new JsonObject { ["targetId"] = target["targetId"]!.GetValue<string>(), ["flatten"] = true }, browserLevel: true);
        browser._session = attached["sessionId"]!.GetValue<string>();
        // Chromium reports a domain's events once it is enabled. Doing so before a test opens its
        // page keeps early errors and requests from being missed.
        foreach (var domain in new[] { "Runtime.enable", "Log.enable", "Page.enable", "Network.enable" })
        {
            await browser.SendAsync(domain);
        }

        return browser;
    }

    public Task<JsonNode> SendAsync(string method, JsonObject? parameters = null) => SendAsync(method, parameters, browserLevel: false);

    /// <summary>Loads the address in the page at the width given (a phone's 390, a desktop's 1280) and waits for its load event.</summary>
    public async Task OpenAsync(Uri address, int width)
    {
        await ResizeAsync(width);
        await SendAsync("Page.navigate", new JsonObject { ["url"] = address.ToString() });
        await WaitForAsync("document.readyState === 'complete'");
    }

    /// <summary>
    /// Widths under 600 count as a phone: 390 gives a mobile screen 844 high, 1280 a desktop one
    /// 900 high.
    /// </summary>
    public Task ResizeAsync(int width) =>
        SendAsync("Emulation.setDeviceMetricsOverride", new JsonObject
        {
            ["width"] = width,
            ["height"] = width < 600 ? 844 : 900,
            ["deviceScaleFactor"] = 1,
            ["mobile"] = width < 600,
        });

    /// <summary>The value of a JavaScript expression in the page.</summary>
    public async Task<JsonNode?> EvaluateAsync(string expression)
    {
        // Asks for the value itself rather than a handle to it, and for a promise's result rather
        // than the promise.
        var answer = await SendAsync("Runtime.evaluate", new JsonObject { ["expression"] = expression, ["returnByValue"] = true, ["awaitPromise"] = true });
        return answer["exceptionDetails"] is { } failed
            ? throw new InvalidOperationException($"{expression}: {failed.ToJsonString()}")
            : answer["result"]?["value"];
    }

    public async Task WaitForAsync(string condition)
    {
        var until = DateTime.UtcNow + Patience;
        // Boolean() lets any truthy value end the wait. A condition that throws, say by reading a
        // property of a missing element, ends it at once with an exception instead of being tried
        // again.
        while (await EvaluateAsync($"Boolean({condition})") is not JsonValue value || !value.GetValue<bool>())
        {
            if (DateTime.UtcNow > until)
            {
                throw new TimeoutException($"The page never met: {condition}. Errors: {string.Join(" | ", Errors)}");
            }

            await Task.Delay(50);
        }
    }

    /// <summary>A key pressed and let go, as a keyboard sends it to the focused element.</summary>
    public async Task PressAsync(string key, int code)
    {
        // Enter needs its character for the page to act on it, such as pressing a focused button.
        // Other keys send no text, so use TypeAsync for writing.
        var text = key == "Enter" ? "\r" : "";
        await SendAsync("Input.dispatchKeyEvent", new JsonObject { ["type"] = "keyDown", ["key"] = key, ["code"] = key, ["windowsVirtualKeyCode"] = code, ["text"] = text });
        await SendAsync("Input.dispatchKeyEvent", new JsonObject { ["type"] = "keyUp", ["key"] = key, ["code"] = key, ["windowsVirtualKeyCode"] = code });
    }

    /// <summary>
    /// Inserts the whole text at the focus in one step, replacing a selection, with no key events.
    /// </summary>
    public Task TypeAsync(string text) => SendAsync("Input.insertText", new JsonObject { ["text"] = text });

    public async Task ScreenshotAsync(string path)
    {
        var shot = await SendAsync("Page.captureScreenshot", new JsonObject { ["format"] = "png", ["captureBeyondViewport"] = true });
        await File.WriteAllBytesAsync(path, Convert.FromBase64String(shot["data"]!.GetValue<string>()));
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling and aborting come first, so that the reader's pending receive ends and the
        // wait for it below can finish.
        await _stop.CancelAsync();
        _socket.Abort();
        _socket.Dispose();
        if (!_process.HasExited)
        {
            // Chromium runs several child processes, which must go as well.
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }

        _process.Dispose();
        try
        {
            // Awaited so that an unexpected reader failure, such as unparsable JSON, surfaces
            // here.
            await _reader;
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The socket was closed under the reader, as meant.
        }

        // Comes after the process has ended, as a running browser still writes to its profile.
        Directory.Delete(_profile, recursive: true);
    }

    private async Task<JsonNode> SendAsync(string method, JsonObject? parameters, bool browserLevel)
    {
        // Atomic, so that concurrent callers get different numbers; the first is 1.
        var id = Interlocked.Increment(ref _next);
        var message = new JsonObject { ["id"] = id, ["method"] = method, ["params"] = parameters ?? new JsonObject() };
        if (!browserLevel)
        {
            message["sessionId"] = _session;
        }

        var answer = new TaskCompletionSource<JsonNode>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Registered before sending, or a quick reply could arrive with nobody waiting for it.
        _waiting[id] = answer;
        await _send.WaitAsync();
        try
        {
            await _socket.SendAsync(Encoding.UTF8.GetBytes(message.ToJsonString()), WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);
        }
        finally
        {
            _send.Release();
        }

        var reply = await answer.Task.WaitAsync(Patience);
        // A protocol error becomes an exception that names the command.
        return reply["error"] is { } error ? throw new InvalidOperationException($"{method}: {error.ToJsonString()}") : reply["result"]!;
    }

    private async Task ReadAsync()
    {
        // Holds 64 KiB. A longer message comes in parts that are gathered in text: 150,000 bytes
        // need at least three reads.
        var buffer = new byte[1 << 16];
        var text = new MemoryStream();
        while (!_stop.IsCancellationRequested)
        {
            var part = await _socket.ReceiveAsync(buffer, _stop.Token);
            if (part.MessageType == WebSocketMessageType.Close)
            {
                return;
            }

            text.Write(buffer, 0, part.Count);
            if (!part.EndOfMessage)
            {
                continue;
            }

            var message = JsonNode.Parse(text.ToArray())!;
            // Also moves the write position back to 0, ready for the next message.
            text.SetLength(0);
            // Removing the waiter as it is found keeps answered commands from piling up.
            if (message["id"] is { } id && _waiting.TryRemove(id.GetValue<int>(), out var waiting))
            {
                waiting.TrySetResult(message);
                continue;
            }

            var parameters = message["params"];
            var method = message["method"]?.GetValue<string>();
            var type = parameters?["type"]?.GetValue<string>();
            var entry = parameters?["entry"];
            // The pattern covers both words: console.error and a failed console.assert count,
            // other console calls do not.
            if (method == "Runtime.consoleAPICalled" && type is "error" or "assert")
            {
                Errors.Enqueue("console: " + parameters!["args"]?.ToJsonString());
            }
            else if (method == "Runtime.exceptionThrown")
            {
                Errors.Enqueue("exception: " + parameters!["exceptionDetails"]?.ToJsonString());
            }
            else if (method == "Log.entryAdded" && entry?["level"]?.GetValue<string>() == "error")
            {
                Errors.Enqueue("log: " + entry["text"]?.GetValue<string>() + " " + entry["url"]?.GetValue<string>());
            }
            else if (method == "Network.requestWillBeSent")
            {
                Requests.Enqueue(parameters!["request"]?["url"]?.GetValue<string>() ?? "");
            }
        }
    }

    /// <summary>
    /// Group 1 is the socket address, up to the next white space.
    /// </summary>
    [GeneratedRegex(@"DevTools listening on (ws://\S+)")]
    private static partial Regex Listening();
}
