using System.Diagnostics;
using System.Runtime;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Wordmark.Desktop.Automation;
using Wordmark.Desktop.Devices;
using Wordmark.Desktop.Graphics;
using Wordmark.Kit;
using Wordmark.Platform;
using Key = Wordmark.Platform.Key;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Wordmark.Desktop;

/// <summary>
/// The window: ticks the runtime at its frame rate, draws the object tree into the 720 x 1280 virtual
/// screen, shows that screen letterboxed in the window, and feeds the window's input to the runtime.
/// </summary>
internal sealed class DesktopGame : Game, IDrivenGame
{
    /// <summary>
    /// Under everything a scene draws, and in the bars beside or above the virtual screen: the game's
    /// background, so that a wide or full-screen window shows one surface with the screen centred in it.
    /// </summary>
    private static readonly XnaColor BackgroundColor = new(Theme.Background.R, Theme.Background.G, Theme.Background.B);

    private readonly GraphicsDeviceManager _graphics;
    private Task<WindowIcon.Picture?>? _icon;
    private readonly Func<GraphicsDevice, (Runtime Runtime, GameFonts Fonts)?> _start;
    private readonly Func<IDrivenGame, AutomationDriver>? _startDriver;
    private GameFonts? _fonts;
    private Runtime? _runtime;
    private readonly List<(string File, Action<(int Width, int Height)?, string?> Done)> _screenshots = [];
    private readonly Stopwatch _work = new();
    private readonly Stopwatch _drawing = new();

    private AutomationDriver? _driver;
    private HostInput? _input;
    private TreeRenderer? _renderer;
    private Letterbox _letterbox;
    private bool _sizeChanged;
    private bool _frameOpen;
    private bool _mustDraw = true;
    private long _uploadsDrawn = -1;
    private int _ticksSinceDrawn;
    private (int Width, int Height) _windowedSize;
    private (int Width, int Height)? _requestedSize;
    private bool? _requestedFullScreen;
    private string? _openingLine;

    /// <param name="start">
    /// Called once the graphics device exists: gives the game, with its scenes registered, and the interface
    /// fonts (which may have been made on another thread while the window opened), makes textures possible
    /// and opens the first scene; null when the game cannot start, and the window closes.
    /// </param>
    /// <param name="startDriver">Starts the automation driver, when the game is driven.</param>
    /// <param name="windowSize">
    /// The window's size at start; when null, the size it was left at (shrunk to fit the screen), else the
    /// largest that fits the screen's usable area (see <see cref="WindowPlacement.Default"/>).
    /// </param>
    /// <param name="remembered">The size the window was left at, for the start without a size of its own.</param>
    /// <param name="icon">The window's icon, decoded on a worker thread while the window opens.</param>
    public DesktopGame(
        Func<GraphicsDevice, (Runtime Runtime, GameFonts Fonts)?> start,
        Func<IDrivenGame, AutomationDriver>? startDriver,
        (int Width, int Height)? windowSize,
        (int Width, int Height)? remembered,
        Task<WindowIcon.Picture?> icon)
    {
        _icon = icon;
        _start = start;
        _startDriver = startDriver;
        _windowedSize = windowSize ?? FirstSize(remembered);
        OpenedSize = _windowedSize;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _windowedSize.Width,
            PreferredBackBufferHeight = _windowedSize.Height,
            HardwareModeSwitch = false,
            // Nothing is drawn with depth or stencil; a depth buffer would only hold memory (2 MB at the
            // default size, 8 MB at 1080 x 1920).
            PreferredDepthStencilFormat = DepthFormat.None,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.Title = "Wordmark";
        Window.AllowUserResizing = true;
        if (startDriver is not null)
        {
            // A driven window is usually not the focused one; it must not slow down for that.
            InactiveSleepTime = TimeSpan.Zero;
        }
    }

    public Runtime Runtime => _runtime ?? throw new InvalidOperationException("The game starts with the window.");

    public Letterbox Letterbox => _letterbox;

    public HostInput Input => _input ?? throw new InvalidOperationException("Input starts with the window.");

    public double LastFrameWorkMs { get; private set; }

    public int GlyphPages => _fonts?.GlyphPages ?? 0;

    public FrameStats Stats { get; } = new();

    public (int Width, int Height) WindowSize => (Window.ClientBounds.Width, Window.ClientBounds.Height);

    /// <summary>The window's size out of full screen: the one to open at next time.</summary>
    public (int Width, int Height) WindowedSize => _windowedSize;

