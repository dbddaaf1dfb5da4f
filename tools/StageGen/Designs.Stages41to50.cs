namespace StageGen;

/// <summary>Stages 41-50.</summary>
public static partial class Designs
{
    // 41-45: wide halls there and back, bars in step. ---------------------------------------------------------------

    /// <summary>The block's lesson, alone: along one long corridor, then up the middle of the hall above between
    /// a pair of bars turning like gears.</summary>
    private static StageMap S41()
    {
        var t = new Tower(27);
        t.Start(3.5f, 2);
        t.SwitchBack(1, 10, 7, firstFromLeft: true);
        t.Open(4, 13.5f);
        t.Open(3);
        t.Gears(12, 3.5f, 6f, 22f, 13.5f, ring: true);
        t.Open(3, 13.5f);
        return t.Finish(5, 13.5f);
    }

    /// <summary>An open hall: a staircase of three turnstiles across it, each passed on the side where its arms rise
    /// with the tissue, the middle one turning the other way and quicker, to the finish at the top of the stair.</summary>
    private static StageMap S42()
    {
        var t = new Tower(31);
        t.Start(4.5f, 3);
        t.Open(3);
        t.Open(3, 11.7f);
        t.Turnstile(14, 10f, 30f, 11.7f, ring: true, hubX: 8f);
        t.Open(3, 10.8f);
        t.Turnstile(14, 10f, -36f, 10.8f, angle: 90f, hubX: 14.5f);
        t.Open(3, 24.7f);
        t.Turnstile(14, 10f, 30f, 24.7f, ring: true, hubX: 21f);
        t.Open(3);
        return t.Finish(5, 24.7f);
    }

    /// <summary>A wide hall crossed there and back: up through a slow sliding door with a pendulum over it that
    /// swings twice to each pass of the panel, over to a turnstile at the far side, then back across the top to a
    /// second pendulum under the finish.</summary>
    private static StageMap S43()
    {
        var t = new Tower(25);
        t.Start(4.5f, 3);
        t.Open(5, 9.5f);
        t.Door(8, 2, 10, 3, 8f, 9.5f);
        t.Open(2, 10f);
        t.PendulumGate(12, 8, 11, 6.5f, 7f, 25f, 4f, phase: 0.5f, ring: true);
        t.Open(3);
        t.Open(4, 20.2f);
        t.Turnstile(14, 10f, 30f, 20.2f, ring: true, hubX: 16.5f);
        t.Open(3, 21f);
        t.PendulumGate(12, 19, 22, 17.5f, 7f, 25f, 3.6f, phase: 0.75f);
        return t.Finish(5, 21f);
    }

    /// <summary>A wide Z: up past a turnstile on the side where its arm rises, back along the middle, and up between two bars turning the same way side by side (as the near end of one rises the other's
    /// falls, and they shut the way together) to the finish; rock hems both rooms in, so the bars are passed, not
    /// flown round.</summary>
    private static StageMap S44()
    {
        var t = new Tower(29);
        t.Start(24f, 3);
        t.Open(3);
        // Rock either side of the turnstile's sweep and beside the twin bars: the way goes through them, not round.
        int turnstile = t.y;
        t.Turnstile(14, 10f, 25f, 24f, ring: true, hubX: 20.3f);
        t.map.Rock(t.L, turnstile, 14, turnstile + 13).Rock(26, turnstile, t.R, turnstile + 13);
        t.Open(3);
        t.Open(4, 8f);
        int twins = t.y;
        t.TwinRotors(12, 8f, 3.5f, 6f, 20f);
        t.map.Rock(15, twins, t.R, twins + 11);
        t.Open(3, 8f);
        return t.Finish(5, 8f);
    }

    /// <summary>A switch-back of three shafts, each with a bar turning in step with the others: learn its beat in
    /// the first, then meet the next as you come out of each corridor, on the side where its arm rises.</summary>
    private static StageMap S45()
    {
        var m = new StageMap(36, 78);
        m.Air(1, 1, 11, 28);
        m.Air(1, 22, 34, 28);
        m.Air(24, 22, 34, 52);
        m.Air(1, 46, 34, 52);
        m.Air(1, 46, 11, 76);
        m.Pad(6.5f, 1);
        m.Finish(5, 69, 8, 72);
        m.Rotor(6.5f, 14, 9f, 30f).Rotor(29.5f, 36.5f, 9f, 30f).Rotor(6.5f, 61, 9f, 30f);
        m.Ring(18, 25).Ring(18, 49);
        m.Guide((9.5f, 7), (9.5f, 21), (13, 25), (27, 25), (32, 29.5f), (32, 45), (29, 49), (13, 49), (9.5f, 53),
            (9.5f, 67), (6.5f, 69.5f));
        return m;
    }

    // 46-50: over the top, read before flying, round the wheels, a choice of ways, the end. ---------------------------

    /// <summary>Up past a pendulum and a sliding panel, over the top, and down the other side between pistons:
    /// the way down is timed as the way up was.</summary>
    private static StageMap S46()
    {
        var m = new StageMap(34, 52);
        m.Air(1, 1, 11, 48);
        m.Air(1, 41, 32, 48);
        m.Air(20, 1, 32, 48);
        m.Rock(1, 15, 11, 15).Air(8, 15, 11, 15);
        m.Pendulum(6.5f, 15, 6f, 30f, 6f);
        m.Rock(1, 31, 11, 31).Air(1, 31, 4, 31);
        m.Pendulum(6.5f, 31, 6f, 30f, 6f, 0.5f);
        m.Slider(20, 31, 22, 32, 2f, 0, 7f, 0.5f).Slider(31, 22, 33, 23, -2f, 0, 7f).Slider(20, 13, 22, 14, 2f, 0, 7f, 0.5f);
        m.Pad(6.5f, 1);
        m.Finish(25, 2, 28, 5);
        m.Ring(15, 44).Ring(26.5f, 29);
        m.Guide((10, 6), (10, 18), (3, 22), (3, 34), (6, 42), (10, 44.5f), (24, 44.5f), (26.5f, 41), (26.5f, 6));
        return m;
    }

