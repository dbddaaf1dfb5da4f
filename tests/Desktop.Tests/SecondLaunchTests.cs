/*
 * Starts the built game as a separate process on a data folder this test already holds, and
 * expects a refusal: exit code 1, a message on stderr and an unchanged preference file.
 */
using System.Diagnostics;
using Windfold.Desktop.Tests.Support;
using Windfold.Engine.Storage;

namespace Windfold.Desktop.Tests;

public sealed class SecondLaunchTests
{
    [DisplayFact]
    public void A_second_window_on_a_folder_in_use_says_so_in_the_window_and_exits_1_leaving_the_folder_alone()
    {
        string data = Directory.CreateTempSubdirectory("windfold-second-").FullName;
        try
        {
            using (var store = SqlitePreferenceStore.Open(data)) store.SetInt("Stage", 9);
            // Read after the store is disposed and before the game starts, so any later difference
            // comes from the launch.
            byte[] before = File.ReadAllBytes(Path.Combine(data, SqlitePreferenceStore.FileName));
            // Declared inside the try, so the lock is released before the finally block deletes
            // the folder.
            using var held = DataFolderLock.Take(data);

            // With --frames the message closes by itself after a moment, so an unattended run cannot hang on it.
            var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "windfold.dll"), "--data-dir", data, "--frames", "30" })
                info.ArgumentList.Add(a);
            using var game = Process.Start(info)!;
            // Both redirected streams are drained while the game runs; a full pipe would block it
            // and end in the timeout below.
            var stderr = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the second window did not close");

            Assert.Equal(1, game.ExitCode);
            Assert.Contains("already running on the data folder", stderr.Result);
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, SqlitePreferenceStore.FileName)));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
