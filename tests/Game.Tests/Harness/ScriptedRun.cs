using System.Text.Json;
using Windfold.Hosting;

namespace Windfold.Game.Tests.Harness;

/// <summary>
/// An input script played by the headless host exactly as a tool runs it (a fresh data folder, the online services'
/// built-in settings), handing back the state dump it wrote at exit.
/// </summary>
public static class ScriptedRun
{
    /// <param name="assetsRoot">The shipped assets unless given; gets the run's own folder, for tests that write a room of their own.</param>
    public static JsonElement Play(string[] scriptLines, int frames, Func<string, string>? assetsRoot = null)
    {
        string dir = Path.Combine(Path.GetTempPath(), "windfold-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string script = Path.Combine(dir, "script.txt");
            string state = Path.Combine(dir, "state.json");
            File.WriteAllLines(script, scriptLines);
            var options = new GameOptions
            {
                Headless = true, Frames = frames, ScriptFile = script, StateOut = state, DataDir = dir,
                AssetsRoot = assetsRoot?.Invoke(dir) ?? RepoPaths.Assets,
                ServiceSettings = new Windfold.Game.Services.ServiceSettings(),
            };
            Assert.Equal(0, HeadlessHost.Run(options));
            using var dump = JsonDocument.Parse(File.ReadAllText(state));
            return dump.RootElement.Clone();
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
