/*
 * Checks what the tissue does when it touches the finish, an obstacle, the start pad or the
 * blower's wind. Three of the tests start an Attempt, place the tissue or the press, step whole
 * frames, and then read the result from the UI, the stages, the effects and the recorded sounds
 * and vibrations. The landing test instead builds a bare scene through Land and runs it twice,
 * with only the pad's tag changed, so the second run is the control for the first.
 */
using System.Numerics;
using Enums;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Maths;
using Windfold.Engine.Physics;
using Windfold.Game.Content;

namespace Windfold.Game.Tests.Playfield;

public class TissueContactTests
{
    public enum Reach { Finish, Obstacle, FinishWithAnObstacleInIt }

    /// <summary>
    /// Looks in the stage being played, and throws with the part's name so that a renamed part does
    /// not show up as a null reference.
    /// </summary>
    private static Transform StagePart(Attempt a, string name) =>
        a.Stages.stage[a.Stages.currentStage]!.transform.Find(name) ?? throw new InvalidOperationException("no " + name);

    [Theory]
    [InlineData(Reach.Finish)]
    [InlineData(Reach.Obstacle)]
    [InlineData(Reach.FinishWithAnObstacleInIt)]
    public void The_first_contact_that_decides_the_attempt_decides_it_once(Reach reach)
    {
        using var a = Attempt.Start();
        var finish = StagePart(a, "Finish").position;
        var wall = StagePart(a, "Walls").GetChild(TestRoom.Ceiling).position;
        // Towards the ceiling from just below it, or straight into the finish.
        Vector2 target = reach == Reach.Obstacle ? new Vector2(wall.X, wall.Y - 1.2f) : new Vector2(finish.X, finish.Y);
        // The ceiling is 1 high and centred at y 9, so its underside is at 8.5. The tissue starts
        // at 7.8 and at 6 units a second closes that gap within a few frames.
        Vector2 velocity = reach == Reach.Obstacle ? new Vector2(0f, 6f) : Vector2.Zero;
        if (reach == Reach.FinishWithAnObstacleInIt)
        {
            // The hazard sits at the very centre of the finish, so both a winning and a losing
            // contact are within reach at once.
            var hazard = new GameObject(a.Scene, "Hazard") { tag = StageBuilder.OBSTACLE_TAG };
            hazard.transform.position = new Vector3(target, 0f);
            hazard.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        }
        int latest = a.Stages.LatestStage;
        // Counting from the next frame leaves out sounds and vibrations made before the tissue was
        // placed.
        int from = a.H.Frame + 1;

        a.Place(target, velocity);
        a.H.Frames(20); // well within the hit's life of a second

        // A win and a loss each give one 200 ms vibration, so a second one would mean the attempt
        // was decided twice.
        var results = a.VibrationsSince(from).Count(ms => ms == 200);
        Assert.Equal(1, results);
        // The mixed case does not prescribe a winner. Whichever result came is read here, and
        // every later check must agree with it, so half a win with half a loss fails.
        bool won = UIManager.Instance!.currState == UISTATE.WIN;
        Assert.Equal(won ? UISTATE.WIN : UISTATE.LOSE, UIManager.Instance!.currState);
        if (reach == Reach.Finish) Assert.True(won);
        if (reach == Reach.Obstacle) Assert.False(won);
        Assert.Equal(won ? latest + 1 : latest, a.Stages.LatestStage);
        Assert.Equal(won ? 0 : 1, a.Game.loseStreak);
        Assert.Equal(won ? 1 : 0, a.SoundsSince(from).Count(s => s == "sfx playOnce get"));
        Assert.Equal(won ? 1 : 0, a.Effects("Confetti"));
        Assert.Equal(won ? 0 : 1, a.Effects("Hit"));
        Assert.False(a.Tissue.activeInHierarchy);
    }

    [Fact]
    public void The_confetti_shows_inside_the_screen_and_the_hit_where_the_tissue_was()
    {
        using var win = Attempt.Start();
        var finish = StagePart(win, "Finish").position;
        win.Place(new Vector2(finish.X, finish.Y));
        win.H.Frames(4);
        var canvas = UIManager.Instance!.canvas!;
        // Under the canvas, and behind the win screen so that the card's score and buttons stay on top.
        int confetti = Enumerable.Range(0, canvas.childCount).Single(i => canvas.GetChild(i).name == "Confetti");
        // A lower sibling index is drawn earlier and so lies behind.
        Assert.True(confetti < UIManager.Instance!.winScreen!.transform.GetSiblingIndex(), "the confetti is drawn over the win card");

        // The checks of the win read the static UIManager.Instance, so they are finished before a
        // second attempt starts.
        using var lose = Attempt.Start();
        var wall = StagePart(lose, "Walls").GetChild(TestRoom.Ceiling).position;
        // The 0.4 to the side keeps the expected place of the hit apart from the wall's own
        // centre.
        lose.Place(new Vector2(wall.X + 0.4f, wall.Y - 1.5f), new Vector2(0f, 7f));
        lose.H.Frames(8);
        Assert.False(lose.Tissue.activeInHierarchy);
        var last = lose.Tissue.transform.position;
        var hit = lose.Scene.Roots.Single(r => r.name == "Hit").transform.position;
        Assert.Equal(new Vector3(last.X, last.Y, 0f), hit);
        // Without this, a tissue that was hit where it was placed would pass the comparison above.
        Assert.True(last.Y > wall.Y - 1.5f, "the tissue should have flown up to the wall");
    }

