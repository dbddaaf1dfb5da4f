namespace Windfold.Automation;

/// <summary>
/// Where each moving hazard will be at every physics step of a run ahead, worked out once per decision: every place
/// the finger is tried is flown over the same steps, and a hazard's pose costs a sine and a cosine or more.
/// </summary>
internal sealed class HazardForecast
{
    private readonly MovingHazard[] _movers;
    private readonly float _step;
    private readonly TurnedBox[] _boxes;   // step k's boxes at (k - 1) * movers

    public HazardForecast(IReadOnlyList<MovingHazard> movers, int steps, float stepSeconds)
    {
        _movers = [.. movers];
        _step = stepSeconds;
        _boxes = new TurnedBox[steps * _movers.Length];
    }

    /// <summary>Takes the hazards' poses afresh from their clocks as they are now.</summary>
    public void Refresh()
    {
        int n = _movers.Length;
        if (n == 0) return;
        for (int k = 1; k * n <= _boxes.Length; k++)
            for (int m = 0; m < n; m++)
                _boxes[(k - 1) * n + m] = _movers[m].After(k * _step);
    }

    /// <summary>The hazards' boxes <paramref name="k"/> physics steps from now (1 … steps).</summary>
    public ReadOnlySpan<TurnedBox> AtStep(int k) => _boxes.AsSpan((k - 1) * _movers.Length, _movers.Length);
}
