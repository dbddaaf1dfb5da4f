/*
 * Checks how an Animator steps through its named states and applies position, tint and sprite
 * tracks to an object. Most tests take the two-state object from Rig, call Play and advance the
 * scene in frames of 0.1 s, so the state time after n frames is n tenths. Positions in a clip are
 * offsets on top of the object's own place, which is why the expected heights start from 3.
 */
using System.Numerics;
using Windfold.Engine.Graphics;

namespace Windfold.Engine.Tests.Graphics;

public class AnimatorTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// Move lifts the object by 1 and darkens it from white to black over one second, then gives
    /// way to Idle. Idle has a scale track only, so it shows what is left of Move's position and
    /// tint.
    /// </summary>
    private static (Scene scene, Animator anim) Rig()
    {
        var scene = new Scene();
        var go = new GameObject(scene, "Tissue");
        go.transform.localPosition = new Vector3(2f, 3f, 0f);
        go.AddComponent<SpriteRenderer>();
        var anim = go.AddComponent<Animator>();
        anim.AddState("Idle", new AnimationClip(1f, loop: true).Scale((0f, Vector3.One), (1f, Vector3.One)));
        anim.AddState("Move", new AnimationClip(1f).Position((0f, Vector3.Zero), (1f, new Vector3(0f, 1f, 0f)))
            .Tint((0f, Color.White), (1f, Color.Black)), next: "Idle");
        anim.defaultState = "Idle";
        return (scene, anim);
    }

    private static void Run(Scene scene, int frames)
    {
        for (int i = 0; i < frames; i++) scene.Advance(Dt);
    }

    [Fact]
    public void Playing_the_state_that_already_plays_keeps_it_running()
    {
        var (scene, anim) = Rig();
        anim.Play("Move");
        Run(scene, 4);
        Assert.Equal(0.4f, anim.stateTime, 4);

        anim.Play("Move");
        Run(scene, 1);

        Assert.Equal("Move", anim.currentState);
        Assert.Equal(0.5f, anim.stateTime, 4);
        // Half of the one-unit lift on a base of 3: 3 + 0.5. A restart by the second Play would
        // have given 3.1.
        Assert.Equal(3.5f, anim.transform.localPosition.Y, 4);
    }

    [Fact]
    public void Playing_another_state_and_back_starts_it_again_and_takes_its_offset_back()
    {
        var (scene, anim) = Rig();
        anim.Play("Move");
        Run(scene, 5);
        Assert.Equal(3.5f, anim.transform.localPosition.Y, 4);

        anim.Play("Idle");
        // No frame has run since Play, so the switch itself must take the 0.5 offset away. If it
        // stayed, the next Move would start from 3.5.
        Assert.Equal(3f, anim.transform.localPosition.Y, 4);
        anim.Play("Move");
        Assert.Equal(0f, anim.stateTime);
        Run(scene, 2);
        Assert.Equal(3.2f, anim.transform.localPosition.Y, 4);
        // The tint is 0.2 of the way from white to black, 1 - 0.2 = 0.8; nothing of the earlier
        // 0.5 is carried over.
        Assert.Equal(0.8f, anim.GetComponent<SpriteRenderer>()!.color.r, 4);
    }

    [Fact]
    public void The_offset_adds_to_a_position_that_game_code_moves_meanwhile()
    {
        var (scene, anim) = Rig();
        anim.Play("Move");
        Run(scene, 2);
        anim.transform.localPosition += new Vector3(10f, 0f, 0f);
        Run(scene, 2);
        // The base X of 2 plus the 10 moved by hand. The height is 3 + 0.4 and not 3 + 0.2 + 0.4:
        // each frame's offset replaces the last one.
        Assert.Equal(12f, anim.transform.localPosition.X, 4);
        Assert.Equal(3.4f, anim.transform.localPosition.Y, 4);
    }

    [Fact]
    public void A_state_that_does_not_loop_moves_on_to_its_next_state_at_its_end()
    {
        var (scene, anim) = Rig();
        // No Play has been called yet, so this frame is what brings in the default state.
        scene.Advance(Dt);
        Assert.Equal("Idle", anim.currentState);
        anim.Play("Move");
        Run(scene, 9);
        Assert.Equal("Move", anim.currentState);
        // Nine frames reach 0.9 s, and two more pass the end at 1 s whichever way the sum of
        // tenths rounds.
        Run(scene, 2);
        Assert.Equal("Idle", anim.currentState);
        Assert.Equal(3f, anim.transform.localPosition.Y, 4);
        // The offset is taken back at the change, but the last tint stays, as Idle has no tint
        // track to replace it.
        Assert.Equal(Color.Black, anim.GetComponent<SpriteRenderer>()!.color);
    }

    [Fact]
    public void Game_time_drives_it_so_a_paused_game_holds_the_pose()
    {
        var (scene, anim) = Rig();
        anim.Play("Move");
        Run(scene, 2);
        scene.Clock.timeScale = 0f;
        Run(scene, 5);
        Assert.Equal(0.2f, anim.stateTime, 4);
        // With the time scale still at zero, one frame of unscaled time moves the state from 0.2
        // to 0.3.
        anim.useUnscaledTime = true;
        Run(scene, 1);
        Assert.Equal(0.3f, anim.stateTime, 4);
    }

    [Fact]
    public void Sprite_sequences_step_through_their_frames()
    {
        var scene = new Scene();
        var frames = new[] { "a", "b", "c" }.Select(n => new Sprite(new Texture(n, 8, 8))).ToArray();
        var go = new GameObject(scene, "Blink");
        var sr = go.AddComponent<SpriteRenderer>();
        var anim = go.AddComponent<Animator>();
        // Three sprites of 0.125 s fill the 0.375 s clip exactly. These times and the 0.0625 s
        // frame are exact in binary, so no rounding can shift a change of sprite.
        anim.AddState("Blink", new AnimationClip(0.375f, loop: true).SpriteSequence(0.125f, frames));
        anim.Play("Blink");

        var seen = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            // Read before advancing, so the first entry is the sprite Play has already set. Two
            // frames pass for each sprite, and the seventh reading, at 0.375 s, has wrapped round
            // to "a".
            seen.Add(sr.sprite!.name);
            scene.Advance(0.0625f);
        }
        Assert.Equal(["a", "a", "b", "b", "c", "c", "a"], seen);
    }
}
