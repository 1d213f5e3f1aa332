using System.Numerics;

namespace Wordmark.Platform;

/// <summary>What only the host can do: screenshots, opening an address, telling whether a network is there.</summary>
public interface IHost
{
    /// <summary>Saves a PNG of the window to the path; false when it could not.</summary>
    bool SaveScreenshot(string path);

    void OpenUrl(string url);

    bool IsNetworkReachable { get; }

    /// <summary>The window fills the screen; setting it switches at the start of the next frame.</summary>
    bool FullScreen { get; set; }
}

/// <summary>A host without a window: screenshots and addresses are recorded, the network is there.</summary>
public sealed class HeadlessHost : IHost
{
    public List<string> Screenshots { get; } = [];

    public List<string> OpenedUrls { get; } = [];

    public bool IsNetworkReachable { get; set; } = true;

    public bool SaveScreenshot(string path)
    {
        Screenshots.Add(path);
        return true;
    }

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    public bool FullScreen { get; set; }
}

/// <summary>
/// The game runtime: the object tree, the scenes, the frame loop, input, time and the routines.
/// One tick runs, in order: input events, first-frame calls, every-frame calls, routines waiting on
/// time, the next frame or a condition, animators with their keyframe events and paged scrollers;
/// the keyboard's ring reads Enter before the controllers and Tab and the arrows after them, and is
/// placed last; then the host draws; then <see cref="EndFrame"/> runs the routines waiting for the end of the frame
/// and a pending scene load.
/// </summary>
public sealed partial class Runtime
{
    public const float ScreenWidth = 720f;
    public const float ScreenHeight = 1280f;

    private readonly List<GameObject> _roots = [];
    private readonly List<Controller> _controllers = [];
    private readonly List<Animator> _animators = [];
    private readonly List<PagedScroller> _pagers = [];
    private readonly List<ScrollView> _scrollViews = [];
    private readonly List<Component> _pendingAwake = [];
    private readonly Dictionary<string, Action<Runtime>> _scenes = new(StringComparer.Ordinal);
    private string? _pendingScene;
    private readonly HashSet<object> _covers = new(ReferenceEqualityComparer.Instance);
    private GameObject? _overlay;
    private bool _building;
    private int _awakeDepth;

    private static readonly AsyncLocal<Runtime?> Ambient = new();

    /// <param name="log">The sinks of this game's lines; new ones, empty, when null.</param>
    public Runtime(RuntimeServices services, IHost? host = null, LogSinks? log = null)
    {
        Services = services;
        Host = host ?? new HeadlessHost();
        LogSinks = log ?? new LogSinks();
        Routines = new RoutineScheduler(this);
        Input = new Input(this);
        Focus = new Focus(this);
        MakeCurrent();
    }

    /// <summary>
    /// The runtime of the game that runs here: the one made current last on this thread, or in the code
    /// that started the work running here (a task, a worker thread). The game's static classes reach
    /// their services and their state through it; null outside any game.
    /// </summary>
    public static Runtime? Current => Ambient.Value;

    /// <summary>The sinks of this game's lines; the log writes there whenever this runtime is current.</summary>
    public LogSinks LogSinks { get; }

    /// <summary>What the game running on this runtime keeps beside its objects; the runtime only holds it.</summary>
    public object? State { get; init; }

    public IHost Host { get; }

    /// <summary>
    /// The one source of chance of the game: every shuffle and every draw takes its numbers from here, so
    /// a test that gives a seeded source sees the same tiles and the same choices every run.
    /// </summary>
    public Random Random { get; init; } = Unseeded();

    /// <summary>A source of chance seeded from the clock: the game's own, made here and nowhere else.</summary>
#pragma warning disable RS0030 // the one place the game's sources of chance are made
    internal static Random Unseeded() => new();

    /// <summary>A source of chance that deals the same every run, for a driven run that must repeat itself.</summary>
    public static Random Seeded(int seed) => new(seed);
#pragma warning restore RS0030

    public Input Input { get; }

