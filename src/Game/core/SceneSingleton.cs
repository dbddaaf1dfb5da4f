using Windfold.Engine;

/// <summary>
/// Base of the managers: gives each manager type T one instance through <see cref="Instance"/>, found in the scene
/// or made when the scene has none, and nothing once a T has been destroyed. The three per-type fields live in a
/// slot of the running scene, so a new scene starts clean.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>, new()
{
    private sealed class Slot
    {
        public T? _instance;
        public readonly object _lock = new();
        public bool applicationIsQuitting;
    }

    private static Slot Statics => Scene.Current.State<Slot>();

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