    /// <summary>The size the window opened at.</summary>
    public (int Width, int Height) OpenedSize { get; }

    /// <summary>Saves the next frame once it has been drawn; the back buffer holds no finished frame before that.</summary>
    public void SaveScreenshot(string path) =>
        RequestScreenshot(Path.GetFullPath(path), (_, error) =>
        {
            if (error is not null)
            {
                Log.Error($"Screenshot {path} failed: {error}");
            }
        });

    public void RequestScreenshot(string file, Action<(int Width, int Height)?, string?> done) => _screenshots.Add((file, done));

    public void ResizeWindow(int width, int height) => _requestedSize = (width, height);

    public bool IsFullScreen => _graphics.IsFullScreen;

    /// <summary>Full screen on or off, from the next frame on (the settings panel asks in the middle of one).</summary>
    public void RequestFullScreen(bool on) => _requestedFullScreen = on;

    public void Quit() => Exit();

    private (int Width, int Height) FirstSize((int Width, int Height)? remembered)
    {
        if (UsableArea.Of(Window) is not { } usable)
        {
            return remembered ?? WindowPlacement.Standard;
        }

        var size = remembered is { } kept
            ? WindowPlacement.Fit(kept, usable.Width, usable.Height)
            : WindowPlacement.Default(usable.Width, usable.Height);
        // Said once the game runs on this thread, so that the line reaches its player.log too.
        _openingLine = $"The window opens at {size.Width} x {size.Height} on a usable area of {usable.Width} x {usable.Height}";
        return size;
    }

    protected override void Initialize()
    {
        Window.ClientSizeChanged += (_, _) => _sizeChanged = true;
        Window.TextInput += (_, e) => _input?.Text(e.Character);
        // SDL copies the pixels; the window keeps no reference to them.
        WindowIcon.Set(Window, _icon?.GetAwaiter().GetResult());
        _icon = null;
        base.Initialize();
    }

