using Windfold.Engine.Diagnostics;
using Windfold.Engine.Physics;
using Windfold.Engine.Resources;
using Windfold.Engine.Routines;
using Windfold.Engine.Timing;
using Windfold.Engine.Tweening;

namespace Windfold.Engine;

/// <summary>
/// The scene: its objects, the lifecycle of their components, the frame loop (<see cref="Advance"/>) and the
/// systems that the loop drives. One scene runs per thread; <see cref="Current"/> is that scene.
/// </summary>
public sealed partial class Scene
{
    [ThreadStatic] private static Scene? _current;

    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _components = new();  // created components, in creation order
    private readonly List<Component> _pendingStarts = new();
    private int _creationCounter;
    private int _buildDepth;

    /// <summary>Raised whenever a component is added, enabled, disabled or destroyed, or an object moves in the
    /// tree: answers that depend only on which components sit where (the body a collider belongs to) stay valid
    /// while it keeps its value.</summary>
    internal int componentTreeVersion;

    /// <summary>Raised whenever an object is switched on or off, destroyed or moved in the tree: an object's
    /// <see cref="GameObject.activeInHierarchy"/> is kept while it keeps its value.</summary>
    internal int activationVersion;

    public Scene()
    {
        Clock = new Clock();
        Routines = new RoutineScheduler(Clock);
        DelayedCalls = new DelayedCalls(Clock);
        Tweens = new TweenRunner();
        Input = new InputState();
        Resources = new ResourceCatalogue();
        _current = this;
    }

    /// <summary>The scene running on this thread.</summary>
    public static Scene Current => _current ?? throw new InvalidOperationException("No scene runs on this thread.");

    public static bool HasCurrent => _current is not null;

    /// <summary>Makes this the scene that static accessors (Time, Input, singletons) reach on this thread.</summary>
    public void MakeCurrent() => _current = this;

    public Clock Clock { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public TweenRunner Tweens { get; }
    public InputState Input { get; }
    public ResourceCatalogue Resources { get; }
    public IPhysicsSystem? Physics { get; set; }
    public ServiceRegistry Services { get; } = new();

    /// <summary>The application's pause as the platform has it: the window away, or a cover over the game.</summary>
    public ApplicationPause ApplicationPause { get; } = new();

    /// <summary>The top-level objects, in order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    // Instantiation ---------------------------------------------------------------------------------------------

    /// <summary>
    /// Builds an object from a template under <paramref name="parent"/> (the top level when null), keeping the
    /// template's local placement relative to the parent and its own active state. The whole tree is built before
    /// any component hears of it.
    /// </summary>
    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        _buildDepth++;
        GameObject root;
        try
        {
            root = template.Build(this);
            if (parent is not null) root.transform.SetParent(parent, keepWorldPlacement: false);
        }
        finally
        {
            _buildDepth--;
        }
        if (_buildDepth == 0 && root.activeInHierarchy) ActivateTree(root);
        return root;
    }

    // Lifecycle -------------------------------------------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        if (_buildDepth > 0 || !c.gameObject.activeInHierarchy) return;
        Create(c);
        if (c.enabled && c.gameObject.activeInHierarchy) Enable(c);
    }

    internal void OnActiveChanged(GameObject go, bool wasActive)
    {
        if (_buildDepth > 0) return;
        bool now = go.activeInHierarchy;
        if (now && !wasActive) ActivateTree(go);
        else if (!now && wasActive) DeactivateTree(go);
    }

    internal void ActivateComponent(Component c)
    {
        if (_buildDepth > 0 || !c.gameObject.activeInHierarchy) return;
        if (!c.created) Create(c);
        if (c.enabled && c.gameObject.activeInHierarchy) Enable(c);
    }

    internal void DeactivateComponent(Component c)
    {
        if (c.activeNotified) Disable(c);
    }

    private void ActivateTree(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!go.activeInHierarchy) return; // a notification switched it off again
            var c = comps[i];
            if (c.destroyed) continue;
            if (!c.created) Create(c);
            if (c.enabled && go.activeInHierarchy) Enable(c);
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.activeSelf && go.activeInHierarchy) ActivateTree(child);
        }
    }

    private void DeactivateTree(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].activeNotified) Disable(comps[i]);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
            DeactivateTree(children[i].gameObject);
    }

    private void Create(Component c)
    {
        c.created = true;
        c.creationOrder = _creationCounter++;
        _components.Add(c);
        c.Awake();
    }

    private void Enable(Component c)
    {
        if (c.activeNotified || c.destroyed) return;
        c.activeNotified = true;
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            _pendingStarts.Add(c);
        }
        c.OnEnable();
    }

    private void Disable(Component c)
    {
        c.activeNotified = false;
        Routines.StopAll(c);
        c.OnDisable();
    }

    private void RunPendingStarts()
    {
        int count = _pendingStarts.Count;
        if (count == 0) return;
        for (int i = 0; i < count; i++)
        {
            var c = _pendingStarts[i];
            c.startQueued = false;
            if (c.destroyed || c.started || !c.activeNotified) continue;
            c.started = true;
            try { c.Start(); }
            catch (Exception e) { ReportFailure(c, "Start", e); }
        }
        _pendingStarts.RemoveRange(0, count);
    }

    /// <summary>Sends the application paused/resumed notification to every active component, at once. Hosts report
    /// the window through <see cref="ApplicationPause"/> instead, which sends only real changes.</summary>
    public void SendApplicationPause(bool paused)
    {
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (!c.activeNotified || c.destroyed) continue;
            try { c.OnApplicationPause(paused); }
            catch (Exception e) { ReportFailure(c, "OnApplicationPause", e); }
        }
    }

    /// <summary>Sends the leaving notification to every active component; the host calls it once, as the player
    /// leaves, before it writes its last state and closes the scene.</summary>
    public void SendApplicationQuit()
    {
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (!c.activeNotified || c.destroyed) continue;
            try { c.OnApplicationQuit(); }
            catch (Exception e) { ReportFailure(c, "OnApplicationQuit", e); }
        }
    }

    private static void ReportFailure(Component c, string notification, Exception e) =>
        EngineLog.Warn($"{c.GetType().Name}.{notification} on '{c.gameObject.name}' failed: {e}");
}
