using System.Text.Json;
using Windfold.Engine.Services;
using Windfold.Game.Tests.Harness;
using Windfold.Hosting;

namespace Windfold.Game.Tests.Services;

/// <summary>The reminder when the player leaves the program itself, played through the headless host as the program
/// runs, with the schedule read back from the data folder after the program has ended.</summary>
public sealed class LeavingReminderTests
{
    [Theory]
    [InlineData("", 400, 0)]                                             // the run only ran out of frames: nobody left
    [InlineData("80 back\n90 click exit", 91, 1)]                        // the leave dialog's Exit
    [InlineData("70 app-pause\n75 app-resume\n80 back\n90 click exit", 91, 1)]
    [InlineData("70 app-pause\n80 back\n90 click exit", 91, 1)]          // left while away: still one, from the leaving
    public void Leaving_by_the_dialogs_exit_schedules_one_reminder_before_the_program_ends(string script, int lastFrame, int reminders)
    {
        using var dir = new TempDir();
        string scriptFile = Path.Combine(dir.Path, "script.txt");
        string state = Path.Combine(dir.Path, "state.json");
        File.WriteAllText(scriptFile, script.Length == 0 ? "" : script + "\n");
        var options = new GameOptions
        {
            Headless = true, Frames = 400, ScriptFile = scriptFile, StateOut = state, DataDir = dir.Path, AssetsRoot = RepoPaths.Assets,
            ServiceSettings = new Windfold.Game.Services.ServiceSettings(),
        };
        Assert.Equal(0, HeadlessHost.Run(options));

        using var dump = JsonDocument.Parse(File.ReadAllText(state));
        Assert.Equal(lastFrame, dump.RootElement.GetProperty("frame").GetInt32());
        var schedule = LocalNotificationCenter.ReadFile(Path.Combine(dir.Path, LocalNotificationCenter.FileName));
        Assert.Equal(reminders, schedule.Count);
        foreach (var reminder in schedule)
        {
            Assert.Equal(LocalNotificationManager.channelIdAndroid, reminder.channel);
            Assert.InRange(reminder.fireTime - DateTimeOffset.Now, TimeSpan.FromHours(23.9), TimeSpan.FromHours(24));
            Assert.NotEqual("", reminder.title);
        }
    }
}
