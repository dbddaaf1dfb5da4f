using System.Numerics;

namespace Windfold.Automation;

/// <summary>
/// Where each moving hazard will be at every physics step of a run ahead, worked out once per decision: every place
/// the finger is tried is flown over the same steps, and a hazard's pose costs a sine and a cosine or more.
/// </summary>
internal sealed class HazardForecast
{
    /// <summary>Far more than the rounding of a distance, so a hazard passed by on its bounding circle is surely
    /// beyond the distance that matters.</summary>
    private const float RoundingSlack = 0.01f;

    private readonly MovingHazard[] _movers;
    private readonly float _step;
    private readonly TurnedBox[] _boxes;    // step k's boxes at (k - 1) * movers
    private readonly float[] _mayReach2;    // for each hazard, squared: its half diagonal and the distance that matters

    /// <param name="matters">The distance from a hazard's edge within which a point counts as near it.</param>
    public HazardForecast(IReadOnlyList<MovingHazard> movers, int steps, float stepSeconds, float matters)
    {
        _movers = [.. movers];
        _step = stepSeconds;
        _boxes = new TurnedBox[steps * _movers.Length];
        _mayReach2 = new float[_movers.Length];
        for (int m = 0; m < _movers.Length; m++)
        {
            float reach = _movers[m].Size.Length() * 0.5f + matters + RoundingSlack;
            _mayReach2[m] = reach * reach;
        }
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

    /// <summary>The hazards' boxes <paramref name="k"/> physics steps from now (1 … steps), in the order of the movers.</summary>
    public ReadOnlySpan<TurnedBox> AtStep(int k) => _boxes.AsSpan((k - 1) * _movers.Length, _movers.Length);

    /// <summary>Whether <paramref name="box"/>, hazard <paramref name="m"/>'s, may come within the distance that
    /// matters of <paramref name="p"/>; false only when its bounding circle is farther.</summary>
    public bool MayReach(int m, in TurnedBox box, Vector2 p) => Vector2.DistanceSquared(p, box.center) <= _mayReach2[m];
}
