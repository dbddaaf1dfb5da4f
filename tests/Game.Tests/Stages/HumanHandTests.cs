/*
 * Drives a HumanHand directly, with no stage around it, and measures the places it returns. A test
 * gives an aim with MoveTo at some time, then calls Step once per frame with the time rising by a
 * thirtieth of a second, reading the position or the Down and Planned state after it. The seeds
 * are fixed, so the tolerances are tested against the same random movements on each run.
 */
using System.Numerics;
using Windfold.Automation;

namespace Windfold.Game.Tests.Stages;

/// <summary>The human-like player's hand: one smooth movement per aim, never faster than a hand, landing off its
/// aim by more the longer the move, and touching down only where a lifted move ends.</summary>
public sealed class HumanHandTests
{
    private const float Frame = 1f / 30f, Height = 1920f;
    private static readonly Vector2 Low = new(20f, 200f), High = new(1060f, 1700f);

    private static HumanHand Hand(int seed, float drift = 0f) =>
        new(new Random(seed), Height, handSpeed: 2.5f, drift, new Vector2(540f, 600f), Low, High);

    /// <summary>The places of one movement from the hand's start, frame by frame until it has rested a while.</summary>
    private static List<Vector2> Move(HumanHand hand, Vector2 aim, bool touching = true, int frames = 30)
    {
        // The move is given at time 0 and the first step comes one frame later, so the default 30
        // frames cover one second.
        hand.MoveTo(aim, touching, 0f);
        var at = new List<Vector2>();
        for (int f = 1; f <= frames; f++) at.Add(hand.Step(f * Frame, Frame));
        return at;
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(600f)]
    [InlineData(1000f)]
    public void A_move_is_one_smooth_movement_under_the_hands_speed_that_comes_to_rest(float length)
    {
        // (0.6, 0.8) has length 1, so the aim lies exactly the given length from the start. At
        // 1000 it is (1140, 1400), beyond the right bound of 1060.
        var at = Move(Hand(1), new Vector2(540f, 600f) + new Vector2(0.6f, 0.8f) * length);
        var start = new Vector2(540f, 600f);
        // 2.5 screen heights a second is 2.5 × 1920 / 30 = 160 pixels a frame.
        float most = 2.5f * Height * Frame;
        var speeds = new List<float>();
        var previous = start;
        foreach (var p in at)
        {
            speeds.Add(Vector2.Distance(p, previous));
            previous = p;
        }
        Assert.All(speeds, s => Assert.True(s <= most + 1e-3f, $"a step of {s:0.0} pixels, more than {most:0.0}"));
        // One bell of speed: it rises to a single peak and falls to rest, never speeding up again.
        int peak = speeds.IndexOf(speeds.Max());
        for (int f = 1; f <= peak; f++) Assert.True(speeds[f] >= speeds[f - 1] - 1e-3f, $"it slowed at frame {f} before its peak");
        for (int f = peak + 1; f < speeds.Count; f++) Assert.True(speeds[f] <= speeds[f - 1] + 1e-3f, $"it sped up at frame {f} after its peak");
        Assert.True(speeds[^1] < 1e-3f, "it had not come to rest");
    }

    [Fact]
    public void Longer_moves_land_farther_from_their_aim()
    {
        // One landing is random, so the miss is averaged over 200 seeds. Drift is zero here, which
        // keeps the wandering of a resting hand out of the figure.
        float Miss(float length)
        {
            float total = 0f;
            for (int seed = 0; seed < 200; seed++)
            {
                var aim = new Vector2(540f, 600f) + new Vector2(0f, length);
                total += Vector2.Distance(Move(Hand(seed), aim)[^1], aim);
            }
            return total / 200f;
        }
        float near = Miss(50f), far = Miss(900f);
        Assert.True(far > 4f * near, $"a short move misses by {near:0.0} pixels on average, a long one by {far:0.0}");
        // For 900 pixels the average miss must lie between 18 and 90.
        Assert.InRange(far, 0.02f * 900f, 0.1f * 900f);
    }

    [Fact]
    public void A_lifted_move_touches_down_only_where_it_ends_and_a_lift_is_at_once()
    {
        var hand = Hand(2);
        hand.MoveTo(new Vector2(540f, 1200f), touching: true, 0f);
        int touched = -1;
        for (int f = 1; f <= 30 && touched < 0; f++)
        {
            var before = hand.Planned;
            hand.Step(f * Frame, Frame);
            // Until the finger is down the planned place must change on each frame, so a touch
            // that lags behind the end of the move fails here.
            if (hand.Down) touched = f;
            else Assert.NotEqual(before, hand.Planned);
        }
        Assert.True(touched > 0, "it never touched down");
        for (int f = touched + 1; f <= touched + 5; f++) hand.Step(f * Frame, Frame);
        Assert.True(hand.Down);
        hand.MoveTo(new Vector2(540f, 400f), touching: false, (touched + 6) * Frame);
        // No Step comes between the lifting move and this check, so MoveTo itself must raise the
        // finger.
        Assert.False(hand.Down);
    }

    [Fact]
    public void The_aim_wanders_slowly_within_its_share_and_the_finger_stays_in_its_bounds()
    {
        var hand = Hand(3, drift: 0.04f);
        hand.MoveTo(new Vector2(540f, 900f), touching: true, 0f);
        var rest = new List<Vector2>();
        for (int f = 1; f <= 600; f++) rest.Add(hand.Step(f * Frame, Frame));
        // The first 30 frames hold the journey to the aim and would swamp the sway being measured.
        var held = rest.Skip(30).ToArray();
        var middle = held.Aggregate(Vector2.Zero, (a, b) => a + b) / held.Length;
        float widest = held.Max(p => Vector2.Distance(p, middle));
        // With a height of 1920 the widest sway must be between 19.2 and 77.8 pixels.
        Assert.InRange(widest, 0.01f * Height, 0.04f * Height + 1f);
        // Slow: no frame moves it more than a slow sway does.
        for (int i = 1; i < held.Length; i++) Assert.True(Vector2.Distance(held[i], held[i - 1]) < 0.003f * Height);

        var edge = Hand(4, drift: 0.04f);
        // This aim is outside the bounds on both axes, and the drift is on, so neither the move
        // nor the sway may carry the finger out.
        foreach (var p in Move(edge, new Vector2(-500f, 5000f), frames: 90))
            Assert.True(p.X >= Low.X && p.Y >= Low.Y && p.X <= High.X && p.Y <= High.Y, $"the finger left its bounds at {p}");
    }
}
