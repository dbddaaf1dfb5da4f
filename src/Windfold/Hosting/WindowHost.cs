using Windfold.Automation;
using Windfold.Engine;
using Windfold.Engine.Audio;
using Windfold.Engine.Graphics;
using Windfold.Engine.Raylib;
using Windfold.Engine.Raylib.Audio;
using Windfold.Engine.Services;
using Windfold.Engine.Storage;

namespace Windfold.Hosting;

/// <summary>
/// Plays the game in a real window: input polled from the window (or fed by a script), frames paced to the
/// game's target frame rate once start-up is done, the scene drawn through the portrait frame, sound through the
/// audio device.
/// </summary>
public static class WindowHost
{
    /// <param name="afterFrame">When given, hears every presented frame (the window benchmark times them).</param>
    public static int Run(GameOptions options, Action<Scene>? afterFrame = null)
    {
        if (!DisplayCheck.CanOpenWindow(out string reason))
        {
            Console.Error.WriteLine($"Windfold needs a graphical display to open its window ({reason}). " +
                                    "Run it where a display exists, or use --headless --frames N.");
            return 1;
        }
        var script = options.ScriptFile is null ? null : InputScript.Load(options.ScriptFile);
        string assets = options.AssetsRoot ?? Game.Content.GameContent.DefaultAssetsRoot;

        RaylibWindow window;
        try
        {
            var shape = new WindowOptions();
            window = RaylibWindow.Open(new WindowOptions
            {
                AssetsRoot = assets,
                IconPath = "icons/windfold.png",
                Width = options.WindowWidth ?? shape.Width,
                Height = options.WindowHeight ?? shape.Height,
            });
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine(e.Message + " Run it where a display exists, or use --headless --frames N.");
            return 1;
        }

        // Said in the window as well as on stderr: a game started from a desktop entry has no terminal to read.
        string dataDir = DataFolder.Resolve(options.DataDir);
        if (DataFolderLock.IsHeld(dataDir))
        {
            string message = new DataFolderInUseException(dataDir).Message;
            Console.Error.WriteLine(message);
            using (window) window.ShowMessage("Already playing", message, options.Frames is null ? TimeSpan.FromMinutes(5) : TimeSpan.FromSeconds(2));
            return 1;
        }
        using (window)
        using (var audio = new RaylibAudioBackend())
        {
            // The size, place and fullscreen of the last launch, kept beside the saves; the command line wins.
            var request = new WindowRequest(options.WindowWidth, options.WindowHeight,
                options.Fullscreen ? true : options.WindowWidth is null ? null : false);
            var windowState = WindowState.Restore(window, WindowStateFile.PathIn(DataFolder.Resolve(options.DataDir)), request, Console.Error.WriteLine);
            using var session = GameSession.Open(options with { AssetsRoot = assets }, scene =>
            {
                scene.Services.Set<IAudioBackend>(audio);
                scene.Services.Set<IWindowMode>(windowState);
            });
            var scene = session.Scene;
            var renderer = new SceneRenderer(window.TextMeasurer);
            var drawList = new DrawList();
            var bars = new DrawList();
            using var runner = new FrameRunner(scene, script, options.ScriptFile ?? "script", options.RecordFile);

            bool loading = true;
            while (!window.CloseRequested)
            {
                scene.MakeCurrent();
                // While the loading screen shows, frames run unpaced and each counts as one nominal frame: the
                // start-up's physics steps then follow each other as fast as the machine allows, in their order,
                // and the game's own frame-rate setting is left as it set it.
                if (loading) loading = scene.FindFirst<UIManager>() is not { isStartupDone: true };
                if (loading) window.TargetFps = 0;
                else if (scene.Clock.targetFrameRate > 0) window.TargetFps = scene.Clock.targetFrameRate;
                window.PollInput(scene.Input, pointer: !runner.Scripted);   // a script owns the pointer while it runs
                if (window.FullscreenKeyPressed) windowState.Fullscreen = !windowState.Fullscreen;
                windowState.Update();
                runner.Step(loading ? session.FrameSeconds : window.FrameDelta, window.TakeFocusChange());

                // A hit-stop shows the last picture again, the bars' with it; the scene has run on underneath.
                if (!PictureHold.For(scene).Holding)
                {
                    renderer.Build(scene, drawList);
                    renderer.BuildBars(scene, bars);
                }
                // A desktop has no motor: a vibration shakes the drawn picture, never the camera.
                if (Engine.Services.Vibration.For(scene) is Engine.Services.ShakeVibration shake) drawList.shake = shake.CurrentOffset;
                window.Present(drawList, bars);
                afterFrame?.Invoke(scene);
                if (runner.QuitRequested) break;

                if (options.Frames is int last && runner.Frames >= last)
                {
                    if (options.Screenshot is not null) window.SaveScreenshot(options.Screenshot);
                    break;
                }
            }
            windowState.Save();
            // Leaving by the game's own exit or by closing the window; a run that ends after its --frames is no
            // player leaving.
            runner.Finish(closed: window.CloseRequested);
            if (options.StateOut is not null && !StateDump.WriteFile(session, options.StateOut)) return 1;
        }
        return 0;
    }
}
