using System.Numerics;
using System.Text;

namespace Windfold.Engine.Tests.Input;

public class InputStateTests
{
    private static readonly Vector2 A = new(100f, 200f), B = new(300f, 400f), C = new(500f, 600f);

    /// <summary>
    /// Feeds the reports of each frame ("D" down, "U" up, "M" move; "d" and "u" the level a polled device reads,
    /// down or up; frames split by "|", "." for none) and writes what each frame shows: "P" pressed, "R" released,
    /// "H" held, "-" nothing.
    /// </summary>
    private static string Run(string reports)
    {
        var input = new InputState();
        var shown = new StringBuilder();
        foreach (string frame in reports.Split('|'))
        {
            foreach (char r in frame)
            {
                if (r == 'D') input.Press(A);
                else if (r == 'U') input.Release(A);
                else if (r == 'M') input.MoveTo(B);
                else if (r == 'd' || r == 'u') input.SetPointer(r == 'd', A);
            }
            input.BeginFrame();
            Assert.False(input.pointerPressed && input.pointerReleased, "a frame showed both edges");
            shown.Append(input.pointerPressed ? 'P' : input.pointerReleased ? 'R' : input.pointerHeld ? 'H' : '-');
        }
        return shown.ToString();
    }

    [Theory]
    [InlineData("D|.|.|U|.", "PHHR-")]                  // a hold reports its press once
    [InlineData("DU|.|.", "PR-")]                       // a click inside one frame: a one-frame tap
    [InlineData("DUDUDU|.|.|.|.|.|.", "PRPRPR-")]       // three back-to-back clicks, none lost
    [InlineData("D|UD|.|U|.", "PRPR-")]                 // release and a new press in one frame
    [InlineData("D|D|M|U", "PHHR")]                     // a second down while held is only a move
    [InlineData("U|.|DMU|.", "--PR")]                   // a release with nothing held changes nothing
    [InlineData("DU|DU|DU|.|.|.", "PRPRPR")]            // clicks faster than frames queue up and drain in order
    [InlineData("du|.|.", "PR-")]                       // a polled device read down, then up, before a frame
    [InlineData("d|ud|.|u|.", "PRPR-")]                 // read up and down again within one frame
    [InlineData("d|d|u|u|.", "PHR--")]                  // the same level read again is no new edge
    public void Presses_and_releases_reach_the_frames_one_edge_at_a_time(string reports, string expected) =>
        Assert.Equal(expected, Run(reports));

    [Fact]
    public void Each_edge_shows_where_it_happened_and_moves_after_it_wait_with_it()
    {
        var input = new InputState();
        input.Press(A);
        input.MoveTo(B);
        input.Release(C);
        input.BeginFrame();
        Assert.Equal((true, A), (input.pointerPressed, input.pointerPosition));
        input.BeginFrame();
        Assert.Equal((true, C), (input.pointerReleased, input.pointerPosition));

        input.MoveTo(A);
        input.MoveTo(B);
        input.BeginFrame();
        Assert.Equal((false, false, B), (input.pointerPressed, input.pointerHeld, input.pointerPosition));
    }

    [Fact]
    public void A_flood_of_clicks_stays_bounded_and_never_leaves_the_pointer_stuck_down()
    {
        var input = new InputState();
        for (int i = 0; i < 10 * InputState.MaxPending; i++)
        {
            input.Press(A);
            input.Release(B);
        }
        int frames = 0;
        while (input.HasPending && frames < 10 * InputState.MaxPending) { input.BeginFrame(); frames++; }
        Assert.InRange(frames, 1, InputState.MaxPending);
        Assert.False(input.pointerHeld);

        // Down at the end of the flood: it ends down, and its release still comes.
        for (int i = 0; i < 10 * InputState.MaxPending; i++) { input.Press(A); input.Release(A); }
        input.Press(C);
        while (input.HasPending) input.BeginFrame();
        Assert.Equal((true, C), (input.pointerHeld, input.pointerPosition));
        input.Release();
        input.BeginFrame();
        Assert.True(input.pointerReleased);
    }