    /// <summary>
    /// The tissue falls tilted and sideways onto a pad; a probe after the tissue's own component reads its
    /// velocity in the contact notification. Run once with the pad tagged "Start" and once untagged: the physics
    /// are the same, so only the tissue's reaction can differ.
    /// </summary>
    private sealed class LandingProbe : Component
    {
        /// <summary>
        /// Null until the first contact, which ends the loop in Land; later contacts do not
        /// overwrite it.
        /// </summary>
        public Vector2? velocityAtContact;
        public Rigidbody2D? body;

        protected override void OnCollisionEnter2D(Collision2D collision) => velocityAtContact ??= body!.velocity;
    }

    private static (Vector2 velocity, float rotation) Land(string padTag)
    {
        var scene = new Scene();
        PlayfieldTemplates.Register(scene.Resources);
        PhysicsWorld2D.For(scene);
        var pad = new GameObject(scene, "Pad") { tag = padTag };
        pad.AddComponent<BoxCollider2D>().size = new Vector2(4f, 0.6f);
        var tissue = scene.Instantiate(scene.Resources.LoadTemplate(PlayfieldTemplates.PlayerPath)!);
        // The pad's top is at y 0.3 and its edge at x 2. Falling 0.9 at 2 units a second takes
        // 0.45 s, in which 4 units a second sideways gives 1.8, so even without gravity it comes
        // down on the pad.
        tissue.transform.position = new Vector3(0f, 1.2f, 0f);
        tissue.transform.rotation = Rotations.AroundZ(20f);
        var body = tissue.GetComponent<Rigidbody2D>()!;
        body.velocity = new Vector2(4f, -2f);
        var probe = tissue.AddComponent<LandingProbe>();
        probe.body = body;
        // Gives up after 30 steps, one second. The further step below means the rotation is read a
        // frame later than the velocity.
        for (int i = 0; i < 30 && probe.velocityAtContact is null; i++) scene.Advance(1f / 30f);
        scene.Advance(1f / 30f);
        Assert.NotNull(probe.velocityAtContact);
        return (probe.velocityAtContact!.Value, Rotations.ZAngle(tissue.transform.rotation));
    }

    [Fact]
    public void The_start_pad_sets_the_tissue_upright_and_leaves_its_velocity_alone()
    {
        var onPad = Land(StageBuilder.START_TAG);
        var control = Land("Untagged");
        Assert.Equal(control.velocity, onPad.velocity);
        // Two tissues stopped dead would also have equal velocities; this rules that out.
        Assert.True(onPad.velocity.X > 0.5f, "the landing should keep some of its sideways speed");
        Assert.Equal(0f, onPad.rotation, 3);
        // The control keeps its 20 degrees, so the uprighting comes from the tag and not from the
        // collision.
        Assert.Equal(20f, control.rotation, 3);
    }

    [Fact]
    public void Inside_the_blowers_wind_the_tissue_flutters_and_settles_back_after()
    {
        using var a = Attempt.Start();
        var anim = a.Tissue.GetComponentInChildren<Animator>()!;
        Assert.Equal("Idle", anim.currentState);
        a.PressNear(new Vector2(-2.5f, -2.5f));
        // The step it enters only stops it; every step it stays asks for the flutter, which keeps one running
        // (a flutter that has just played out shows the still pose until the next step asks again).
        int inside = 0, fluttering = 0;
        for (int i = 0; i < 40; i++)
        {
            a.H.Frames(1);
            if (!a.AreaTouchesTissue) continue;
            inside++;
            if (anim.currentState == Player.MOVE_STATE) fluttering++;
        }
        // Guards the next check, which would pass with no frames in the wind at all.
        Assert.True(inside >= 30, $"the tissue was in the wind for {inside} frames only");
        // The four spare frames cover the entry and the gaps between flutters: 38 frames inside
        // need 34 fluttering.
        Assert.True(fluttering >= inside - 4, $"it fluttered in {fluttering} of {inside} frames in the wind");
        a.H.Release();
        a.H.Frames(20);
        Assert.Equal("Idle", anim.currentState);
    }
}
