namespace Windfold.Game.Tests.Screens;

/// <summary>The menu's sound toggle: the stored choice, applied through the toggle when the menu starts.</summary>
public sealed class SoundToggleTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_stored_choice_reaches_the_toggle_the_channels_and_the_icon_when_the_menu_starts(int? stored, bool soundOn)
    {
        using var rig = ScreensRig.AtMenu(store =>
        {
            if (stored is int v) store.SetInt("Mute", v);
        });
        var menu = rig.UI.uiMenu!;
        var audio = rig.Scene.FindFirst<AudioManager>()!;
        var look = menu.soundData[soundOn ? 0 : 1];

        Assert.Equal(soundOn, menu.soundToggle!.isOn);
        Assert.Equal(!soundOn, audio.audioSourceBGM!.mute);
        Assert.Equal(!soundOn, audio.audioSourceSFX!.mute);
        Assert.Same(look.soundSprite, menu.soundImage!.sprite);
        Assert.Equal(look.spriteState, menu.soundToggle.spriteState);
        // Switching a toggle built "on" to "off" is a change, so it clicks and stores the choice again.
        Assert.Equal(soundOn ? 0 : 1, rig.EffectsSince(0).Count(c => c == "confirm"));
        Assert.Equal(stored is null ? -1 : stored, rig.h.Session.Store.GetInt("Mute", -1));
    }

    [Fact]
    public void Switching_sound_off_survives_a_relaunch_and_switching_it_on_stores_one()
    {
        string dir = Path.Combine(Path.GetTempPath(), "windfold-mute-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var rig = ScreensRig.AtMenu(dataDir: dir))
            {
                rig.h.Click("soundToggle");
                Assert.False(rig.UI.uiMenu!.soundToggle!.isOn);
                Assert.Equal(0, rig.h.Session.Store.GetInt("Mute", -1));
            }
            using (var rig = ScreensRig.AtMenu(dataDir: dir))
            {
                var audio = rig.Scene.FindFirst<AudioManager>()!;
                Assert.True(audio.audioSourceBGM!.mute);
                rig.h.Click("soundToggle");
                Assert.False(audio.audioSourceBGM.mute || audio.audioSourceSFX!.mute);
                Assert.Equal(1, rig.h.Session.Store.GetInt("Mute", -1));
                Assert.Same(rig.UI.uiMenu!.soundData[0].soundSprite, rig.UI.uiMenu.soundImage!.sprite);
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
