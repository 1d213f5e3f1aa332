using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Wordmark.Desktop.Devices;
using Wordmark.Desktop.Graphics;
using Wordmark.Platform;

namespace Wordmark.Desktop.Automation;

/// <summary>What the driver needs of the running game.</summary>
internal interface IDrivenGame
{
    Runtime Runtime { get; }

    Letterbox Letterbox { get; }

    HostInput Input { get; }

    /// <summary>The time the last frame took to update and draw, in milliseconds.</summary>
    double LastFrameWorkMs { get; }

    /// <summary>What the frames cost since the last "stats" command.</summary>
    FrameStats Stats { get; }

    /// <summary>The textures of rasterised glyphs the fonts hold now.</summary>
    int GlyphPages { get; }

    /// <summary>Saves the next drawn frame; the callback gets the image size, or the reason it failed.</summary>
    void RequestScreenshot(string file, Action<(int Width, int Height)?, string?> done);

    void ResizeWindow(int width, int height);

    (int Width, int Height) WindowSize { get; }

    void Quit();
}

/// <summary>
/// Runs automation commands between frames on the main thread and answers each with one JSON line.
/// A command that needs the game to move on (a tap, frames, a wait, a screenshot) holds the next ones
/// back until it is done.
/// </summary>
internal sealed class AutomationDriver(ICommandSource source, Stream replies, IDrivenGame game, MemoryLogSink log)
{
    private const double DefaultSceneTimeout = 10.0;

    private Func<Reply?>? _waiting;
    private bool _quitting;
    private bool _crashing;

    /// <summary>Called at the start of every frame, before input is read.</summary>
    public void BeforeFrame()
    {
        if (_crashing)
        {
            // Outside the command's own guard: the error reaches the crash handler as any unforeseen one would.
            throw new InvalidOperationException("The automation driver was told to crash the game");
        }

        while (!_quitting)
        {
            if (_waiting is not null)
            {
                var done = _waiting();
                if (done is null)
                {
                    return;
                }

                _waiting = null;
                Write(done);
            }

            if (!source.TryNext(out var line))
            {
                if (source.Ended)
                {
                    // The input is over: nobody can drive the game any more.
                    Quit();
                }

                return;
            }

            line = line.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            Reply? reply;
            try
            {
                reply = Start(line);
            }
            catch (Exception e)
            {
                reply = Reply.Fail($"{e.GetType().Name}: {e.Message}");
            }

            if (reply is not null)
            {
                Write(reply);
            }
            else if (_waiting is not null)
            {
                // The command waits on the game: it is looked at again from the next frame on.
                return;
            }
        }
    }

    private Reply? Start(string line)
    {
        var space = line.IndexOf(' ');
        var name = space < 0 ? line : line[..space];
        var argument = space < 0 ? "" : line[(space + 1)..].Trim();
        switch (name)
        {
            case "tap":
                return Tap(argument);
            case "click":
                return Click(argument);
            case "drag":
                return Drag(argument);
            case "wheel":
                return Wheel(argument);
            case "key":
                return PressKey(argument);
            case "type":
                return TypeText(line.Length > 5 ? line[5..] : "");
            case "stats":
                return Stats();
            case "frames":
                return int.TryParse(argument, NumberStyles.None, CultureInfo.InvariantCulture, out var frames)
                    ? WaitFrames(frames)
                    : Reply.Fail("frames needs a whole number of frames");
            case "wait":
                return TryParseSeconds(argument, out var seconds)
                    ? WaitSeconds(seconds)
                    : Reply.Fail("wait needs a number of seconds");
            case "scene":
                return Reply.Ok(w => w.WriteString("scene", game.Runtime.ActiveSceneName));
            case "wait-scene":
                return WaitScene(argument);
            case "dump":
                return Dump(argument);
            case "shot":
                return Shot(argument);
            case "log":
                return Log();
            case "window":
                return ResizeWindow(argument);
            case "crash":
                _crashing = true;
                return Reply.Ok(null);
            case "quit":
                Write(Reply.Ok(null));
                Quit();
                return null;
            default:
                return Reply.Fail($"Unknown command: {name}");
        }
    }