    /// <summary>The keyboard's ring on one button.</summary>
    public Focus Focus { get; }

    public RoutineScheduler Routines { get; }

    public Vector2 ScreenSize { get; } = new(ScreenWidth, ScreenHeight);

    /// <summary>Seconds since the runtime started, at the start of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds that this frame stands for.</summary>
    public float DeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>The frame rate the game asks for; the desktop host follows it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// The ambient animators rest where they are: something covers the screen, or nobody has touched the
    /// game for <see cref="IdleRestSeconds"/>. A new scene or any input starts them again.
    /// </summary>
    public bool AmbientPaused => _covers.Count > 0 || ReducedMotion || Time - Input.LastActivity >= IdleRestSeconds;

    /// <summary>
    /// How long a screen nobody touches keeps its decorations moving: after that it rests and the host stops
    /// drawing it, so a menu left open costs what an empty window costs.
    /// </summary>
    public double IdleRestSeconds { get; set; } = 30;

    /// <summary>
    /// The player asked for less motion: ambient decorations rest, what scales or moves in an animation is
    /// at its end at once, and fades run twice as fast; nothing a clip shows is left out.
    /// </summary>
    public bool ReducedMotion { get; set; }

    /// <summary>The player's text size: every label's size is multiplied by it (1, 1.25 or 1.5).</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>How the interface fonts measure a line; the host gives the pack's fonts, else an estimate.</summary>
    public ITextMeasure TextMeasure { get; set; } = EstimatedTextMeasure.Instance;

    /// <summary>A label's text as it is drawn in a rectangle of this size, at the player's text size.</summary>
    public LaidText Lay(Label label, Vector2 size) => TextLines.Lay(label, size, TextMeasure, TextScale);

    /// <summary>A panel or page lies over the screen: the screen's ambient animators rest until it goes.</summary>
    public void Cover(object cover) => _covers.Add(cover);

    public void Uncover(object cover) => _covers.Remove(cover);

    public string ActiveSceneName { get; private set; } = "";

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Fires whenever the game sets an animator trigger (the harness and the driver watch it).</summary>
    public event Action<Animator, string>? TriggerFired;

    /// <summary>Fires after a scene has been built.</summary>
    public event Action<string>? SceneLoaded;

    public void RegisterScene(string name, Action<Runtime> build) => _scenes[name] = build;

    public bool HasScene(string name) => _scenes.ContainsKey(name);

    /// <summary>Takes a scene out again, for a test of a build that lacks one.</summary>
    internal void UnregisterScene(string name) => _scenes.Remove(name);

    /// <summary>Asks for a scene; it is loaded at the end of this frame, after drawing.</summary>
    public void LoadScene(string name)
    {
        if (!_scenes.ContainsKey(name))
        {
            Log.Error($"Scene \"{name}\" is not registered");
            return;
        }

        _pendingScene = name;
    }

    /// <summary>
    /// Makes this the current runtime, and its sinks the log's, on this thread and in the work it starts
    /// from now on. A new runtime is current on the thread that made it; every frame makes it current on
    /// the thread that runs the frames.
    /// </summary>
    public void MakeCurrent()
    {
        Ambient.Value = this;
        LogSinks.MakeCurrent();
    }

    /// <summary>Neither this runtime nor its sinks are current here any more; a game that ends calls it.</summary>
    public void ClearCurrent()
    {
        if (Ambient.Value == this)
        {
            Ambient.Value = null;
            Log.SetCurrent(null);
        }
    }

    /// <summary>Loads the first scene at once.</summary>
    public void Start(string firstScene)
    {
        MakeCurrent();
        if (!_scenes.ContainsKey(firstScene))
        {
            throw new InvalidOperationException($"Scene \"{firstScene}\" is not registered");
        }

        SwitchScene(firstScene);
    }

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var o = new GameObject(this, name, parent);
        if (parent is null)
        {
            AttachRoot(o);
        }

