namespace Windfold.AudioGen;

/// <summary>Frequencies as notes of equal temperament (A4 = 440 Hz), and whether a note is in the music's key.</summary>
internal static class Pitch
{
    private static readonly string[] Names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>The pitch classes of F major: F G A Bb C D E.</summary>
    private static readonly int[] FMajor = [5, 7, 9, 10, 0, 2, 4];

    /// <summary>The nearest note and how far off it, in cents.</summary>
    public static (int Midi, double Cents) Nearest(double hz)
    {
        double midi = 69 + 12 * Math.Log2(hz / 440);
        int note = (int)Math.Round(midi);
        return (note, 100 * (midi - note));
    }

    public static string Name(double hz)
    {
        var (midi, cents) = Nearest(hz);
        return $"{Names[midi % 12]}{midi / 12 - 1} {cents:+0;-0} cents";
    }

    public static bool InKey(int midi) => FMajor.Contains(midi % 12);
}
