/*
 * Answers lookups by component type or object name by walking the object tree afresh on each call,
 * with no cache, so the cost grows with the tree. Each public query loops over the roots and hands
 * each one to a recursive helper that checks the object itself before its children, in child
 * order. The type queries skip inactive branches and disabled components, while the name query
 * looks at neither flag. An object queued by Destroy is still found until its destroy runs.
 */
namespace Windfold.Engine;

public sealed partial class Scene
{
    /// <summary>The first enabled component of type T on an active object, depth first through the hierarchy.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = FindIn<T>(_roots[i]);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>How many enabled components of type T sit on active objects.</summary>
    public int CountActive<T>() where T : class
    {
        int n = 0;
        for (int i = 0; i < _roots.Count; i++) n += CountIn<T>(_roots[i]);
        return n;
    }

    /// <summary>Every enabled component of type T on active objects, in hierarchy order.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        // Results are appended and the list is not cleared, so a caller reusing a list must empty
        // it first.
        for (int i = 0; i < _roots.Count; i++) CollectIn(_roots[i], results);
    }

    /// <summary>The first object with that name anywhere in the hierarchy (active or not), or null.</summary>
    public GameObject? FindByName(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = FindByName(_roots[i], name);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        // The match is exact and case-sensitive; with duplicate names, the first in depth-first
        // order wins.
        if (go.name == name) return go;
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindByName(children[i].gameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static T? FindIn<T>(GameObject go) where T : class
    {
        // Checking activeSelf is enough because the walk starts at a root: an inactive ancestor
        // has already cut off its whole subtree.
        if (!go.activeSelf || go.destroyed) return null;
        var comps = go.components;
        // T may be an interface, so the flags are read from the component, not from t.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && comps[i].enabled && !comps[i].destroyed) return t;
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindIn<T>(children[i].gameObject);
            if (found is not null) return found;
        }
        return null;
    }

    private static int CountIn<T>(GameObject go) where T : class
    {
        if (!go.activeSelf || go.destroyed) return 0;
        // Counts components, not objects: an object with two enabled matches and a child with one
        // gives 3.
        int n = 0;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].enabled && !comps[i].destroyed) n++;
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) n += CountIn<T>(children[i].gameObject);
        return n;
    }

    private static void CollectIn<T>(GameObject go, List<T> results) where T : class
    {
        if (!go.activeSelf || go.destroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && comps[i].enabled && !comps[i].destroyed) results.Add(t);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) CollectIn(children[i].gameObject, results);
    }
}
