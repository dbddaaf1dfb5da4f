using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Hosting;

/// <summary>
/// The built game in its window on a machine whose sound card cannot be opened: it says once that it plays
/// silently, and the terminal gets nothing else about sound, neither libasound's own lines nor raylib's warning.
/// </summary>
public sealed class SilentStartTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("windfold-silent-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Without_a_sound_device_one_line_says_the_game_plays_silently()
    {
        // libasound reads this file instead of the system's: the default device is a card that is not there, so every
        // way it tries fails and would be reported. No PulseAudio server is reachable at the named socket either.
        string config = Path.Combine(_dir, "asound.conf");
        File.WriteAllText(config, "pcm.!default { type hw; card 7 }\nctl.!default { type hw; card 7 }\n");
        var run = GameProcess.Run(["--frames", "10", "--data-dir", Path.Combine(_dir, "data")], environment: new Dictionary<string, string>
        {
            ["ALSA_CONFIG_PATH"] = config,
            ["PULSE_SERVER"] = "unix:" + Path.Combine(_dir, "no-pulse-here"),
        });

        Assert.True(run.ExitCode == 0, $"the game ended with {run.ExitCode}: {run.Stderr}");
        string[] lines = (run.Stdout + run.Stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("AUDIO:", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("without sound", StringComparison.Ordinal));
    }
}
