using System.Numerics;
using Windfold.Engine;

namespace Windfold.Game.Tests.Screens;

/// <summary>
/// The pieces that pulse by themselves on the screens, the play field's display and the tutorial: with reduced
/// motion each holds one pose across frames (the finish badge at its loud size before the first touch); without it
/// each moves; switched over while a piece shows, the option holds or frees it at once. The loops are long (the
/// offer wiggles once every two seconds), so each piece is watched for two and a half seconds.
/// </summary>
public sealed class ReducedMotionLoopTests
{
    public static TheoryData<string, bool> Pieces()
    {
        var rows = new TheoryData<string, bool>();
        foreach (var piece in new[] { "title", "play", "badge", "skip", "holdHand", "holdRing", "tapHand", "tapRing" })
        foreach (bool reduced in new[] { true, false })
            rows.Add(piece, reduced);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void With_reduced_motion_a_looping_pulse_stands_still_and_without_it_moves(string piece, bool reduced)
    {
        using var rig = ScreensRig.AtMenu(store => store.SetInt(PlayerOptions.REDUCED_MOTION_KEY, reduced ? 1 : 0));
        var ui = rig.UI;
        bool menu = piece is "title" or "play";
        if (!menu) rig.Play();
        rig.Scene.MakeCurrent();
        var tutorial = ui.tutorial!.transform.Find("Card")!;
        var target = piece switch
        {
            "title" => ui.mainMenu!.transform.Find("Logo")!,
            "play" => ui.mainMenu!.transform.Find("PlayPulse")!,
            "badge" => rig.Scene.FindFirst<FinishMarker>()!.badge!.transform,
            "skip" => ui.uiGameplay!.skipLevelParent!.transform,
            "holdHand" => tutorial.Find("Hold")!.Find("Hand")!,
            "holdRing" => tutorial.Find("Hold")!.Find("Ring")!,
            "tapHand" => tutorial.Find("Tap")!.Find("Hand")!,
            _ => tutorial.Find("Tap")!.Find("Ring")!,
        };
        if (piece == "skip")
        {
            rig.RewardedReady();
            ui.uiGameplay!.SetSkipLevelButton(true);
        }

        // As launched, then with the option switched over while the piece shows: it follows at once.
        foreach (bool calm in new[] { reduced, !reduced })
        {
            if (calm != reduced) PlayerOptions.SetReducedMotion(rig.Scene, calm);
            var poses = new HashSet<(Vector3, Quaternion)>();
            for (int frame = 0; frame < 75; frame++)
            {
                rig.h.Frames(1);
                rig.Scene.MakeCurrent();
                Assert.True(target.gameObject.activeInHierarchy, $"frame {frame}: the {piece} is not showing");
                poses.Add((target.localScale, target.localRotation));
            }
            if (calm)
            {
                Assert.Single(poses);
                if (piece == "badge") Assert.Equal(new Vector3(FinishMarker.Loud, FinishMarker.Loud, 1f), poses.Single().Item1);
            }
            else Assert.True(poses.Count > 3, $"the {piece} stood still");
        }
    }
}