    private Reply? Tap(string path)
    {
        if (path.Length == 0)
        {
            return Reply.Fail("tap needs the path of an object");
        }

        var target = game.Runtime.Find(path);
        return target is null ? Reply.Fail($"No object at \"{path}\"") : Press(target.WorldRect.Center);
    }

    private Reply? Click(string argument) =>
        Numbers(argument) is { Length: 2 } p
            ? Press(new Vector2(p[0], p[1]))
            : Reply.Fail("click needs X and Y in virtual screen coordinates");

    /// <summary>
    /// A press on this frame and a release on the next, at the window point that shows the virtual
    /// point, so the press goes through the window's mapping and the runtime's hit testing. The reply
    /// names the button the press took, if any.
    /// </summary>
    private Reply? Press(Vector2 at)
    {
        var window = game.Letterbox.ToWindow(at);
        var button = game.Runtime.Input.ButtonAt(at)?.GameObject.Path;
        game.Input.Inject(HostInput.PointerAction.Down, window);
        var step = 0;
        _waiting = () =>
        {
            step++;
            if (step == 1)
            {
                game.Input.Inject(HostInput.PointerAction.Up, window);
                return null;
            }

            return Reply.Ok(w =>
            {
                w.WriteNumber("x", at.X);
                w.WriteNumber("y", at.Y);
                if (button is null)
                {
                    w.WriteNull("button");
                }
                else
                {
                    w.WriteString("button", button);
                }
            });
        };
        return null;
    }

    /// <summary>
    /// A press at the first point, moves in equal steps to the second over that many frames, and a
    /// release there on the frame after: the drag of a list or the swipe of a pager.
    /// </summary>
    private Reply? Drag(string argument)
    {
        var numbers = Numbers(argument);
        if (numbers is not { Length: 4 or 5 } || (numbers.Length == 5 && (numbers[4] < 1 || numbers[4] != MathF.Floor(numbers[4]))))
        {
            return Reply.Fail("drag needs X1 Y1 X2 Y2 in virtual screen coordinates and, optionally, a whole number of frames");
        }

        var from = new Vector2(numbers[0], numbers[1]);
        var to = new Vector2(numbers[2], numbers[3]);
        var steps = numbers.Length == 5 ? (int)numbers[4] : 10;
        game.Input.Inject(HostInput.PointerAction.Down, game.Letterbox.ToWindow(from));
        var step = 0;
        _waiting = () =>
        {
            step++;
            if (step <= steps)
            {
                game.Input.Inject(HostInput.PointerAction.Move, game.Letterbox.ToWindow(Vector2.Lerp(from, to, step / (float)steps)));
                return null;
            }

            if (step == steps + 1)
            {
                game.Input.Inject(HostInput.PointerAction.Up, game.Letterbox.ToWindow(to));
                return null;
            }

            return Reply.Ok(w => w.WriteNumber("frames", steps + 2));
        };
        return null;
    }

    private Reply? Wheel(string argument)
    {
        var numbers = Numbers(argument);
        if (numbers is not { Length: 3 })
        {
            return Reply.Fail("wheel needs X Y in virtual screen coordinates and a number of notches (positive scrolls up)");
        }

        game.Input.Inject(HostInput.PointerAction.Wheel, game.Letterbox.ToWindow(new Vector2(numbers[0], numbers[1])), numbers[2]);
        return AfterFrames(1, Reply.Ok(w => w.WriteNumber("notches", numbers[2])));
    }

