using Windfold.Engine.Diagnostics;

namespace Windfold.Engine.Tweening;

/// <summary>Advances the scene's tweens in the frame's tween phase, and kills them by target.</summary>
public sealed class TweenRunner
{
    // Finished and killed tweens leave a null behind while the list is being walked; they are swept afterwards,
    // so a completion callback may kill or start tweens, its own target's included.
    private readonly List<ITween?> _tweens = new();
    private readonly List<ITween> _added = new();
    private bool _advancing;

    public int Count
    {
        get
        {
            int n = _added.Count;
            for (int i = 0; i < _tweens.Count; i++) if (_tweens[i] is not null) n++;
            return n;
        }
    }

    public void Add(ITween tween)
    {
        if (_advancing) _added.Add(tween); else _tweens.Add(tween);
    }

    /// <summary>Stops every tween of the object at once, where they are; no completion is reported.</summary>
    public int Kill(GameObject target)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            if (_tweens[i]?.target != target) continue;
            _tweens[i] = null;
            n++;
        }
        n += _added.RemoveAll(t => t.target == target);
        if (!_advancing) _tweens.RemoveAll(static t => t is null);
        return n;
    }

    internal void Advance(float dt)
    {
        if (_tweens.Count == 0 && _added.Count == 0) return;
        _advancing = true;
        try
        {
            for (int i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (t is null) continue;
                bool running;
                try { running = t.target.IsAlive() && t.Advance(dt); }
                catch (Exception e)
                {
                    EngineLog.Warn($"Tween on '{t.target.name}' failed: {e}");
                    running = false;
                }
                if (!running && i < _tweens.Count && ReferenceEquals(_tweens[i], t)) _tweens[i] = null;
            }
        }
        finally
        {
            _advancing = false;
        }
        _tweens.RemoveAll(static t => t is null);
        _tweens.AddRange(_added);
        _added.Clear();
    }
}
