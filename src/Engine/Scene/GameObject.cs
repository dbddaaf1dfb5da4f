namespace Windfold.Engine;

/// <summary>
/// A scene object: a name, a tag, its own active flag, a placement in the tree and its components.
/// It is active in the scene when it and all its ancestors are active and it is part of the scene's hierarchy.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new();
    private bool _activeSelf = true;

    public string name;
    public string tag = "Untagged";
    public Transform transform { get; }
    public Scene scene { get; }

    /// <summary>Kept across a scene change; this game has one scene, so the flag is only recorded.</summary>
    public bool keepAcrossScenes;

    /// <summary>Hidden from the editor's hierarchy; recorded only.</summary>
    public bool hiddenInHierarchy;

    internal bool destroyed;
    internal bool destroyQueued;

    /// <summary>Creates an empty, active object at the top level of the current scene.</summary>
    public GameObject(string name = "GameObject") : this(Scene.Current, name) { }

    public GameObject(Scene scene, string name = "GameObject")
    {
        this.scene = scene;
        this.name = name;
        transform = new Transform(this);
        scene.AddRoot(this);
    }

    public bool activeSelf => _activeSelf;

    // The answer kept with the scene's activation version it was worked out at.
    private bool _activeInHierarchy;
    private int _activeAt = -1;

    public bool activeInHierarchy
    {
        get
        {
            int now = scene.activationVersion;
            if (_activeAt == now) return _activeInHierarchy;
            var p = transform.parent;
            _activeInHierarchy = !destroyed && _activeSelf && (p is null || p.gameObject.activeInHierarchy);
            _activeAt = now;
            return _activeInHierarchy;
        }
    }

    public void SetActive(bool value)
    {
        if (destroyed || _activeSelf == value) return;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        scene.activationVersion++;
        scene.OnActiveChanged(this, wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        component.Attach(this);
        components.Add(component);
        scene.componentTreeVersion++;
        scene.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type T on this object itself, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) results.Add(t);
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string value) => tag == value;

    internal IReadOnlyList<Component> Components => components;

    public override string ToString() => name;
}

public static class SceneObjectExtensions
{
    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool IsAlive(this GameObject? obj) => obj is not null && !obj.destroyed;

    /// <summary>True when the component exists and neither it nor its object has been destroyed.</summary>
    public static bool IsAlive(this Component? c) => c is not null && !c.destroyed && !c.gameObject.destroyed;
}
