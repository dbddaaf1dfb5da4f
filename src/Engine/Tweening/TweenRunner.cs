namespace Windfold.Engine.Tweening;

/// <summary>Advances the scene's tweens in the frame's tween phase, and kills them by target.</summary>
public sealed class TweenRunner
{
    private readonly List<ITween> _tweens = new();
    private readonly List<ITween> _added = new();
    private bool _advancing;

    public int Count => _tweens.Count + _added.Count;

    public void Add(ITween tween)
    {
        if (_advancing) _added.Add(tween); else _tweens.Add(tween);
    }

    /// <summary>Stops every tween of the object at once, where they are; no completion is reported.</summary>
    public int Kill(GameObject target)
    {
        int n = _tweens.RemoveAll(t => t.target == target);
        return n + _added.RemoveAll(t => t.target == target);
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
                if (t.target.IsAlive() && t.Advance(dt)) continue;
                _tweens.RemoveAt(i);
                i--;
            }
        }
        finally
        {
            _advancing = false;
        }
        _tweens.AddRange(_added);
        _added.Clear();
    }
}