        return o;
    }

    /// <summary>Keeps a root object, and everything under it, across scene changes.</summary>
    public void Keep(GameObject o)
    {
        if (o.Parent is not null)
        {
            o.SetParent(null);
        }

        o.KeptRoot = true;
    }

    public void Destroy(GameObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        if (o.Parent is null)
        {
            _roots.Remove(o);
        }
        else
        {
            o.Parent.RemoveChildInternal(o);
        }

        // A destroy handler may destroy other objects, so each destroy keeps its own list.
        var components = new List<Component>();
        o.CollectComponents(components);
        o.MarkDestroyed();
        foreach (var c in components)
        {
            if (c.Awoken)
            {
                Guard(c, static x => x.OnDestroy());
            }
        }
    }

    /// <summary>The object at a path from a root ("Canvas/Alan0/harf1/3"); destroyed and missing objects give null.</summary>
    public GameObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name == rootName && !root.IsDestroyed)
            {
                var found = slash < 0 ? root : root.Find(path[(slash + 1)..]);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>The first component of a type in the loaded objects, in tree order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : Component
    {
        foreach (var root in _roots)
        {
            var found = FindIn<T>(root, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Whether a live controller of exactly this type runs in the loaded objects.</summary>
    public bool HasController(Type type) => _controllers.Any(c => !c.IsDestroyed && c.GetType() == type);

    /// <summary>The roots in drawing order.</summary>
    public IReadOnlyList<GameObject> DrawRoots() => _roots;

    /// <summary>The update half of a frame: everything up to drawing.</summary>
    public void Tick(float deltaTime)
    {
        MakeCurrent();
        FrameCount++;
        DeltaTime = deltaTime;
        Time += deltaTime;
        PumpServices();

        Input.BeginFrame();
        for (var i = 0; i < _scrollViews.Count; i++)
        {
            var sv = _scrollViews[i];
            if (!sv.IsDestroyed && sv.Enabled && sv.GameObject.ActiveInHierarchy)
            {
                sv.Glide(deltaTime);
            }
        }

        Focus.BeforeControllers();
        RunControllers(start: true);
        RunControllers(start: false);
        Focus.AfterControllers();
        Routines.RunUpdatePhase();

        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (!a.IsDestroyed)
            {
                a.Step(deltaTime);
            }
        }

        count = _pagers.Count;
        for (var i = 0; i < count; i++)
        {
            var p = _pagers[i];
            if (!p.IsDestroyed && p.Enabled)
            {
                p.Step(deltaTime);
            }
        }

        Focus.Place();
        Compact();
    }

    /// <summary>The half of a frame after drawing: end-of-frame routines, then a pending scene load.</summary>
    public void EndFrame()
    {
        MakeCurrent();
        Routines.RunEndOfFramePhase();
        if (_pendingScene is { } next)
        {
            _pendingScene = null;
            SwitchScene(next);
        }
    }

    /// <summary>One whole frame without drawing, for headless runs.</summary>
    public void Frame(float deltaTime)
    {
        Tick(deltaTime);
        EndFrame();
        SettleServices();
    }

    internal void NotifyTrigger(Animator animator, string trigger) => TriggerFired?.Invoke(animator, trigger);

    internal void DetachRoot(GameObject o) => _roots.Remove(o);

    /// <summary>Adds a root; a root drawn over everything stays the last one.</summary>
    internal void AttachRoot(GameObject o)
    {
        if (_overlay is { IsDestroyed: false } overlay && o != overlay && _roots.Count > 0 && _roots[^1] == overlay)
        {
            _roots.Insert(_roots.Count - 1, o);
        }
        else
        {
            _roots.Add(o);
        }
    }

    /// <summary>Makes a root the one drawn over every other, whatever is added after it.</summary>
    internal void SetOverlay(GameObject root)
    {
        _overlay = root;
        _roots.Remove(root);
        _roots.Add(root);
    }

    internal void OnComponentAdded(Component c)
    {
        switch (c)
        {
            case Controller controller:
                _controllers.Add(controller);
                break;
            case Animator animator:
                _animators.Add(animator);
                break;
            case PagedScroller pager:
                _pagers.Add(pager);
                break;
            case ScrollView scrollView:
                _scrollViews.Add(scrollView);
                break;
        }

        if (_building || !c.GameObject.ActiveInHierarchy)
        {
            _pendingAwake.Add(c);
        }
        else
        {
            AwakeOne(c);
        }
    }

    internal void OnActivated(GameObject o)
    {
        if (_building)
        {
            return;
        }

        AwakePending(o);
    }

    /// <summary>
    /// Wakes the waiting components that are now active (under <paramref name="under"/> when given). An
    /// Awake may activate other objects and so come back here; the list is only compacted once the
    /// outermost walk is done, so that no walk skips an entry.
    /// </summary>
    private void AwakePending(GameObject? under)
    {
        _awakeDepth++;
        try
        {
            for (var i = 0; i < _pendingAwake.Count; i++)
            {
                var c = _pendingAwake[i];
                if (!c.Awoken && !c.IsDestroyed && c.GameObject.ActiveInHierarchy && (under is null || IsUnder(c.GameObject, under)))
                {
                    AwakeOne(c);
                }
            }
        }
        finally
        {
            _awakeDepth--;
        }

        if (_awakeDepth == 0)
        {
            _pendingAwake.RemoveAll(static c => c.Awoken || c.IsDestroyed);
        }
    }

    private static bool IsUnder(GameObject o, GameObject ancestor)
    {
        for (var x = o; x is not null; x = x.Parent)
        {
            if (x == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private static T? FindIn<T>(GameObject o, bool includeInactive)
        where T : Component
    {
        if (o.IsDestroyed || (!includeInactive && !o.ActiveSelf))
        {
            return null;
        }

        if (o.Get<T>() is { } here)
        {
            return here;
        }

        foreach (var child in o.Children)
        {
            var found = FindIn<T>(child, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void Guard<T>(T target, Action<T> call)
        where T : Component
    {
        try
        {
            call(target);
        }
        catch (Exception e)
        {
            Log.Error($"{target.GetType().Name} on {target.GameObject.Path} failed: {e}");
        }
    }

    private void AwakeOne(Component c)
    {
        c.Awoken = true;
        Guard(c, static x => x.Awake());
    }

    private void RunControllers(bool start)
    {
        // Scene objects first, then the kept ones, so a screen can consume a key before a kept object reads it.
        for (var pass = 0; pass < 2; pass++)
        {
            var count = _controllers.Count;
            for (var i = 0; i < count; i++)
            {
                var c = _controllers[i];
                if (c.IsDestroyed || !c.Awoken || !c.Enabled || c.GameObject.IsKept != (pass == 1) || !c.GameObject.ActiveInHierarchy)
                {
                    continue;
                }

                if (start && !c.Started)
                {
                    c.Started = true;
                    Guard(c, static x => x.Start());
                }
                else if (!start && c.Started)
                {
                    Guard(c, static x => x.Update());
                }
            }
        }
    }

    private void SwitchScene(string name)
    {
        _covers.Clear();
        Input.NoteActivity(Time);
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            var root = _roots[i];
            if (!root.KeptRoot)
            {
                Destroy(root);
            }
        }

        Compact();
        ActiveSceneName = name;
        _building = true;
        try
        {
            _scenes[name](this);
        }
        catch (Exception e)
        {
            Log.Error($"Scene \"{name}\" could not be built: {e}");
        }
        finally
        {
            _building = false;
        }

        AwakePending(null);
        SceneLoaded?.Invoke(name);
    }

    private void Compact()
    {
        _controllers.RemoveAll(static c => c.IsDestroyed);
        _animators.RemoveAll(static c => c.IsDestroyed);
        _pagers.RemoveAll(static c => c.IsDestroyed);
        _scrollViews.RemoveAll(static c => c.IsDestroyed);
    }

    partial void PumpServices();

    // Headless runs wait here for what the frame handed to the services' threads.
    partial void SettleServices();
}
