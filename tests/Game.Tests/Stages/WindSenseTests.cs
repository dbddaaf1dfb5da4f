using System.Numerics;
using Windfold.Automation;

namespace Windfold.Game.Tests.Stages;

/// <summary>The human-like player's sense of the wind: where it holds the blower for the speed it wants, and how it
/// works the throttle for a speed that no steady push within reach gives.</summary>
public sealed class WindSenseTests
{
    // A tissue whose push at the far end of the reach is a little over its weight: held there it rises slowly, so
    // a slow descent needs pushing and letting go in turn.
    private static readonly StagePilot.Feel Feel = new(0.035f, 3f, 9.81f * 0.82f, 1.7f, 6.1f, 8f);

    public static TheoryData<Vector2> Reachable => new() { new Vector2(0f, 2f), new Vector2(2f, 0.5f), new Vector2(-1.5f, 1f), new Vector2(0f, -6f) };

    [Theory]
    [MemberData(nameof(Reachable))]
    public void For_a_speed_a_push_within_reach_gives_it_holds_the_blower_where_that_push_comes_from(Vector2 wanted)
    {
        var sense = new WindSense(Feel, 0f);
        var at = sense.Place(wanted, wanted);
        Assert.NotNull(at);
        Assert.InRange(at.Value.Length(), WindSense.Nearest, sense.Farthest);
        Assert.True(Vector2.Distance(sense.SteadySpeed(at.Value), wanted) < 0.05f, $"{sense.SteadySpeed(at.Value)} for {wanted}");
    }

    [Fact]
    public void A_slow_descent_pushes_while_the_tissue_falls_too_fast_and_lets_go_while_it_falls_too_slowly()
    {
        var sense = new WindSense(Feel, 0f);
        var wanted = new Vector2(0f, -1f);
        // The gentlest push rises, letting go falls faster than wanted: the wanted speed lies between the two.
        Assert.True(sense.SteadySpeed(new Vector2(0f, -sense.Farthest)).Y > 0f);
        Assert.True(sense.Fall.Y < wanted.Y);

        var falling = sense.Place(wanted, new Vector2(0f, -2.5f));
        var rising = sense.Place(wanted, new Vector2(0f, 0.3f));
        Assert.NotNull(falling);
        Assert.True(falling.Value.Y < 0f, "the push comes from below");
        Assert.Null(rising);
    }

    [Fact]
    public void The_drifts_own_speed_lets_go_and_a_misjudged_wind_holds_the_blower_elsewhere()
    {
        var sense = new WindSense(Feel, 0f);
        Assert.Null(sense.Place(sense.Fall, Vector2.Zero));
        Assert.Null(sense.Place(sense.Fall, sense.Fall));

        var strong = new WindSense(Feel, 0.2f).Place(new Vector2(0f, 2f), Vector2.Zero)!.Value;
        var right = sense.Place(new Vector2(0f, 2f), Vector2.Zero)!.Value;
        Assert.True(strong.Length() > right.Length() * 1.1f, $"taking the wind for 20% stronger holds it at {strong.Length():0.00}, not {right.Length():0.00}");
    }
}
