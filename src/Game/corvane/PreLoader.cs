using System.Collections;
using Windfold.Engine;
using Windfold.Engine.Audio;
using Windfold.Engine.Routines;

namespace Corvane;

/// <summary>
/// Loads resources by path. Each operation is a routine: it loads at once, waits one physics step, then hands
/// over the resource, or an object created from it, through <c>act</c> — exactly once, with null when the path
/// holds nothing of the kind asked for.
/// </summary>
public static class PreLoader
{
    public static IEnumerator Load(string path, Action<GameObject?> act) => LoadObject(path, act, null, null);

    public static IEnumerator Load(string path, Action<GameObject?> act, Transform parent) => LoadObject(path, act, parent, null);

    public static IEnumerator Load(string path, Action<GameObject?> act, bool active) => LoadObject(path, act, null, active);

    public static IEnumerator Load(string path, Action<GameObject?> act, Transform parent, bool active) => LoadObject(path, act, parent, active);

    /// <summary>Hands over the template itself; nothing is created.</summary>
    public static IEnumerator LoadRaw(string path, Action<Template?> act)
    {
        Template? template = Scene.Current.Resources.LoadTemplate(path);
        yield return Wait.PhysicsStep;
        if (template is null) LogMissing(path);
        act(template);
    }

    public static IEnumerator LoadAudio(string path, Action<AudioClip?> act)
    {
        AudioClip? clip = Scene.Current.Resources.LoadClip(path);
        yield return Wait.PhysicsStep;
        if (clip is null) LogMissing(path);
        act(clip);
    }

    /// <summary>The component of type T on the object itself (its children are not searched), or null.</summary>
    public static T? Get<T>(GameObject obj) where T : class => obj.GetComponent<T>();

    private static IEnumerator LoadObject(string path, Action<GameObject?> act, Transform? parent, bool? active)
    {
        GameObject? created = null;
        Template? template = Scene.Current.Resources.LoadTemplate(path);
        yield return Wait.PhysicsStep;
        if (template is not null) created = Scene.Current.Instantiate(template, parent);
        if (created is not null)
        {
            if (active.HasValue) created.SetActive(active.Value);
            act(created);
        }
        else
        {
            LogMissing(path);
            act(null);
        }
    }

    private static void LogMissing(string path) => Vorn.Log("This Path: " + path + " may not be found, therefore return null");
}
