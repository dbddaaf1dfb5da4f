using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;
using Windfold.Game.Tests.Harness;
using Windfold.Game.Content.Screens;

namespace Windfold.Game.Tests.Screens;

/// <summary>The line of control hints follows the device used last, in play and on the screens, and the option.</summary>
public sealed class ControlHintsTests
{
    [Theory]
    [InlineData("keyboard", false, ControlHints.KEYBOARD_MENU)]
    [InlineData("keyboard", true, ControlHints.KEYBOARD_PLAY)]
    [InlineData("pad", false, ControlHints.PAD_MENU)]
    [InlineData("pad", true, ControlHints.PAD_PLAY)]
    [InlineData("pointer", false, null)]
    [InlineData("pointer", true, null)]
    public void The_hints_name_the_keys_or_buttons_of_the_device_used_last(string device, bool inPlay, string? expected)
    {
        using var h = GameHarness.AtMenu();
        h.Frames(2);
        if (inPlay)
        {
            h.Click("playButton");
            h.Frames(2);
        }
        var c = h.Scene.Input.controls;
        switch (device)
        {
            case "keyboard": c.KeyDown(Key.Shift); break;
            case "pad": c.PadDown(PadButton.North); break;
            default: c.PointerUsed(); break;
        }
        h.Frames(2);
        var hints = h.Scene.FindFirst<ControlHints>()!;
        Assert.Equal(expected, hints.shown);
        Assert.Equal(expected is not null, hints.bar!.activeSelf);
    }

    [Fact]
    public void Switched_off_in_the_options_they_stay_hidden()
    {
        using var h = GameHarness.AtMenu();
        h.Frames(2);
        h.Click("optionsButton");
        h.Click("controlHints");
        var c = h.Scene.Input.controls;
        c.PadDown(PadButton.North);
        c.PadUp(PadButton.North);
        h.Frames(2);
        Assert.Null(h.Scene.FindFirst<ControlHints>()!.shown);
        h.Click("controlHints");
        h.Frames(2);
        // Back on, for the card's focused control: its first, the music slider.
        Assert.Equal("musicVolume", FocusNavigator.For(h.Scene).focused?.name);
        Assert.Equal(ControlHints.PAD_SLIDER, h.Scene.FindFirst<ControlHints>()!.shown);
    }

    [Theory]
    [InlineData("keyboard", "musicVolume", ControlHints.KEYBOARD_SLIDER)]
    [InlineData("keyboard", "effectsVolume", ControlHints.KEYBOARD_SLIDER)]
    [InlineData("keyboard", "reducedMotion", ControlHints.KEYBOARD_MENU)]
    [InlineData("keyboard", "closeOptions", ControlHints.KEYBOARD_MENU)]
    [InlineData("pad", "effectsVolume", ControlHints.PAD_SLIDER)]
    [InlineData("pad", "fullscreen", ControlHints.PAD_MENU)]
    public void A_focused_slider_says_that_left_and_right_change_it(string device, string control, string expected)
    {
        using var h = GameHarness.AtMenu();
        h.Frames(2);
        h.Click("optionsButton");
        h.Frames(2);
        var c = h.Scene.Input.controls;
        if (device == "pad") c.PadDown(PadButton.North); else c.KeyDown(Key.Shift);
        h.Frames(2);
        var nav = FocusNavigator.For(h.Scene);
        var controls = new List<Selectable>();
        UIManager.Instance!.uiOptions!.gameObject.GetComponentsInChildren(controls);
        nav.Focus(controls.Single(s => s.name == control));
        h.Frames(2);
        Assert.Equal(control, nav.focused?.name);
        Assert.Equal(expected, h.Scene.FindFirst<ControlHints>()!.shown);
        Assert.Equal(expected, h.Scene.FindFirst<ControlHints>()!.label!.text);
    }

    /// <summary>The bar's box on the canvas, and whether it meets a box around a picture's middle.</summary>
    private static RectangleF BarBox(GameHarness h) => h.Scene.FindFirst<ControlHints>()!.bar!.GetComponent<RectTransform>()!.GetCanvasRect();

