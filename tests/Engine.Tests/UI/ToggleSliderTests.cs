/*
 * Checks the state rules of Toggle and Slider: which changes reach onValueChanged, how values are
 * clamped and what the attached images show. State is set either by code, where the effect can be
 * read at once, or by pointer input through UiRig, where it comes with the frames. Listeners add
 * to a list, so a test sees both the values and the number of notifications. In the notification
 * tests they are added after the setup where the setup itself would be heard.
 */
using System.Numerics;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

namespace Windfold.Engine.Tests.UI;

public class ToggleSliderTests
{
    /// <summary>
    /// Makes a new sprite on every call, so Assert.Same can tell one state's sprite from another's.
    /// </summary>
    private static Sprite MakeSprite(string name) => new(new Texture($"sprites/{name}.png", 64, 64));

    [Fact]
    public void Setting_a_toggle_by_code_notifies_only_when_its_state_changes()
    {
        var rig = new UiRig();
        var toggle = rig.AddRect("soundToggle", Vector2.Zero, new Vector2(300f, 300f), new Vector2(150f, 150f)).gameObject.AddComponent<Toggle>();
        var heard = new List<bool>();
        toggle.onValueChanged.AddListener(heard.Add);

        toggle.isOn = true;          // built on: no change
        toggle.isOn = false;
        toggle.isOn = false;
        toggle.SetIsOnWithoutNotify(true);
        toggle.isOn = true;          // already on after the silent set
        toggle.isOn = false;

        // Only the two real changes from on to off are heard. The silent set to on is missing from
        // the list, but it does change the state, which is why the last assignment counts as a
        // change.
        Assert.Equal([false, false], heard);
        Assert.False(toggle.isOn);
    }

    [Fact]
    public void Clicking_a_toggle_flips_it_and_its_sprite_sets_and_check_mark_follow()
    {
        var rig = new UiRig();
        var rt = rig.AddRect("soundToggle", Vector2.Zero, new Vector2(300f, 300f), new Vector2(150f, 150f));
        var background = rt.gameObject.AddComponent<Image>();
        var toggle = rt.gameObject.AddComponent<Toggle>();
        var icon = rig.Add("Icon", rt.gameObject).AddComponent<Image>();
        // The icon and the check mark are taken out of hit testing, so the background image is
        // what the pointer meets.
        icon.raycastTarget = false;
        var check = rig.Add("Check", rt.gameObject).AddComponent<Image>();
        check.raycastTarget = false;
        Sprite on = MakeSprite("sound_on"), off = MakeSprite("sound_off");
        toggle.graphic = check;
        toggle.AddSpriteSet(icon, on, off);
        var heard = new List<bool>();
        toggle.onValueChanged.AddListener(heard.Add);

        // Adding the sprite set shows the sprite for the current state at once, before a click or
        // a frame.
        Assert.Same(on, icon.sprite);
        rig.PressRelease(new Vector2(300f, 300f), new Vector2(300f, 300f));
        Assert.Equal([false], heard);
        Assert.Same(off, icon.sprite);
        Assert.False(check.enabled);

        rig.PressRelease(new Vector2(300f, 300f), new Vector2(300f, 300f));
        Assert.Equal([false, true], heard);
        Assert.Same(on, icon.sprite);
        Assert.True(check.enabled);
        // The test does not assign targetGraphic: the toggle has found the image on its own
        // object.
        Assert.Same(background, toggle.targetGraphic);
    }

    [Fact]
    public void A_sprite_swap_shows_the_pressed_sprite_only_while_pressed()
    {
        var rig = new UiRig();
        var rt = rig.AddRect("soundToggle", Vector2.Zero, new Vector2(300f, 300f), new Vector2(150f, 150f));
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = MakeSprite("normal");
        var toggle = rt.gameObject.AddComponent<Toggle>();
        var pressed = MakeSprite("pressed");
        toggle.transition = SelectionTransition.SpriteSwap;
        // Of the three sprites only the middle one is given, and that is the one shown while the
        // toggle is pressed.
        toggle.spriteState = new SpriteState(null, pressed, null);

        // The point is in pixels: at the default scale of 0.5, (150, 150) is the toggle's centre
        // at (300, 300).
        rig.Frame(true, new Vector2(150f, 150f));
        Assert.Same(pressed, image.activeSprite);
        rig.Frame(false, new Vector2(150f, 150f));
        // After the release the image falls back to its own sprite, so the swap has not
        // overwritten it.
        Assert.Same(image.sprite, image.activeSprite);
    }

    /// <summary>
    /// The fill is the clamped value's share of the range: 40 of 0 to 100 gives 0.4, and 5 in a
    /// range of 10 to 20 becomes 10 with a fill of 0. NaN is treated as the minimum.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.25f, 0.25f)]
    [InlineData(0f, 1f, 1.5f, 1f, 1f)]
    [InlineData(0f, 1f, -2f, 0f, 0f)]
    [InlineData(0f, 100f, 40f, 40f, 0.4f)]
    [InlineData(10f, 20f, 5f, 10f, 0f)]
    [InlineData(10f, 20f, float.NaN, 10f, 0f)]
    public void A_slider_clamps_its_value_and_its_fill_follows(float min, float max, float set, float expected, float fill)
    {
        var rig = new UiRig();
        var slider = rig.AddRect("loading", Vector2.Zero, new Vector2(540f, 200f), new Vector2(800f, 60f)).gameObject.AddComponent<Slider>();
        var bar = rig.Add("Fill", slider.gameObject).AddComponent<Image>();
        slider.fillImage = bar;
        // The range comes before the value, because the value is clamped against the range in
        // force.
        slider.minValue = min;
        slider.maxValue = max;

        slider.value = set;

        Assert.Equal(expected, slider.value, 5);
        Assert.Equal(fill, bar.fillAmount, 5);
    }

    [Fact]
    public void Narrowing_a_sliders_range_pulls_the_value_in_and_notifies()
    {
        var rig = new UiRig();
        var slider = rig.Add("loading").AddComponent<Slider>();
        slider.maxValue = 100f;
        slider.value = 80f;
        var heard = new List<float>();
        slider.onValueChanged.AddListener(heard.Add);

        // Lowering the maximum moves the value from 80 to 50 and notifies. Adding 10 then asks for
        // 60, which clamps back to 50, so no second notification follows.
        slider.maxValue = 50f;
        slider.value += 10f;

        Assert.Equal(50f, slider.value);
        Assert.Equal([50f], heard);
        // A slider does not take input until it is told to, so one that is only set by code works
        // as a progress bar.
        Assert.False(slider.interactable);
    }
}
