/// <summary>
/// Sums for the stored numbers: a score or a stage number that reaches the top of 32 bits stays there instead of
/// wrapping to a large negative value.
/// </summary>
public static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
