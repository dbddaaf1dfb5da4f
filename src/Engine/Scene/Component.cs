using System.Collections;
using Windfold.Engine.Physics;
using Windfold.Engine.Routines;

namespace Windfold.Engine;

/// <summary>
/// Base of every component. A behaviour overrides only the notifications it uses.
/// <para>Lifecycle, pinned by the engine tests:</para>
/// <list type="number">
/// <item><see cref="Awake"/> (created) runs once: at once when the component is added to an object that is active
/// in the scene, otherwise at the object's first activation. Template instances get it after the whole tree is
/// built, parents before children, in child order.</item>
/// <item><see cref="OnEnable"/> (became active) runs at every activation, after <see cref="Awake"/>.</item>
/// <item><see cref="Start"/> runs once, before the first physics step or frame step, in the frame after the
/// component became active at the latest.</item>
/// <item><see cref="FixedUpdate"/> every physics step, <see cref="Update"/> every frame and <see cref="LateUpdate"/>
/// after the frame's routines and delayed calls, all in creation order, while active and started.</item>
/// <item><see cref="OnDisable"/> (became inactive) when its object leaves the active hierarchy or the component is
/// disabled; every routine the component runs ends then and never resumes.</item>
/// <item><see cref="OnDestroy"/> at the end of the frame of a destroy (or after its delay in game time), for
/// components that were created.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    internal bool created;
    internal bool activeNotified;
    internal bool started;
    internal bool startQueued;
    internal bool destroyed;
    internal int creationOrder = -1;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public Scene scene => gameObject.scene;

    /// <summary>A disabled component gets no frame or step notifications; its object stays as it is.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is null) return;
            scene.componentTreeVersion++;
            if (value) scene.ActivateComponent(this); else scene.DeactivateComponent(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the scene.</summary>
    public bool isActiveAndEnabled => _enabled && _gameObject is not null && !destroyed && _gameObject.activeInHierarchy;

    internal void Attach(GameObject owner)
    {
        if (_gameObject is not null) throw new InvalidOperationException($"{GetType().Name} is already attached.");
        _gameObject = owner;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public bool CompareTag(string value) => gameObject.tag == value;

    // Routines and delayed calls -------------------------------------------------------------------------------

    /// <summary>Starts a routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator body) => scene.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => scene.Routines.Stop(routine);
    public void StopAllRoutines() => scene.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time, under a name.</summary>
    public void Invoke(string callName, Action action, float delay) => scene.DelayedCalls.Schedule(this, callName, action, delay);

    public bool IsInvoking(string callName) => scene.DelayedCalls.IsPending(this, callName);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => scene.DelayedCalls.Cancel(this, null);

    public void CancelInvoke(string callName) => scene.DelayedCalls.Cancel(this, callName);

    // Objects ---------------------------------------------------------------------------------------------------

    /// <summary>Destroys an object at the end of the frame, or after a delay in game time.</summary>
    public static void Destroy(GameObject obj, float delay = 0f) => obj.scene.Destroy(obj, delay);

    public static GameObject Instantiate(Template template, Transform? parent = null) => Scene.Current.Instantiate(template, parent);

    // Notifications --------------------------------------------------------------------------------------------

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>The player is leaving the program (its own exit or the window closed); the last notification before
    /// the scene is torn down.</summary>
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnCollisionExit2D(Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }
}