    internal static bool Meets(RectangleF a, RectangleF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>The upright box of a sprite's corners on the canvas, as drawn: turned about its pivot, either way up.</summary>
    internal static RectangleF Drawn(SpriteRenderer look, Camera cam, float k)
    {
        var at = cam.WorldToScreenPoint(look.transform.position);
        var pivot = look.sprite!.pivot;
        var size = look.worldSize * cam.pixelsPerUnit / k;
        float turn = Windfold.Engine.Maths.Rotations.ZAngle(look.transform.rotation) * MathF.PI / 180f;
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (float cx in new[] { 0f, 1f })
        foreach (float cy in new[] { 0f, 1f })
        foreach (float py in new[] { pivot.Y, 1f - pivot.Y })
        {
            var d = new Vector2((cx - pivot.X) * size.X, (cy - py) * size.Y);
            var p = new Vector2(at.X / k + d.X * cos - d.Y * sin, at.Y / k + d.X * sin + d.Y * cos);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// In play the bar stays above the banner, out of the way ahead, and never covers the blower, its faint copy or
    /// the tissue while it shows: it fades out (a step at a time, never at once) while one of them is under it and
    /// back in once none is. The table puts the blower out with the stick at each side of the tissue, holds it, lets
    /// go, and brings the blower's place back up above the tissue.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, true)]
    [InlineData(0.3f, -1f, true)]
    [InlineData(-1f, -1f, false)]
    [InlineData(0f, 1f, false)]
    [InlineData(0.4f, -0.6f, false)]
    [InlineData(0f, -0.5f, false)]
    public void In_play_the_bar_keeps_above_the_banner_and_fades_out_while_the_blower_or_the_tissue_is_under_it(float x, float y, bool fades)
    {
        using var h = GameHarness.AtMenu();
        h.Frames(2);
        UIManager.Instance!.isTutor = false;
        h.Click("playButton");
        h.Frames(2);
        var c = h.Scene.Input.controls;
        c.SetStick(new Vector2(x, y));
        h.Frames(5);
        c.PadDown(PadButton.RightTrigger);
        h.Frames(1);
        var hints = h.Scene.FindFirst<ControlHints>()!;
        var cam = ResourceManager.Instance!.mainCam!;
        float k = Math.Max(1, Screen.width) / Canvas.ReferenceWidth;
        var canvas = new Vector2(Canvas.ReferenceWidth, Math.Max(1, Screen.height) / k);
        var home = ControlHints.RectOf(hints.places[0], canvas);
        var blower = ResourceManager.Instance.windSphere!.GetComponentInChildren<WindHold>()!.blower!;
        var ghost = h.Scene.FindFirst<BlowerGhost>()!;
        var tissue = ResourceManager.Instance.player!.GetComponentInChildren<SpriteRenderer>()!;
        var backing = hints.bar!.GetComponent<Image>()!;
        float backingAlpha = HintBar.Backing.a, step = 1.5f / 30f / ControlHints.FadeSeconds;
        float before = hints.opacity, least = 1f;
        int since = 0;   // frames since something last lay under the bar

        void Frame(string when, int frame)
        {
            h.Frames(1);
            string at = $"{when} frame {frame}";
            Assert.True(ControlHints.PAD_PLAY == hints.shown, $"{at}: {UIManager.Instance!.currState}");
            var box = BarBox(h);
            Assert.True(MathF.Abs(box.X - home.X) < 0.5f && MathF.Abs(box.Y - home.Y) < 0.5f, $"{at}: the bar left its place for {box}");
            float now = hints.opacity;
            Assert.True(MathF.Abs(now - before) <= step, $"{at}: the bar jumped from {before} to {now}");
            Assert.Equal(backingAlpha * now, backing.color.a, 3);
            Assert.Equal(now, hints.label!.color.a, 3);
            bool under = false;
            if (blower.enabled) under |= Meets(box, Drawn(blower, cam, k));
            if (ghost.visible) under |= Meets(box, Drawn(ghost.body!, cam, k));
            under |= Meets(box, Drawn(tissue, cam, k));
            if (under) Assert.True(now == 0f || now < before, $"{at}: the bar covers the blower or the tissue at {now}");
            since = under ? 0 : since + 1;
            least = MathF.Min(least, now);
            before = now;
        }

        for (int frame = 0; frame < 30; frame++)
        {
            Frame("held", frame);
            Assert.True(blower.enabled);
        }
        Assert.True(fades == (least == 0f), $"least {least}, bar {BarBox(h)}, blower {Drawn(blower, cam, k)}, tissue {Drawn(tissue, cam, k)}, screen {Screen.width}x{Screen.height}");
        c.PadUp(PadButton.RightTrigger);
        for (int frame = 0; frame < 10; frame++) Frame("let go", frame);
        // Brought back up above the tissue, the blower's place leaves the bar clear: the bar shows in full again.
        c.SetStick(new Vector2(0f, 1f));
        for (int frame = 0; frame < 30; frame++) Frame("aimed up", frame);
        Assert.True(since > 10, "the blower and the tissue keep clear of the bar once it aims up");
        Assert.Equal(1f, hints.opacity);
    }

    [Fact]
    public void On_the_menu_the_bar_keeps_off_the_blower_the_wind_and_the_tissue_of_the_picture()
    {
        using var h = GameHarness.AtMenu();
        h.Frames(2);
        h.Scene.Input.controls.KeyDown(Key.Shift);
        h.Frames(2);
        Assert.Equal(ControlHints.KEYBOARD_MENU, h.Scene.FindFirst<ControlHints>()!.shown);
        var menu = UIManager.Instance!.mainMenu!.transform;
        foreach (var name in new[] { "Blower", "Wind", "Tissue" })
        {
            // The picture's corners, turned with it about its middle: the bar must keep below or beside all of them.
            var picture = menu.Find(name)!;
            var art = picture.gameObject.GetComponent<RectTransform>()!.GetCanvasRect();
            var centre = new Vector2(art.X + art.Width / 2f, art.Y + art.Height / 2f);
            float turn = Windfold.Engine.Maths.Rotations.ZAngle(picture.rotation) * MathF.PI / 180f;
            float cos = MathF.Abs(MathF.Cos(turn)), sin = MathF.Abs(MathF.Sin(turn));
            var bar = BarBox(h);
            bool apart = bar.Y >= centre.Y + (art.Width * sin + art.Height * cos) / 2f
                || bar.Y + bar.Height <= centre.Y - (art.Width * sin + art.Height * cos) / 2f
                || bar.X >= centre.X + (art.Width * cos + art.Height * sin) / 2f
                || bar.X + bar.Width <= centre.X - (art.Width * cos + art.Height * sin) / 2f;
            Assert.True(apart, $"the bar covers the menu's {name}");
        }
        var box = BarBox(h);
        Assert.True(box.Y >= 0f && box.X >= 0f && box.X + box.Width <= Canvas.ReferenceWidth, "the bar stays on the screen");
    }
}
