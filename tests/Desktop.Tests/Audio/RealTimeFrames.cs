using System.Diagnostics;
using Windfold.Engine;

namespace Windfold.Desktop.Tests.Audio;

/// <summary>
/// Frames of a scene at 30 a second of real time, as in the window: the sound a test records is played by the audio
/// thread as it comes, so the game's own calls (a switch of clips, a release) land wherever that thread is, not on
/// a boundary a headless run would choose.
/// </summary>
internal sealed class RealTimeFrames(Scene scene)
{
    public const float Dt = 1f / 30f;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _frame;

    public void Run(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            scene.MakeCurrent();
            scene.Advance(Dt);
            _frame++;
            var wait = TimeSpan.FromSeconds(_frame * Dt) - _clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
    }
}
