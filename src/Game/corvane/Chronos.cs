using System.Collections;
using Windfold.Engine;
using Windfold.Engine.Routines;

namespace Corvane;

/// <summary>
/// Calls a callback after a delay in game time or in real time, without the caller owning a component: the
/// waits run on a hidden runner object made on first use.
/// </summary>
public sealed class Chronos : Component
{
    private sealed class Slot
    {
        public Chronos? instance;
        public bool chronosInit;
    }

    private static Slot Statics => Scene.Current.State<Slot>();

    /// <summary>The runner; absent until first use.</summary>
    public static Chronos? instance
    {
        get => Statics.instance;
        private set => Statics.instance = value;
    }

    /// <summary>Set when the first delayed callback of the run is about to be called.</summary>
    public static bool chronosInit
    {
        get => Statics.chronosInit;
        private set => Statics.chronosInit = value;
    }

    public static void WaitOnSecond(Action? act, float delay)
    {
        CheckInit();
        instance!.StartRoutine(_WaitOnSecond(act, delay));
    }

    public static void WaitOnRealtimeSecond(Action? act, float delay)
    {
        CheckInit();
        instance!.StartRoutine(_WaitOnRealtimeSecond(act, delay));
    }

    protected override void Awake()
    {
        var current = instance;
        if (current.IsAlive() && current != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
    }

    private static void CheckInit()
    {
        if (instance.IsAlive()) return;
        Vorn.Log("Chronos usage detected!!");
        Vorn.Log("Chronos Init...");
        var runner = new GameObject("[UTILITY]Chronos") { hiddenInHierarchy = true };
        instance = runner.AddComponent<Chronos>();
    }

    private static void IsInitDone()
    {
        if (chronosInit) return;
        Vorn.Log("Chronos Init Done!");
        chronosInit = true;
    }

    private static IEnumerator _WaitOnSecond(Action? act, float delay)
    {
        yield return new WaitSeconds(delay);
        IsInitDone();
        act?.Invoke();
    }

    private static IEnumerator _WaitOnRealtimeSecond(Action? act, float delay)
    {
        yield return new WaitRealSeconds(delay);
        IsInitDone();
        act?.Invoke();
    }
}
