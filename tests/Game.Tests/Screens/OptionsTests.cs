using System.Text.Json;
using Enums;
using Windfold.Engine;
using Windfold.Engine.Audio;
using Windfold.Engine.Effects;
using Windfold.Engine.Graphics;
using Windfold.Engine.Services;
using Windfold.Engine.UI;
using Windfold.Game.Content;

namespace Windfold.Game.Tests.Screens;

/// <summary>
/// The options card, used as a player would: opened from the menu and the pause card, set by presses on its rows,
/// closed by Done or the back key, and found again as it was left after a restart.
/// </summary>
public sealed class OptionsTests
{
    /// <summary>Presses a slider row at a share of its width, as a finger would, and lets go.</summary>
    private static void SetSlider(ScreensRig rig, string name, float share)
    {
        rig.Scene.MakeCurrent();
        var row = rig.Scene.FindByName(name)!.GetComponent<RectTransform>()!;
        var r = row.GetScreenRect();
        var input = rig.Scene.Input;
        rig.h.Press((r.X + r.Width * share) / input.screenWidth, (r.Y + r.Height * 0.5f) / input.screenHeight);
        rig.h.Frames(1);
        rig.h.Release();
        rig.h.Frames(1);
    }

    [Theory]
    [InlineData(UISTATE.MENU, "optionsButton", "mainMenu optionsCard")]
    [InlineData(UISTATE.PAUSE, "options", "gameplay paused optionsCard")]
    public void The_card_lies_over_its_screen_and_takes_the_back_key_itself(UISTATE state, string opener, string screens)
    {
        using var rig = ScreensRig.AtMenu();
        BackKeyTests.Reach(rig, state);
        rig.UI.isTutor = false;
        var before = rig.ActiveScreens.Where(s => s != "tutorial").ToArray();

        rig.h.Click(opener);
        Assert.Equal(screens.Split(' '), rig.ActiveScreens.Where(s => s != "tutorial"));
        Assert.Equal(state, rig.State);
        int sounds = rig.Sounds.Count;

        // The back key closes the card, and only the card: the menu does not ask to leave, the pause card stays.
        rig.h.Back();
        rig.h.Frames(1);
        Assert.Equal(state, rig.State);
        Assert.Equal(before, rig.ActiveScreens.Where(s => s != "tutorial"));
        Assert.Equal(["confirm"], rig.EffectsSince(sounds));
        Assert.Equal(state == UISTATE.PAUSE ? 0f : 1f, rig.TimeScale);

        // Done closes it too; the back key then has its own meaning again.
        rig.h.Click(opener);
        rig.h.Click("closeOptions");
        Assert.Equal(before, rig.ActiveScreens.Where(s => s != "tutorial"));
        rig.h.Back();
        rig.h.Frames(1);
        Assert.Equal(state == UISTATE.MENU ? UISTATE.LEAVE : UISTATE.INGAME, rig.State);
    }

