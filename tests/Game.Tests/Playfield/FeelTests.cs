using System.Numerics;
using Enums;
using Windfold.Automation;
using Windfold.Engine;
using Windfold.Engine.Physics;
using Windfold.Game.Content;

namespace Windfold.Game.Tests.Playfield;

/// <summary>How the tissue answers the player: the numbers a person feels in the hand.</summary>
public class FeelTests
{
    /// <summary>Open air in the test room, well clear of its walls (its inside spans x −3.5…15.5, y −2.5…8.5).</summary>
    private static readonly Vector2 OpenAir = new(4f, 3f);

    /// <summary>
    /// The expected size is 10 plus an eighth of the zoom: a zoom of 4 gives 10.5 and 10 gives
    /// 11.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(4f, 10.5f)]
    [InlineData(10f, 11.25f)]
    public void During_an_attempt_the_camera_sits_on_the_tissue_and_its_size_follows_the_zoom(float zoom, float size)
    {
        using var a = Attempt.Start();
        a.Place(OpenAir);
        a.Game.zoomCamera = zoom; // untouched, the attempt is not timed, so the game flow leaves the zoom alone
        // The tissue is falling meanwhile, so checking each frame catches a camera that trails it
        // by even one.
        for (int i = 0; i < 5; i++)
        {
            a.H.Frames(1);
            var cam = a.World.mainCam!;
            Assert.Equal(size, cam.orthographicSize, 5);
            var p = cam.transform.position;
            Assert.Equal(new Vector3(a.TissueAt, -10f), p);
        }
    }

    [Fact]
    public void Left_alone_in_the_air_the_tissue_falls_under_three_units_a_second()
    {
        using var a = Attempt.Start();
        a.Place(OpenAir);
        a.H.Frames(45); // 1.5 s
        float fell = OpenAir.Y - a.TissueAt.Y;
        Assert.InRange(a.Body.velocity.Y, -2.9f, -2.3f);
        Assert.InRange(fell, 2.6f, 3.6f);
        Assert.Equal(OpenAir.X, a.TissueAt.X, 3);
    }

    /// <summary>
    /// The blower's distance is a throttle: held still below, it climbs the tissue faster the nearer it is, up to 8
    /// units a second; over the far part of its reach the tissue hovers or drifts by less than a unit a second, so
    /// the push fades into the weight instead of ending at a cliff; beside or at 45° below it still carries the
    /// tissue along.
    /// </summary>
    [Fact]
    public void The_blowers_distance_works_as_a_throttle_from_a_fast_climb_to_a_hover()
    {
        var below = new[] { 1f, 2f, 3f, 4f, 5f, 6f, 6.5f };
        var rise = new float[below.Length];
        Vector2 beside = default, diagonal = default;
        Parallel.For(0, below.Length + 2, k =>
        {
            if (k < below.Length) rise[k] = FeelProbe.SteadyVelocity(FeelProbe.Side.Below, below[k]).Y;
            else if (k == below.Length) beside = FeelProbe.SteadyVelocity(FeelProbe.Side.Beside, 3f);
            else diagonal = FeelProbe.SteadyVelocity(FeelProbe.Side.Diagonal, 4f);
        });

        string table = string.Join(", ", below.Select((d, k) => $"{d}: {rise[k]:0.00}"));
        Assert.True(rise[0] >= 7f, $"the nearest climb is only {rise[0]:0.00} ({table})");
        for (int k = 1; k < below.Length; k++)
            Assert.True(rise[k] < rise[k - 1], $"the climb does not fall off with distance ({table})");
        Assert.InRange(rise[1], 3.5f, 6f); // two units: brisk
        Assert.InRange(rise[3], 0.8f, 2f); // four units: gentle
        foreach (int k in new[] { 4, 5, 6 }) // the far part of the reach, up to its end: hover
            Assert.True(MathF.Abs(rise[k]) <= 1f, $"no hover at {below[k]} units ({table})");
        Assert.True(beside.X >= 4f, $"beside at three units it goes {beside}");
        Assert.True(diagonal.X >= 2f && MathF.Abs(diagonal.Y) <= 0.5f, $"at 45° four units off it goes {diagonal}, not level");
    }

    [Theory]
    [InlineData(-0.6f, 0f, 1f, 0f)]
    [InlineData(0f, -0.6f, 0f, 1f)]
    [InlineData(-0.45f, -0.45f, 1f, 0f)]
    [InlineData(-0.45f, -0.45f, 0f, 1f)]
    public void Blown_at_full_speed_the_tissue_never_passes_through_a_thin_wall(float dx, float dy, float nx, float ny)
    {
        using var a = Attempt.Start();
        a.Place(OpenAir);
        var normal = new Vector2(nx, ny);
        var wallAt = OpenAir + normal * 5f;
        var wall = new GameObject(a.Scene, "ThinWall") { tag = StageBuilder.OBSTACLE_TAG };
        wall.transform.position = new Vector3(wallAt, 0f);
        // Wall to wall across the room, so a diagonal flight that sags under its weight cannot pass beside its end.
        wall.AddComponent<BoxCollider2D>().size = nx != 0f ? new Vector2(0.3f, 12f) : new Vector2(20f, 0.3f);
        a.H.Frames(1);
        var probe = StepProbe.On(a);

        a.PressNear(new Vector2(dx, dy));
        a.H.Frames(60);

        Assert.Equal(UISTATE.LOSE, UIManager.Instance!.currState);
        float reached = Vector2.Dot(a.TissueAt - wallAt, normal);
        Assert.True(reached < -0.5f, $"the tissue ended {reached} past the wall's middle");
        float fastest = probe.steps.Max(s => MathF.Max(MathF.Abs(s.velocity.X), MathF.Abs(s.velocity.Y)));
        Assert.True(fastest > 7.9f, $"it only reached {fastest}");
    }
}
