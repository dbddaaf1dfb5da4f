using System.Numerics;
using Windfold.Automation;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Game.Content;
using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Stages;

/// <summary>
/// What the human-like player decides on: only what it was shown, late. Its finger is driven by a made-up flight
/// up the tests' shaft, so nothing of the game's physics is there to read; a body's velocity handed to it is
/// garbage, and a change to what the screen shows reaches the finger no sooner than the sight's delay.
/// </summary>
public sealed class HumanSightTests
{
    private const float Frame = 1f / 30f;
    private static readonly StagePilot.Feel Feel = new(0.035f, 4f, 9.81f * 0.875f, 1.5f, 6.1f, 8f);

    /// <summary>The pointer, frame by frame, of a pilot flown over <paramref name="shown"/>, handed
    /// <paramref name="velocity"/> as the tissue's velocity each frame.</summary>
    private static List<(bool down, Vector2 at)> Fly(Func<int, Vector2> shown, Func<int, Vector2> velocity, HumanLimits limits, int frames = 150)
    {
        var scene = new Scene();
        scene.MakeCurrent();
        Assert.True(StageFiles.TryParse(TestStageFolder.Shaft.Replace("SHELF", ""), "Stage1", out var file, out var fault), fault);
        var root = StageBuilder.Build(scene, file!, StageArt.For(RepoPaths.Assets));
        var course = StageCourse.FromStage(root)!;
        var cam = new GameObject(scene, "Camera").AddComponent<Camera>();
        cam.orthographicSize = 10f;
        var input = scene.Input;
        var pilot = new HumanPilot(course, Feel, limits, seed: 3, trial: 1, Frame, pressClearance: 2.3f, bannerShare: 0.09f, topShare: 0.1f);
        var pointer = new List<(bool, Vector2)>();
        for (int f = 0; f < frames; f++)
        {
            pilot.Steer(input, cam, shown(f), velocity(f), Frame);
            input.BeginFrame();
            pointer.Add((input.pointerHeld, input.pointerPosition));
        }
        return pointer;
    }

    /// <summary>A steady climb up the shaft, as the screen would show it.</summary>
    private static Vector2 Climb(int f) => new(0.02f * MathF.Sin(f * 0.1f), 0.82f + 0.06f * f);

    [Fact]
    public void The_tissues_velocity_it_is_handed_changes_nothing_it_does()
    {
        var calm = Fly(Climb, _ => Vector2.Zero, HumanLimits.Default);
        var wild = Fly(Climb, f => new Vector2(40f * MathF.Sin(f), -90f + f), HumanLimits.Default);
        Assert.Equal(calm, wild);
        Assert.Contains(calm, p => p.down);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.3f)]
    public void A_change_on_the_screen_reaches_the_finger_no_sooner_than_the_sight_allows_but_it_does_reach_it(float sight)
    {
        var limits = HumanLimits.Default with { sightSeconds = sight };
        const int jolt = 60;
        // The same flight, but from frame 60 the tissue shows two units to the right.
        Vector2 Jolted(int f) => Climb(f) + (f >= jolt ? new Vector2(2f, 0f) : Vector2.Zero);
        var plain = Fly(Climb, _ => Vector2.Zero, limits);
        var jolted = Fly(Jolted, _ => Vector2.Zero, limits);

        int firstDifference = Enumerable.Range(0, plain.Count).First(f => plain[f] != jolted[f]);
        Assert.True(firstDifference >= jolt + (int)MathF.Round(sight / Frame),
            $"the finger moved differently at frame {firstDifference}, {(firstDifference - jolt) * Frame:0.000} s after the screen changed");
        Assert.True(firstDifference <= jolt + (int)MathF.Round((sight + limits.decideSeconds) / Frame) + 1,
            $"the change reached the finger only at frame {firstDifference}");
    }
}
