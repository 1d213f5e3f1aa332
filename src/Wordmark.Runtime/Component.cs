using System.Collections;

namespace Wordmark.Platform;

/// <summary>Something attached to an object: an image, a label, a button, a controller...</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Runtime Runtime => GameObject.Runtime;

    /// <summary>A switched-off component is kept but neither drawn, hit nor updated.</summary>
    public bool Enabled { get; set; } = true;

    public bool IsDestroyed => _gameObject?.IsDestroyed ?? false;

    internal bool Awoken { get; set; }

    internal void Attach(GameObject gameObject)
    {
        if (_gameObject is not null)
        {
            throw new InvalidOperationException("A component belongs to one object.");
        }

        _gameObject = gameObject;
    }

    /// <summary>Called once, when the component first exists on an active object.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called once when the object is destroyed (also by a scene change).</summary>
    protected internal virtual void OnDestroy()
    {
    }
}

/// <summary>
/// The behaviour of a screen or a panel. The runtime calls <see cref="Awake"/> when it is created,
/// <see cref="Start"/> on its first frame and <see cref="Update"/> every frame while its object is active.
/// Its timed routines run until they end, are stopped, or the controller is destroyed.
/// </summary>
public abstract class Controller : Component
{
    internal bool Started { get; set; }

    /// <summary>Called on the controller's first frame, before its first <see cref="Update"/>.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called every frame while the object is active and the controller enabled.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    /// <summary>Stops one routine of this controller; stopping one that ended does nothing.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);
}