    [Fact]
    public void Every_option_is_written_at_once_and_found_again_after_a_restart()
    {
        string dir = Path.Combine(Path.GetTempPath(), "windfold-options-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var rig = ScreensRig.AtMenu(dataDir: dir))
            {
                rig.h.Click("optionsButton");
                SetSlider(rig, "musicVolume", 0.3f);
                SetSlider(rig, "effectsVolume", 0.75f);
                rig.h.Click("reducedMotion");
                rig.h.Click("controlHints");
                rig.h.Click("fullscreen");

                // Written the moment each changed, before the card is even closed.
                var prefs = JsonDocument.Parse(rig.h.StateJson()).RootElement.GetProperty("prefs");
                Assert.InRange(prefs.GetProperty(PlayerOptions.MUSIC_VOLUME_KEY).GetInt32(), 27, 33);
                Assert.InRange(prefs.GetProperty(PlayerOptions.EFFECTS_VOLUME_KEY).GetInt32(), 72, 78);
                Assert.Equal(1, prefs.GetProperty(PlayerOptions.REDUCED_MOTION_KEY).GetInt32());
                Assert.Equal(0, prefs.GetProperty(PlayerOptions.CONTROL_HINTS_KEY).GetInt32());
                Assert.Equal(1, prefs.GetProperty(PlayerOptions.FULLSCREEN_KEY).GetInt32());
            }

            using (var rig = ScreensRig.AtMenu(dataDir: dir))
            {
                var dump = JsonDocument.Parse(rig.h.StateJson()).RootElement.GetProperty("options");
                int music = dump.GetProperty("musicVolume").GetInt32();
                Assert.InRange(music, 27, 33);
                Assert.True(dump.GetProperty("reducedMotion").GetBoolean());
                Assert.False(dump.GetProperty("controlHints").GetBoolean());
                Assert.True(dump.GetProperty("fullscreen").GetBoolean());
                Assert.False(dump.GetProperty("open").GetBoolean());

                // In effect from the start, before the card is opened again.
                Assert.Equal(music / 100f, AudioMix.GetGain(rig.Scene, AudioKind.Music));
                Assert.False(((ShakeVibration)Vibration.For(rig.Scene)).drawn);

                rig.h.Click("optionsButton");
                var card = rig.UI.uiOptions!;
                Assert.Equal(music, card.musicVolume!.value);
                Assert.True(card.reducedMotion!.isOn);
                Assert.False(card.controlHints!.isOn);
                Assert.Equal(music + "%", rig.Text("UIOptions.musicValue"));
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A window whose fullscreen the test switches behind the card's back, as F11 does.</summary>
    private sealed class FakeWindowMode : IWindowMode
    {
        public bool Fullscreen { get; set; }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_fullscreen_switch_follows_the_window_while_the_card_is_open_and_a_press_switches_from_it(bool startFull)
    {
        using var rig = ScreensRig.AtMenu();
        var window = new FakeWindowMode { Fullscreen = startFull };
        rig.Scene.Services.Set<IWindowMode>(window);
        rig.h.Click("optionsButton");
        var toggle = rig.UI.uiOptions!.fullscreen!;
        Assert.Equal(startFull, toggle.isOn);

        // F11 with the card open, twice: the switch and the store follow each time.
        foreach (bool full in new[] { !startFull, startFull, !startFull })
        {
            window.Fullscreen = full;
            rig.h.Frames(1);
            Assert.Equal(full, toggle.isOn);
            Assert.Equal(full, PlayerOptions.fullscreen);
        }

        // A press does what its label says: from the window's real state to the other one.
        rig.h.Click("fullscreen");
        Assert.Equal(startFull, window.Fullscreen);
        Assert.Equal(startFull, toggle.isOn);
        rig.h.Frames(2);
        Assert.Equal(startFull, toggle.isOn);
        Assert.Equal(startFull, PlayerOptions.fullscreen);
    }

    [Fact]
    public void Volumes_are_a_gain_over_the_channels_own_levels_and_muted_stays_muted()
    {
        using var rig = ScreensRig.AtMenu();
        var audio = rig.Scene.FindFirst<AudioManager>()!;
        rig.h.Click("optionsButton");
        SetSlider(rig, "musicVolume", 0.5f);
        SetSlider(rig, "effectsVolume", 0.2f);
        rig.Scene.MakeCurrent();
        float music = PlayerOptions.musicVolume / 100f, effects = PlayerOptions.effectsVolume / 100f;

        Assert.Equal(0.8f, audio.audioSourceBGM!.volume);
        Assert.Equal(1f, audio.audioSourceSFX!.volume);
        Assert.Equal(0.8f * music, audio.audioSourceBGM.effectiveVolume, 4);
        Assert.Equal(effects, audio.audioSourceSFX.effectiveVolume, 4);

        // The sound toggle keeps its meaning: off is silent whatever the volumes, on comes back at them.
        rig.h.Click("closeOptions");
        rig.h.Click("soundToggle");
        Assert.Equal(0f, audio.audioSourceBGM.effectiveVolume);
        Assert.Equal(0f, audio.audioSourceSFX.effectiveVolume);
        rig.h.Click("optionsButton");
        SetSlider(rig, "musicVolume", 1f);
        Assert.Equal(0f, audio.audioSourceBGM.effectiveVolume);
        rig.h.Click("closeOptions");
        rig.h.Click("soundToggle");
        Assert.Equal(0.8f, audio.audioSourceBGM.effectiveVolume, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_stills_the_shake_and_the_hit_stop_and_calms_the_win_but_every_vibration_is_still_requested(bool reduced)
    {
        using var rig = ScreensRig.AtMenu(store => store.SetInt(PlayerOptions.REDUCED_MOTION_KEY, reduced ? 1 : 0));
        rig.Play();
        rig.h.Press(0.5f, 0.4f);
        rig.h.Frames(2);
        var shake = (ShakeVibration)Vibration.For(rig.Scene);
        Assert.Single(shake.Records);
        Assert.Equal(reduced, shake.CurrentOffset == System.Numerics.Vector2.Zero);
        // The hit-stop a contact asks for holds the picture only without reduced motion.
        var hold = PictureHold.For(rig.Scene);
        hold.Hold(1f);
        Assert.Equal(!reduced, hold.Holding);
        rig.h.Release();
        rig.h.Frames(1);

        rig.Finish(true);
        var win = rig.UI.winScreen!;
        var cannons = new List<ParticleEmitter>();
        win.GetComponentsInChildren(cannons);
        var spin = win.transform.Find("Content")!.Find("Glow")!.gameObject.GetComponent<Animator>()!;
        Assert.Equal(reduced ? [0, 0] : [70, 70], cannons.Select(c => c.burstCount));
        Assert.Equal(!reduced, spin.enabled);
    }
    /// <summary>With reduced motion a win is told without movement that goes on by itself: no paper flies, from
    /// the win card's cannons or from the finish's shower, and the trophy's rays, the trophy and Next stand still
    /// through the card's whole showing. Without it all of them move.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_leaves_no_paper_flying_and_the_rays_still_on_the_win(bool reduced)
    {
        using var rig = ScreensRig.AtMenu(store => store.SetInt(PlayerOptions.REDUCED_MOTION_KEY, reduced ? 1 : 0));
        rig.Play();
        rig.Scene.MakeCurrent();
        rig.Game.FinishGame(true);
        ParticleManager.Instance!.InstantiateVfx("Confetti", System.Numerics.Vector2.Zero, 5f, rig.UI.canvas);
        var content = rig.UI.winScreen!.transform.Find("Content")!;
        var glow = content.Find("Glow")!;
        var trophy = content.Find("Trophy")!;
        var next = content.Find("NextPulse")!;
        var turns = new HashSet<System.Numerics.Quaternion>();
        var sizes = new HashSet<(System.Numerics.Vector3, System.Numerics.Vector3)>();
        int mostPieces = 0;
        for (int frame = 0; frame < 90; frame++)
        {
            rig.h.Frames(1);
            rig.Scene.MakeCurrent();
            var emitters = new List<ParticleEmitter>();
            foreach (var root in rig.Scene.Roots) root.GetComponentsInChildren(emitters);
            mostPieces = Math.Max(mostPieces, emitters.Sum(e => e.particleCount));
            if (!glow.gameObject.activeInHierarchy) continue;
            turns.Add(glow.localRotation);
            sizes.Add((trophy.localScale, next.localScale));
        }
        Assert.NotEmpty(turns);
        if (reduced)
        {
            Assert.Equal(0, mostPieces);
            Assert.Single(turns);
            Assert.Single(sizes);
        }
        else
        {
            Assert.True(mostPieces > 100, $"only {mostPieces} pieces of paper flew");
            Assert.True(turns.Count > 10, "the rays did not turn");
            Assert.True(sizes.Count > 10, "the trophy and Next stood still");
        }
    }
}
