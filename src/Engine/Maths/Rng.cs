namespace Windfold.Engine;

/// <summary>The shared random source. Seeded by the host (<c>--seed</c>) so that a run can be repeated.</summary>
public static class Rng
{
    [ThreadStatic] private static Random? _random;

    private static Random Source => _random ??= new Random();

    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>A uniform integer in [min, max); min itself when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>A uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    /// <summary>A uniform float in [0, 1).</summary>
    public static float Value => (float)Source.NextDouble();
}