    /// <summary>Read it before you fly it: two ways up from the hall and two from the corridor above look like the
    /// way, and both end under rock; the true way is past a turning bar at the far end, back along the
    /// corridor to its end, up past a pendulum, and over the second dead end to the finish above it.</summary>
    private static StageMap S47()
    {
        var m = new StageMap(36, 58);
        m.Air(1, 1, 34, 8);
        m.Air(12, 9, 18, 24);
        m.Air(22, 9, 34, 36);
        m.Air(1, 30, 34, 36);
        m.Air(15, 37, 21, 48);
        m.Air(1, 30, 13, 56);
        m.Air(1, 50, 34, 56);
        m.Rotor(28.5f, 19, 11f, 30f);
        m.Rock(1, 47, 13, 47).Air(10, 47, 13, 47);
        m.Pendulum(7, 47, 6f, 30f, 6f);
        m.Pad(4, 1);
        m.Finish(29, 51.5f, 32, 54.5f);
        m.Ring(20, 5).Ring(24, 33).Ring(22, 53);
        m.Guide((8, 5), (26, 5), (32, 9), (32, 28), (29, 33), (13, 33), (11.5f, 37), (11.5f, 50), (14.5f, 53));
        return m;
    }

    /// <summary>Round two wheels: each bar is met twice, rising with its arm up one side, over the top, and
    /// falling behind it down the other side, with a block under each hub so the only way is round.</summary>
    private static StageMap S48()
    {
        var m = new StageMap(49, 30);
        m.Air(41, 1, 47, 10);
        m.Air(25, 3, 39, 27);
        m.Air(9, 3, 23, 27);
        m.Air(40, 3, 40, 8);
        m.Air(24, 3, 24, 9);
        m.Air(8, 3, 8, 9);
        m.Air(1, 1, 7, 11);
        m.Rock(33, 3, 33, 9).Rock(17, 3, 17, 9);
        m.Rotor(33.5f, 16, 11f, 22f).Rotor(17.5f, 16, 11f, 22f);
        m.Pad(44.5f, 1);
        m.Finish(5, 4, 8, 7);
        m.Ring(33.5f, 23.5f).Ring(17.5f, 23.5f);
        m.Guide((41, 6), (37, 6), (37, 23.5f), (29, 23.5f), (29, 6), (21, 6), (21, 23.5f), (13, 23.5f), (13, 6), (9.5f, 5.5f));
        return m;
    }

    /// <summary>A ring route or a safe one, chosen in the hall: straight up the left through three quick turning
    /// bars close together, each turning against the one before, with a ring in each sweep; or the long serpent on
    /// the right, safe but taking nearly all the clock.</summary>
    private static StageMap S49()
    {
        var m = new StageMap(38, 58);
        m.Air(1, 1, 36, 7);
        m.Air(1, 8, 11, 56);
        m.Air(20, 8, 36, 47);
        m.Air(1, 48, 36, 56);
        m.Rock(20, 12, 30, 12).Rock(26, 21, 36, 21).Rock(20, 30, 30, 30).Rock(26, 39, 36, 39);
        m.Rotor(6.5f, 17, 9f, 40f).Rotor(6.5f, 29, 9f, -40f).Rotor(6.5f, 41, 9f, 40f);
        m.Ring(9.5f, 17).Ring(3.5f, 29).Ring(9.5f, 41);
        m.Pad(14.5f, 1);
        m.Finish(17, 51, 20, 54);
        m.Guide((18, 4.5f), (28, 4.5f), (34, 9), (34, 17), (23, 17), (23, 26), (34, 26), (34, 35),
            (23, 35), (23, 43), (29, 44.5f), (29, 49), (22, 52.5f));
        return m;
    }

    /// <summary>The last stage: the finish is in sight beside the top hall, behind a wall, and a shaft up from the
    /// hall ends under rock with a ring in it for whoever has time to spare. Up past a pendulum and through a
    /// turning bar, along the top, down between pistons, back under the wall and up through one more bar to it.</summary>
    private static StageMap S50()
    {
        var m = new StageMap(40, 48);
        m.Air(1, 1, 11, 37);
        m.Air(1, 31, 26, 37);
        m.Air(16, 38, 22, 46);
        m.Air(14, 1, 26, 37);
        m.Air(14, 1, 38, 7);
        m.Air(28, 1, 38, 37);
        m.Rock(1, 15, 11, 15).Air(8, 15, 11, 15);
        m.Pendulum(6.5f, 15, 6f, 30f, 6f);
        m.Rotor(6.5f, 24.5f, 9f, 30f);
        m.Slider(14, 26, 16, 27, 2.5f, 0, 7f, 0.5f).Slider(25, 18, 27, 19, -2.5f, 0, 7f).Slider(14, 10, 16, 11, 2.5f, 0, 7f, 0.5f);
        m.Rotor(33.5f, 20, 9f, 30f);
        m.Pad(6.5f, 1);
        m.Finish(32, 27, 35, 30);
        m.Ring(9.5f, 24.5f).Ring(16, 34).Ring(36.5f, 20).Ring(19, 43);
        m.Guide((10, 6), (10, 18), (9.5f, 30), (12, 34), (20.5f, 34), (20.5f, 4.5f), (30, 4), (36.5f, 6), (36.5f, 26));
        return m;
    }
}