    /// <summary>The numbers of an argument, or null when one of its words is not a number.</summary>
    private static float[]? Numbers(string argument)
    {
        var parts = argument.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var numbers = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]) || !float.IsFinite(numbers[i]))
            {
                return null;
            }
        }

        return numbers;
    }

    private Reply? PressKey(string name)
    {
        const string shiftPrefix = "Shift+";
        var shift = name.StartsWith(shiftPrefix, StringComparison.OrdinalIgnoreCase);
        var key = ParseKey(shift ? name[shiftPrefix.Length..] : name);
        if (key == Key.None)
        {
            return Reply.Fail($"Unknown key: {name}");
        }

        game.Input.KeyDown(key, shift);
        return AfterFrames(1, Reply.Ok(w => w.WriteString("key", (shift ? shiftPrefix : "") + key.ToString())));
    }

    /// <summary>
    /// Types as a keyboard would: one character a frame, each a key press (for letters, digits and the
    /// space) with its text, so the game sees repeated letters as separate presses.
    /// </summary>
    private Reply? TypeText(string text)
    {
        var next = 0;
        _waiting = () =>
        {
            if (next == text.Length)
            {
                return Reply.Ok(w => w.WriteString("typed", text));
            }

            var c = text[next++];
            var key = KeyOf(c);
            if (key != Key.None)
            {
                game.Input.KeyDown(key);
            }

            game.Input.Text(c);
            return null;
        };
        return null;
    }

    private static Key KeyOf(char c) => c switch
    {
        >= '0' and <= '9' => Key.D0 + (c - '0'),
        ' ' => Key.Space,
        _ => Keys.FromLetter(c),
    };

    /// <summary>The frames' costs since the last "stats" (see <see cref="FrameStats"/>), with the time since the process started.</summary>
    private Reply Stats()
    {
        var figures = game.Stats.TakeAndReset();
        return Reply.Ok(w =>
        {
            foreach (var (name, value) in figures)
            {
                w.WriteNumber(name, value);
            }

            w.WriteNumber("uptimeMs", Uptime());

            // What is held now, whatever the frames cost: atlases, glyph pages and the managed heap.
            w.WriteNumber("atlasesResident", game.Runtime.Content.ResidentAtlases.Count);
            w.WriteNumber("glyphPages", game.GlyphPages);
            w.WriteNumber("managedHeapMiB", GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0);
        });
    }

    /// <summary>
    /// Milliseconds since the game's code began to run. Asking the system for the process's start instead
    /// would load its process library into the game, and the driver must not weigh on what it measures.
    /// </summary>
    private static long Uptime() => (long)System.Diagnostics.Stopwatch.GetElapsedTime(Program.Started).TotalMilliseconds;

    /// <summary>Lets the game run for that many frames; the reply tells how long they took to update and draw.</summary>
    private Reply? WaitFrames(int frames)
    {
        var startTime = game.Runtime.Time;
        var seen = 0;
        double sum = 0, max = 0;
        Reply Done() => Reply.Ok(w =>
        {
            w.WriteNumber("frames", frames);
            w.WriteNumber("seconds", game.Runtime.Time - startTime);
            w.WriteNumber("frameMsMean", seen == 0 ? 0 : sum / seen);
            w.WriteNumber("frameMsMax", max);
            w.WriteNumber("uptimeMs", Uptime());
        });

        if (frames == 0)
        {
            return Done();
        }

        _waiting = () =>
        {
            // Polled at the start of each frame, when the frame before it has been drawn.
            seen++;
            sum += game.LastFrameWorkMs;
            max = Math.Max(max, game.LastFrameWorkMs);
            return seen < frames ? null : Done();
        };
        return null;
    }

    private Reply? WaitSeconds(double seconds)
    {
        var from = game.Runtime.Time;
        var until = from + seconds;
        _waiting = () => game.Runtime.Time + 1e-9 < until ? null : Reply.Ok(w => w.WriteNumber("seconds", game.Runtime.Time - from));
        return null;
    }

    private Reply? WaitScene(string argument)
    {
        var parts = argument.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length is < 1 or > 2)
        {
            return Reply.Fail("wait-scene needs a scene name and, optionally, a timeout in seconds");
        }

        var timeout = DefaultSceneTimeout;
        if (parts.Length == 2 && !TryParseSeconds(parts[1], out timeout))
        {
            return Reply.Fail("wait-scene needs its timeout in seconds");
        }

        var scene = parts[0];
        var until = game.Runtime.Time + timeout;
        var first = true;
        Reply? Poll()
        {
            // The scene asked for may already be open: answer at once rather than after a frame.
            if (game.Runtime.ActiveSceneName == scene)
            {
                return Reply.Ok(w => w.WriteString("scene", scene));
            }

            if (!first && game.Runtime.Time >= until)
            {
                return Reply.Fail($"Scene \"{scene}\" did not open within {timeout.ToString(CultureInfo.InvariantCulture)} s; the scene is \"{game.Runtime.ActiveSceneName}\"");
            }

            first = false;
            return null;
        }

        var now = Poll();
        if (now is not null)
        {
            return now;
        }

        _waiting = Poll;
        return null;
    }

    private Reply Dump(string path)
    {
        if (path.Length == 0)
        {
            return Reply.Ok(w =>
            {
                w.WriteString("scene", game.Runtime.ActiveSceneName);
                w.WriteStartArray("objects");
                foreach (var root in game.Runtime.Roots)
                {
                    if (!root.IsDestroyed)
                    {
                        TreeDump.Write(w, root);
                    }
                }

                w.WriteEndArray();
            });
        }

        var target = game.Runtime.Find(path);
        return target is null
            ? Reply.Fail($"No object at \"{path}\"")
            : Reply.Ok(w =>
            {
                w.WritePropertyName("object");
                TreeDump.Write(w, target);
            });
    }

    private Reply? Shot(string file)
    {
        if (file.Length == 0)
        {
            return Reply.Fail("shot needs a file name");
        }

        var full = Path.GetFullPath(file);
        Reply? result = null;
        game.RequestScreenshot(full, (size, error) =>
            result = size is { } s
                ? Reply.Ok(w =>
                {
                    w.WriteString("file", full);
                    w.WriteNumber("width", s.Width);
                    w.WriteNumber("height", s.Height);
                })
                : Reply.Fail(error ?? "The screenshot failed"));
        _waiting = () => result;
        return null;
    }

    private Reply Log()
    {
        var lines = log.Drain();
        return Reply.Ok(w =>
        {
            w.WriteStartArray("lines");
            foreach (var (level, text) in lines)
            {
                w.WriteStartObject();
                w.WriteString("level", level == LogLevel.Error ? "error" : "info");
                w.WriteString("text", text);
                w.WriteEndObject();
            }

            w.WriteEndArray();
        });
    }

    private Reply? ResizeWindow(string argument)
    {
        var parts = argument.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width < 1 || height < 1)
        {
            return Reply.Fail("window needs a width and a height in pixels");
        }

        game.ResizeWindow(width, height);

        // The window system answers a resize a frame or two later.
        var frames = 0;
        _waiting = () =>
        {
            if (++frames < 3)
            {
                return null;
            }

            var (w, h) = game.WindowSize;
            var box = game.Letterbox;
            return Reply.Ok(writer =>
            {
                writer.WriteNumber("width", w);
                writer.WriteNumber("height", h);
                writer.WriteStartObject("screen");
                writer.WriteNumber("x", box.X);
                writer.WriteNumber("y", box.Y);
                writer.WriteNumber("w", box.Width);
                writer.WriteNumber("h", box.Height);
                writer.WriteNumber("scale", box.Scale);
                writer.WriteEndObject();
            });
        };
        return null;
    }

    private Reply? AfterFrames(int frames, Reply reply)
    {
        var left = frames;
        _waiting = () => --left > 0 ? null : reply;
        return null;
    }

    private void Quit()
    {
        _quitting = true;
        game.Quit();
    }

    private void Write(Reply reply)
    {
        using (var writer = new Utf8JsonWriter(replies))
        {
            writer.WriteStartObject();
            writer.WriteBoolean("ok", reply.IsOk);
            if (reply.Error is not null)
            {
                writer.WriteString("error", reply.Error);
            }

            reply.Fields?.Invoke(writer);
            writer.WriteEndObject();
        }

        replies.WriteByte((byte)'\n');
        replies.Flush();
    }

    internal static Key ParseKey(string name)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            return Key.D0 + (name[0] - '0');
        }

        return Enum.TryParse<Key>(name, ignoreCase: true, out var key) && Enum.IsDefined(key) ? key : Key.None;
    }

    private static bool TryParseSeconds(string text, out double seconds) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0 && double.IsFinite(seconds);

    private sealed record Reply(bool IsOk, string? Error, Action<Utf8JsonWriter>? Fields)
    {
        public static Reply Ok(Action<Utf8JsonWriter>? fields) => new(true, null, fields);

        public static Reply Fail(string error) => new(false, error, null);
    }
}