    /// <summary>Every length of flood up to three folds, so that some fold while the last report is a press: the
    /// finger is down when the flood is folded, and still down (where it went next) when it drains.</summary>
    [Fact]
    public void A_flood_ends_where_its_last_report_left_the_finger_wherever_the_queue_folds_it()
    {
        for (int n = 1; n <= 3 * InputState.MaxPending; n++)
        {
            var input = new InputState();
            input.MoveTo(B);
            for (int i = 0; i < n; i++)
            {
                if (i % 2 == 0) input.Press(A);
                else input.Release(A);
            }
            input.MoveTo(C);
            while (input.HasPending) input.BeginFrame();
            bool down = n % 2 == 1;
            Assert.True((down, C) == (input.pointerHeld, input.pointerPosition),
                $"after {n} reports: held {input.pointerHeld} at {input.pointerPosition}, not {down} at {C}");
        }
    }

    [Fact]
    public void The_back_key_counts_every_press_once_a_frame()
    {
        var input = new InputState();
        input.PressBack();
        input.PressBack();
        input.BeginFrame();
        Assert.True(input.backPressed);
        input.BeginFrame();
        Assert.True(input.backPressed);
        input.BeginFrame();
        Assert.False(input.backPressed);
    }

    private sealed class Strip(float top, bool takesBack) : IInputCapture
    {
        public bool on = true;
        public bool TakesPress(Vector2 position) => on && position.Y < top;
        public bool TakesBack => on && takesBack;
    }

    /// <summary>What the play controls see (the game's view), frame by frame, for one press at <paramref name="at"/>.</summary>
    private static string PlaySees(Scene scene, Vector2 at)
    {
        var shown = new StringBuilder();
        scene.Input.Press(at);
        for (int i = 0; i < 3; i++)
        {
            if (i == 2) scene.Input.Release();
            scene.Advance(1f / 30f);
            shown.Append(Engine.Input.PointerDown ? 'P' : Engine.Input.PointerUp ? 'R' : Engine.Input.PointerHeld ? 'H' : '-');
        }
        return shown.ToString();
    }

    [Theory]
    [InlineData(540f, 960f, "PHR")]      // the middle of the game area
    [InlineData(540f, 100f, "---")]      // on the strip a layer took
    [InlineData(-20f, 960f, "---")]      // over the bar left of the game area
    [InlineData(1100f, 960f, "---")]     // over the bar right of it
    public void A_touch_that_a_layer_or_a_bar_took_at_its_press_never_reaches_the_play_controls(float x, float y, string expected)
    {
        var scene = new Scene();
        scene.Input.AddCapture(new Strip(top: 200f, takesBack: false));
        Assert.Equal(expected, PlaySees(scene, new Vector2(x, y)));
        Assert.Equal("PHR", PlaySees(scene, new Vector2(540f, 960f)));   // the next touch is the game's again
    }

    [Fact]
    public void A_touch_stays_the_game_s_when_a_layer_opens_during_it_and_the_back_key_goes_to_the_layer()
    {
        var scene = new Scene();
        var strip = new Strip(top: 2000f, takesBack: true) { on = false };
        scene.Input.AddCapture(strip);
        scene.Input.Press(new Vector2(540f, 960f));
        scene.Advance(1f / 30f);
        strip.on = true;
        scene.Advance(1f / 30f);
        Assert.True(Engine.Input.PointerHeld);

        scene.Input.PressBack();
        scene.Advance(1f / 30f);
        Assert.Equal((true, false), (scene.Input.backPressed, Engine.Input.BackPressed));
        strip.on = false;
        scene.Input.PressBack();
        scene.Advance(1f / 30f);
        Assert.True(Engine.Input.BackPressed);
    }
}
