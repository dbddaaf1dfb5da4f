using Windfold.Engine;

/// <summary>
/// Base of the managers: gives each manager type T one instance through <see cref="Instance"/>, found in the scene
/// or made when the scene has none, and nothing once a T has been destroyed. The three per-type fields live in a
/// slot of the running scene, so a new scene starts clean; once the instance is set, a look-up costs the slot's
/// check of its scene, the flag test and an uncontended lock.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>, new()
{
    private sealed class Slot
    {
        public T? _instance;
        public readonly Lock _lock = new();
        public bool applicationIsQuitting;
        public Scene? scene;
    }

    /// <summary>The slot last asked for, on any thread; it names its scene, so a thread running another scene
    /// looks its own up instead.</summary>
    private static Slot? _lastSlot;

    private static Slot Statics
    {
        get
        {
            var scene = Scene.Current;
            var s = _lastSlot;
            if (s is not null && s.scene == scene) return s;
            s = scene.State<Slot>();
            s.scene = scene;
            _lastSlot = s;
            return s;
        }
    }

    public static T? Instance
    {
        get
        {
            var s = Statics;
            if (s.applicationIsQuitting) return null;
            lock (s._lock)
            {
                if (s._instance.IsAlive()) return s._instance;
                var scene = Scene.Current;
                s._instance = scene.FindFirst<T>();
                if (s._instance is not null && scene.CountActive<T>() >= 2)
                {
                    s._instance.gameObject.keepAcrossScenes = true;
                    return s._instance;
                }
                if (s._instance is null)
                {
                    var singleton = new GameObject(scene, "(SINGLETON) " + typeof(T).Name);
                    s._instance = singleton.AddComponent<T>();
                    singleton.keepAcrossScenes = true;
                }
                return s._instance;
            }
        }
    }

    /// <summary>Any destroyed T ends the hand-out for good. Overrides must call this.</summary>
    protected override void OnDestroy() => Statics.applicationIsQuitting = true;
}
