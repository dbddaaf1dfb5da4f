using System.Globalization;

namespace Windfold.Automation;

/// <summary>
/// What a person brings to a stage, as the human-like player plays it: how late they see, how often they take a
/// new aim, how fast and how truly their hand moves, how their aim wanders, how fast they like to fly, and how well
/// they know the wind and the moving pieces' rhythm. The defaults are an ordinary player; <see cref="Box"/> holds
/// slower people, one limit at a time.
/// </summary>
/// <param name="sightSeconds">How late the eye sees the screen (and the mind has it).</param>
/// <param name="lagSeconds">From a decision to the hand setting off.</param>
/// <param name="decideSeconds">The least time between two new aims.</param>
/// <param name="handSpeed">The hand's top speed, in screen heights a second.</param>
/// <param name="drift">The slow wander of the aim at its widest, a share of the screen height.</param>
/// <param name="pace">A share of a comfortable speed along the route.</param>
/// <param name="modelError">How far the player's sense of the wind's strength may be off, each way (0.2: ±20%).</param>
/// <param name="rhythmError">How far the player's timing of a moving piece may be off, each way, in seconds.</param>
public sealed record HumanLimits(
    float sightSeconds = 0.2f,
    float lagSeconds = 0f,
    float decideSeconds = 0.2f,
    float handSpeed = 2.5f,
    float drift = 0.02f,
    float pace = 1f,
    float modelError = 0.2f,
    float rhythmError = 0.15f)
{
    public static readonly HumanLimits Default = new();

    /// <summary>The corners of the box of slower people: each changes one limit of <paramref name="origin"/>.</summary>
    public static IReadOnlyList<(string name, HumanLimits limits)> Box(HumanLimits origin) =>
    [
        ("sight 300 ms", origin with { sightSeconds = 0.3f }),
        ("aim every 300 ms", origin with { decideSeconds = 0.3f }),
        ("hand 1.8", origin with { handSpeed = 1.8f }),
        ("drift 4%", origin with { drift = 0.04f }),
        ("pace -20%", origin with { pace = origin.pace * 0.8f }),
        ("wind ±30%", origin with { modelError = 0.3f }),
    ];

    /// <summary>What makes these limits no person's, worded for the command line; null when they are sound.</summary>
    public string? Fault()
    {
        if (sightSeconds is < 0f or > 2f) return "--sight-ms needs 0 to 2000";
        if (lagSeconds is < 0f or > 2f) return "--lag-ms needs 0 to 2000";
        if (decideSeconds is < 0.02f or > 2f) return "--decide-ms needs 20 to 2000";
        if (handSpeed is <= 0f or > 20f) return "--hand-speed needs more than 0 and at most 20";
        if (drift is < 0f or > 0.2f) return "--drift needs 0 to 0.2";
        if (pace is <= 0f or > 3f) return "--pace needs more than 0 and at most 3";
        if (modelError is < 0f or >= 1f) return "--model-error needs 0 to under 1";
        if (rhythmError is < 0f or > 5f) return "--rhythm-error needs 0 to 5";
        return null;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "sight {0:0} ms, lag {1:0} ms, a new aim every {2:0} ms, hand {3:0.0#} screen heights/s, drift {4:0.#}%, pace {5:0.##}, wind ±{6:0}%, rhythm ±{7:0.##} s",
        sightSeconds * 1000f, lagSeconds * 1000f, decideSeconds * 1000f, handSpeed, drift * 100f, pace, modelError * 100f, rhythmError);
}
