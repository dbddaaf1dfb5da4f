using System.Numerics;
using System.Text.Json;
using Enums;
using Windfold.Engine;
using Windfold.Engine.Audio;
using Windfold.Engine.Physics;
using Windfold.Game.Tests.Harness;
using Windfold.Game.Tests.Screens;

namespace Windfold.Game.Tests.Playfield;

/// <summary>
/// Playing with the gamepad alone and with the keyboard alone: through the same primary pointer as a finger, so
/// the blower's rules hold as they are, from the menu's Play through a won stage to the next one.
/// </summary>
public sealed class DevicePlayTests
{
    public static TheoryData<string, string[]> Devices => new()
    {
        {
            "gamepad",
            [
                "60 pad-down south", "61 pad-up south",            // Play has the focus
                "70 pad-stick 0 -0.3", "75 pad-down south",        // the blower near under the tissue, held
                "480 pad-up south", "490 pad-down south", "491 pad-up south",   // Next has the focus
            ]
        },
        {
            "keyboard",
            [
                "60 key-down enter", "61 key-up enter",
                "70 key-down up", "76 key-up up", "80 key-down space",   // a little nearer, then held
                "480 key-up space", "490 key-down enter", "491 key-up enter",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_first_stage_is_won_and_the_next_one_started_with_one_device_alone(string device, string[] script)
    {
        var won = ScriptedRun.Play(script, frames: 485);
        Assert.Equal("WIN", won.GetProperty("uiState").GetString());
        Assert.Equal(2, won.GetProperty("stage").GetProperty("latestStage").GetInt32());
        Assert.True(won.GetProperty("score").GetProperty("score").GetInt32() > 40);
        Assert.Equal("nextStage", won.GetProperty("focus").GetProperty("button").GetString());
        Assert.True(won.GetProperty("focus").GetProperty("visible").GetBoolean());
        Assert.Equal(device, won.GetProperty("devices").GetProperty("last").GetString());

        var next = ScriptedRun.Play(script, frames: 500);
        Assert.Equal("INGAME", next.GetProperty("uiState").GetString());
        Assert.Equal("Stage 2", next.GetProperty("texts").GetProperty("UIGameplay.currStage").GetString());
    }

    private static (GameHarness h, Controls c) InPlay()
    {
        var h = GameHarness.AtMenu();
        h.Frames(2);
        h.Click("playButton");
        h.Frames(2);
        return (h, h.Scene.Input.controls);
    }

    private static WindHold Blower(GameHarness h) => ResourceManager.Instance!.windSphere!.GetComponentInChildren<WindHold>()!;

    private static string[] Effects(GameHarness h, int from) =>
        AudioListener.BackendOf(h.Scene).Records.Skip(from).Where(r => r.channel == "sfx").Select(r => r.op + " " + r.clip).ToArray();

    [Fact]
    public void A_hold_on_the_pad_is_a_touch_of_the_play_field_and_unplugging_the_pad_is_its_release()
    {
        var (h, c) = InPlay();
        using var _ = h;
        var ui = UIManager.Instance!;
        var game = GameManager.Instance!;
        Assert.True(ui.tutorial!.activeSelf);
        Assert.False(StageManager.Instance!.startPath);
        int sounds = AudioListener.BackendOf(h.Scene).Records.Count;

        c.PadDown(PadButton.RightTrigger);
        h.Frames(2);
        // The press of the hold: it dismisses the tutorial, starts the clock, blows and is a tap too.
        Assert.False(ui.tutorial.activeSelf);
        Assert.True(StageManager.Instance!.startPath);
        Assert.True(game.isTouched);
        Assert.True(Blower(h).col!.enabled);
        Assert.Contains("play blower_on", Effects(h, sounds));
        Assert.Contains("playOnce blow", Effects(h, sounds));

        sounds = AudioListener.BackendOf(h.Scene).Records.Count;
        c.PadPlugged(false);
        h.Frames(2);
        Assert.False(game.isTouched);
        Assert.False(Blower(h).col!.enabled);
        Assert.Contains("playOnce blower_off", Effects(h, sounds));
    }

    [Theory]
    // Stick, the direction the blower should sit in from the tissue, and how far out (0 nearest, 1 the reach).
    [InlineData(0f, -1f, 0f, -1f, 1f)]
    [InlineData(0.5f, 0f, 1f, 0f, 0.5f)]
    [InlineData(-0.6f, 0.6f, -0.7071f, 0.7071f, 0.8485f)]
    public void The_stick_places_the_blower_round_the_tissue_facing_it(float sx, float sy, float dx, float dy, float share)
    {
        var (h, c) = InPlay();
        using var _ = h;
        c.SetStick(new Vector2(sx, sy));
        c.PadDown(PadButton.South);
        h.Frames(3);

        var blower = Blower(h);
        var area = blower.GetComponent<BoxCollider2D>()!;
        float reach = area.offset.X + area.size.X * 0.5f;
        var tissue = ResourceManager.Instance!.player!.transform.position;
        var from = new Vector2(blower.transform.position.X - tissue.X, blower.transform.position.Y - tissue.Y);
        // The tissue moves between the frame the place was worked out and this one: allow for a frame of flight.
        float expected = DevicePointer.Nearest + (reach - DevicePointer.Nearest) * share;
        Assert.Equal(expected, from.Length(), 0);
        Assert.True(Vector2.Dot(Vector2.Normalize(from), new Vector2(dx, dy)) > 0.97f, $"the blower sits at {from}");
        // Turned to face the tissue.
        float facing = Windfold.Engine.Maths.Rotations.ZAngle(blower.transform.rotation) * MathF.PI / 180f;
        Assert.True(Vector2.Dot(new Vector2(MathF.Cos(facing), MathF.Sin(facing)), -Vector2.Normalize(from)) > 0.97f);
    }

    [Fact]
    public void The_arrows_move_the_blower_and_leave_it_where_they_stop()
    {
        var (h, c) = InPlay();
        using var _ = h;
        var pointer = h.Scene.FindFirst<DevicePointer>()!;
        Assert.Equal(new Vector2(0f, -0.5f), pointer.aim);
        c.KeyDown(Key.Right);
        h.Frames(10);
        c.KeyUp(Key.Right);
        h.Frames(5);
        var aim = pointer.aim;
        Assert.Equal(DevicePointer.KeySpeed * 10f / 30f, aim.X, 1);
        Assert.Equal(-0.5f, aim.Y, 3);

        // Held long enough, it stops at the reach.
        c.KeyDown(Key.S);
        h.Frames(60);
        Assert.Equal(1f, pointer.aim.Length(), 3);
    }

    [Theory]
    [InlineData(UISTATE.MENU)]
    [InlineData(UISTATE.PAUSE)]
    [InlineData(UISTATE.WIN)]
    public void No_hold_begins_while_a_screen_or_a_card_is_up(UISTATE state)
    {
        using var rig = ScreensRig.AtMenu();
        BackKeyTests.Reach(rig, state);
        var c = rig.Scene.Input.controls;
        c.KeyDown(Key.Space);
        c.PadDown(PadButton.RightTrigger);
        c.PadDown(PadButton.West);
        rig.h.Frames(3);
        Assert.False(rig.Scene.Input.pointerHeld);
        Assert.False(rig.h.Scene.FindFirst<DevicePointer>()!.holding);
        Assert.Equal(state, rig.State);
    }

    [Fact]
    public void The_pads_west_button_gives_a_tap_puff_and_only_a_tap()
    {
        var (h, c) = InPlay();
        using var _ = h;
        int sounds = AudioListener.BackendOf(h.Scene).Records.Count;
        c.PadDown(PadButton.West);
        h.Frames(1);
        c.PadUp(PadButton.West);
        h.Frames(3);
        var effects = Effects(h, sounds);
        Assert.Contains("playOnce blow", effects);
        Assert.Contains("playOnce blower_off", effects);
        Assert.False(GameManager.Instance!.isTouched);
        Assert.False(h.Scene.Input.pointerHeld);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_screen_and_card_is_used_with_the_keyboard_alone_or_the_pad_alone(bool pad)
    {
        using var h = GameHarness.AtMenu();
        h.Frames(2);
        var c = h.Scene.Input.controls;
        var ui = UIManager.Instance!;

        // The keyboard's keys, or the pad's buttons that do the same: the d-pad, south, select, east.
        void Tap(Key key)
        {
            if (pad)
            {
                var button = key switch
                {
                    Key.Up => PadButton.DpadUp, Key.Down => PadButton.DpadDown, Key.Left => PadButton.DpadLeft,
                    Key.Right => PadButton.DpadRight, Key.Tab => PadButton.Select, _ => PadButton.South,
                };
                c.PadDown(button);
                c.PadUp(button);
            }
            else
            {
                c.KeyDown(key);
                c.KeyUp(key);
            }
            h.Frames(2);
        }

        void Back()
        {
            if (pad)
            {
                c.PadDown(PadButton.East);
                c.PadUp(PadButton.East);
            }
            else h.Back();
            h.Frames(2);
        }

        string? Focus() => JsonDocument.Parse(h.StateJson()).RootElement.GetProperty("focus").GetProperty("button").GetString();

        Assert.Equal("playButton", Focus());
        // The options card from the menu: its first row has the focus; the arrows set it; the back key closes it.
        Tap(Key.Up);
        Assert.Equal("optionsButton", Focus());
        Tap(Key.Enter);
        Assert.Equal("musicVolume", Focus());
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Equal(80, PlayerOptions.musicVolume);
        Tap(Key.Down);
        Tap(Key.Down);
        Tap(Key.Down);
        Assert.Equal("reducedMotion", Focus());
        Tap(Key.Enter);
        Assert.True(PlayerOptions.reducedMotion);
        Back();
        Assert.False(ui.uiOptions!.isOpen);
        Assert.Equal("optionsButton", Focus());   // back on the button that opened it

        // The leave dialog offers Back first.
        Back();
        Assert.Equal(UISTATE.LEAVE, ui.currState);
        Assert.Equal("back", Focus());
        Tap(Key.Enter);
        Assert.Equal(UISTATE.MENU, ui.currState);

        // Play, pause, the options over the pause card, and back to play.
        Tap(Key.Enter);
        Assert.Equal(UISTATE.INGAME, ui.currState);
        Assert.Null(Focus());
        Back();
        Assert.Equal(UISTATE.PAUSE, ui.currState);
        Assert.Equal("resume", Focus());
        Tap(Key.Down);
        Tap(Key.Enter);
        Assert.True(ui.uiOptions.isOpen);
        Back();
        Assert.Equal(UISTATE.PAUSE, ui.currState);
        Assert.Equal("options", Focus());
        Tap(Key.Up);
        Assert.Equal("resume", Focus());
        Tap(Key.Enter);
        Assert.Equal(UISTATE.INGAME, ui.currState);

        // In play Tab reaches the display's pause button and Enter presses it.
        Tap(Key.Tab);
        Assert.Equal("pause", Focus());
        Tap(Key.Enter);
        Assert.Equal(UISTATE.PAUSE, ui.currState);
        Tap(Key.Enter);

        // A loss: Retry has the focus, and it plays the stage again.
        h.Scene.MakeCurrent();
        GameManager.Instance!.FinishGame(false);
        h.Frames(2);
        Assert.Equal(UISTATE.LOSE, ui.currState);
        h.RunUntil(() => ui.loseScreen!.GetComponent<ResultEntrance>()!.entered, 30, "the lose card to enter");
        h.Frames(1);
        Assert.Equal("retry", Focus());
        Tap(Key.Enter);
        Assert.Equal(UISTATE.INGAME, ui.currState);
    }
}