    protected override void LoadContent()
    {
        if (_start(GraphicsDevice) is not { } started)
        {
            Exit();
            return;
        }

        var (runtime, fonts) = started;
        if (_openingLine is not null)
        {
            Log.Info(_openingLine);
        }

        _fonts = fonts;
        _renderer = new TreeRenderer(GraphicsDevice, fonts);
        _letterbox = Letterbox.Fit(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        _input = new HostInput(runtime.Input, () => _letterbox, OnHostKey);
        _runtime = runtime;
        runtime.SceneLoaded += ReleaseLeftScreens;
        _driver = _startDriver?.Invoke(this);
    }

    // Back on the first screen, what the screens left behind goes: the pages of their glyphs at once (the
    // scene is loaded after drawing, so no draw holds them), and, once the menu has freed their atlases
    // with its first frames, the C heap that held their pixels and the driver's work, off the main thread.
    private void ReleaseLeftScreens(string scene)
    {
        // The start builds the menu before the window listens, so this is always a return to it.
        if (scene != WordmarkGame.FirstScene)
        {
            return;
        }

        _fonts?.DropGlyphPages();
        _runtime?.Services.MainThread.PostAfter(0.5, static () => Task.Run(static () =>
        {
            // The large pixel arrays sit in the large-object heap, which only a compacting collection gives
            // back whole; the menu is at rest by now, so its pause of a few milliseconds is not seen.
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeHeap.Trim();
        }));
    }

    protected override void UnloadContent()
    {
        _fonts?.Dispose();
        base.UnloadContent();
    }

    protected override void Update(GameTime gameTime)
    {
        if (_runtime is not { } runtime)
        {
            // The game could not start; the window is closing.
            return;
        }

        _work.Restart();
        if (_frameOpen)
        {
            // The last tick was not drawn (the loop is catching up); its end of frame still has to run.
            EndFrame();
        }

        ApplyWindowChanges();
        _driver?.BeforeFrame();
        Input.Poll(IsActive);
        // Every tick is one step of the fixed rate, the very first one too (MonoGame gives that one no time).
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        runtime.Tick((float)TargetElapsedTime.TotalSeconds);
        Stats.AddTickBytes(GC.GetAllocatedBytesForCurrentThread() - allocated);
        _frameOpen = true;
        var wanted = TimeSpan.FromSeconds(1.0 / Math.Clamp(runtime.TargetFrameRate, 10, 240));
        if (wanted != TargetElapsedTime)
        {
            TargetElapsedTime = wanted;
        }

        base.Update(gameTime);
        Stats.Ticked();
        RecordFrame();

        // A frame that the loop does not draw (it catches up after a stall) costs its update alone.
        LastFrameWorkMs = _work.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Walks the tree into the batch; a picture that is the one on screen already, with no pixels uploaded
    /// since, is neither drawn nor presented, so a still screen leaves the GPU and its driver idle. Once a
    /// second the picture is presented anyway, for a window system that lost the window's pixels.
    /// </summary>
    private void RecordFrame()
    {
        _renderer!.Record(Runtime, _letterbox);
        var redraw = _mustDraw || _screenshots.Count > 0 || _uploadsDrawn != MonoGameTexture.Uploads
            || ++_ticksSinceDrawn >= RefreshTicks || !_renderer.SameAsShown;
        if (redraw)
        {
            return;
        }

        SuppressDraw();
        EndFrame();
        Stats.Skipped();
    }

    private const int RefreshTicks = 60;

    protected override void Draw(GameTime gameTime)
    {
        if (_runtime is null)
        {
            return;
        }

        _work.Restart();
        _drawing.Restart();
        var cpu = ThreadClock.NowMs();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var device = GraphicsDevice;
        device.Clear(BackgroundColor);
        _renderer!.Submit();
        _mustDraw = false;
        _ticksSinceDrawn = 0;
        _uploadsDrawn = MonoGameTexture.Uploads;
        var drawBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var drawMs = _drawing.Elapsed.TotalMilliseconds;
        var drawCpuMs = ThreadClock.NowMs() - cpu;
        // The device counts from the last present on, so this is the frame's own work.
        var sent = device.Metrics;
        SaveScreenshots(device);

        base.Draw(gameTime);
        if (_frameOpen)
        {
            EndFrame();
        }

        LastFrameWorkMs += _work.Elapsed.TotalMilliseconds;
        Stats.Drawn(LastFrameWorkMs, drawMs, drawCpuMs, drawBytes, (sent.DrawCount, sent.SpriteCount), Runtime.ActiveSceneName);
    }

    private void EndFrame()
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        Runtime.EndFrame();
        _frameOpen = false;
        Stats.AddTickBytes(GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    private void SaveScreenshots(GraphicsDevice device)
    {
        if (_screenshots.Count == 0)
        {
            return;
        }

        var pending = _screenshots.ToArray();
        _screenshots.Clear();
        foreach (var (file, done) in pending)
        {
            try
            {
                done(Screenshot.Save(device, file), null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
            {
                done(null, e.Message);
            }
        }
    }

    private void OnHostKey(Key key)
    {
        if (key == Key.F11)
        {
            ToggleFullScreen();
        }
    }

    private void ToggleFullScreen()
    {
        if (_graphics.IsFullScreen)
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.Width;
            _graphics.PreferredBackBufferHeight = _windowedSize.Height;
        }
        else
        {
            _windowedSize = WindowSize;
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
        }

        _graphics.ApplyChanges();
        _sizeChanged = true;
    }

    /// <summary>
    /// Follows the window's size. The resize event only marks the change: applying graphics changes
    /// from inside it would resize the window again and again.
    /// </summary>
    private void ApplyWindowChanges()
    {
        if (_requestedFullScreen is { } full)
        {
            _requestedFullScreen = null;
            if (full != _graphics.IsFullScreen)
            {
                ToggleFullScreen();
            }
        }

        if (_requestedSize is { } requested)
        {
            _requestedSize = null;
            if (_graphics.IsFullScreen)
            {
                _graphics.IsFullScreen = false;
            }

            _graphics.PreferredBackBufferWidth = requested.Width;
            _graphics.PreferredBackBufferHeight = requested.Height;
            _graphics.ApplyChanges();
            _sizeChanged = true;
        }

        if (!_sizeChanged)
        {
            return;
        }

        _sizeChanged = false;
        var (width, height) = WindowSize;
        if (width > 0 && height > 0)
        {
            var pp = GraphicsDevice.PresentationParameters;
            if (pp.BackBufferWidth != width || pp.BackBufferHeight != height)
            {
                _graphics.PreferredBackBufferWidth = width;
                _graphics.PreferredBackBufferHeight = height;
                _graphics.ApplyChanges();
            }

            if (!_graphics.IsFullScreen)
            {
                _windowedSize = (width, height);
            }
        }

        _letterbox = Letterbox.Fit(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        _mustDraw = true;
    }
}
