/*
 * Measures how the tissue moves during an attempt: its slow fall, its push by the blower, its stop
 * at a thin wall, and the camera that stays on it. Each test starts its own attempt, places the
 * tissue, may press the blower at an offset from it, then runs frames of 1/30 s and reads
 * positions, speeds or the scene clock. Feel is checked as ranges, while the camera must match to
 * the digit.
 */
using System.Numerics;
using Enums;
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
    public void Left_alone_in_the_air_the_tissue_drifts_down_at_about_a_unit_a_second()
    {
        using var a = Attempt.Start();
        a.Place(OpenAir);
        a.H.Frames(45); // 1.5 s
        float fell = OpenAir.Y - a.TissueAt.Y;
        Assert.InRange(a.Body.velocity.Y, -1.2f, -0.75f);
        Assert.InRange(fell, 0.8f, 1.6f);
        Assert.Equal(OpenAir.X, a.TissueAt.X, 3);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(3f)]
    [InlineData(4f)]
    public void A_blower_held_two_to_four_units_behind_carries_the_tissue_across_the_screen_in_one_to_two_seconds(float distance)
    {
        using var a = Attempt.Start();
        var start = new Vector2(-2.8f, 2f);
        a.Place(start);
        a.H.Frames(1);
        // A little below the line of travel, so the push also holds the tissue up.
        a.PressNear(new Vector2(-distance, -0.12f * distance));
        float startTime = a.Scene.Clock.time;
        // The orthographic size is half the height, so at size 10 a 9:16 screen is 11.25 units
        // wide.
        float screenWidth = 2f * CamFollowSize(a) * 9f / 16f;
        int frames = 0;
        // The cap of 120 frames, 4 s, ends the loop if the tissue never arrives, and the time
        // range below then fails.
        while (a.TissueAt.X - start.X < screenWidth && frames < 120)
        {
            a.H.Frames(1);
            frames++;
        }
        float seconds = a.Scene.Clock.time - startTime;
        Assert.True(a.Tissue.activeInHierarchy, "the tissue hit something on the way");
        Assert.InRange(seconds, 1.2f, 2f);
        Assert.InRange(a.TissueAt.Y, start.Y - 1.5f, start.Y + 1.5f);
    }

    private static float CamFollowSize(Attempt a) => a.World.mainCam!.orthographicSize;

    /// <summary>
    /// The first pair is the blower's offset from the tissue, the second the direction of the wall.
    /// In the diagonal rows the push runs along both axes while the wall blocks one.
    /// </summary>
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
        wall.AddComponent<BoxCollider2D>().size = nx != 0f ? new Vector2(0.3f, 12f) : new Vector2(12f, 0.3f);
        a.H.Frames(1);
        var probe = StepProbe.On(a);

        a.PressNear(new Vector2(dx, dy));
        a.H.Frames(60);

        Assert.Equal(UISTATE.LOSE, UIManager.Instance!.currState);
        // Signed distance along the push: negative is the near side, and the wall's near face lies
        // at -0.15.
        float reached = Vector2.Dot(a.TissueAt - wallAt, normal);
        Assert.True(reached < -0.5f, $"the tissue ended {reached} past the wall's middle");
        // Speed is taken per axis, not as a length, so a diagonal flight can't pass by adding two
        // slower parts. Without this check a slow tissue would make the wall test prove little.
        float fastest = probe.steps.Max(s => MathF.Max(MathF.Abs(s.velocity.X), MathF.Abs(s.velocity.Y)));
        Assert.True(fastest > 7.9f, $"it only reached {fastest}");
    }
}
