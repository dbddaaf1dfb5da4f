using Windfold.Engine.Diagnostics;

namespace Windfold.Engine.UI;

/// <summary>
/// A list of listeners called in the order they were added. A listener added or removed while the event is being
/// invoked takes effect from the next invocation; a listener that throws is reported and the others still run.
/// </summary>
public sealed class UIEvent
{
    private Action[] _listeners = [];

    public int listenerCount => _listeners.Length;

    public void AddListener(Action listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action listener) => _listeners = ListenerArrays.Without(_listeners, listener);

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        var snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception e) { EngineLog.Warn($"A UI listener failed: {e}"); }
        }
    }
}

/// <summary>A <see cref="UIEvent"/> that hands a value to its listeners.</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] _listeners = [];

    public int listenerCount => _listeners.Length;

    public void AddListener(Action<T> listener) => _listeners = [.. _listeners, listener];

    public void RemoveListener(Action<T> listener) => _listeners = ListenerArrays.Without(_listeners, listener);

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        var snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](value); }
            catch (Exception e) { EngineLog.Warn($"A UI listener failed: {e}"); }
        }
    }
}

internal static class ListenerArrays
{
    /// <summary>The array without the last occurrence of the listener (delegates compare by target and method).</summary>
    public static TDelegate[] Without<TDelegate>(TDelegate[] listeners, TDelegate listener) where TDelegate : Delegate
    {
        int at = Array.LastIndexOf(listeners, listener);
        if (at < 0) return listeners;
        var result = new TDelegate[listeners.Length - 1];
        Array.Copy(listeners, 0, result, 0, at);
        Array.Copy(listeners, at + 1, result, at, listeners.Length - at - 1);
        return result;
    }
}
