namespace StageGen;

/// <summary>Stages 41-50.</summary>
public static partial class Designs
{
    // 41-45: wide halls there and back, bars in step. ---------------------------------------------------------------

    /// <summary>The block's lesson, alone: along the bottom and up a shaft past two bars one above the other,
    /// turning the same way an eighth of a turn apart, each climbed on the side where its arm rises, with calm air
    /// between them to wait in; then along the top to the finish.</summary>
    private static StageMap S41()
    {
        var m = new StageMap(25, 32);
        m.Air(1, 1, 13, 4).Air(4, 5, 13, 25).Air(10, 26, 13, 26).Air(10, 27, 23, 30);
        m.Rotor(9, 10, 8f, 28f).Rotor(9, 21.2f, 8f, 28f, angle: 45f);
        m.Pad(3.5f, 1);
        m.Finish(20, 27.5f, 23, 30.5f);
        m.Ring(12.3f, 10).Ring(12.3f, 21.2f);
        m.Guide((4, 3), (12.3f, 3), (12.3f, 29), (20, 29));
        return m;
    }

    /// <summary>A staircase of three bars, each a step to the right of the last and in a chamber of its own, the
    /// middle one turning the other way and quicker, the last quicker still: each is climbed on the side where its
    /// arms rise with the tissue, to the finish at the top of the stair.</summary>
    private static StageMap S42()
    {
        var m = new StageMap(27, 49);
        m.Air(7, 1, 10, 3).Air(1, 4, 10, 13).Air(7, 14, 10, 14);
        m.Air(7, 15, 14, 17).Air(11, 18, 20, 27).Air(11, 28, 14, 29);
        m.Air(11, 30, 25, 32).Air(16, 33, 25, 42).Air(22, 43, 25, 43);
        m.Air(15, 44, 25, 47);
        m.Rotor(6, 9, 8f, 28f).Rotor(16, 23, 8f, -34f).Rotor(21, 38, 8f, 40f);
        m.Pad(9.3f, 1);
        m.Finish(16, 44.5f, 19, 47.5f);
        m.Ring(9.3f, 9).Ring(12.7f, 23).Ring(24.3f, 38);
        m.Guide((9.3f, 16.5f), (12.7f, 16.5f), (12.7f, 31.5f), (24.3f, 31.5f), (24.3f, 45.5f), (19, 45.5f));
        return m;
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

    /// <summary>A Z from right to left and back: along the bottom, up past a bar on the side where its arm rises,
    /// back along the middle and up past a faster bar turning the other way, on its own rising side, then along the
    /// top to the finish.</summary>
    private static StageMap S44()
    {
        var m = new StageMap(20, 35);
        m.Air(1, 1, 13, 4);
        m.Air(1, 5, 3, 5).Air(1, 6, 9, 14).Air(1, 15, 3, 16);
        m.Air(1, 17, 18, 19).Air(10, 20, 18, 28).Air(16, 29, 18, 30);
        m.Air(3, 31, 18, 33);
        m.Rotor(5.5f, 10.5f, 8f, -40f);
        m.Rotor(14.5f, 24.5f, 8f, 50f);
        m.Pad(11, 1);
        m.Finish(3, 31, 6, 34);
        m.Ring(2.5f, 10.5f).Ring(17.5f, 24.5f);
        m.Guide((10, 3), (2.5f, 3), (2.5f, 18.5f), (17.5f, 18.5f), (17.5f, 32.5f), (6, 32.5f));
        return m;
    }

    /// <summary>A switch-back of three shafts, each with a bar, each faster than the last and turning against it: learn
    /// the beat in the first, then meet the next as you come out of each corridor, on the side where its arm rises.</summary>
    private static StageMap S45()
    {
        var m = new StageMap(27, 49);
        m.Air(1, 1, 9, 17);
        m.Air(10, 14, 16, 17);
        m.Air(17, 14, 25, 32);
        m.Air(10, 29, 16, 32);
        m.Air(1, 29, 9, 47);
        m.Rotor(5.5f, 9.5f, 8f, 30f).Rotor(21.5f, 24, 8f, -40f).Rotor(5.5f, 38.5f, 8f, 45f);
        m.Pad(5.5f, 1);
        m.Finish(5, 43.5f, 8, 46.5f);
        m.Ring(13, 16).Ring(13, 30.5f);
        m.Guide((8.5f, 4), (8.5f, 15.5f), (11, 16), (18.5f, 16), (18.5f, 30.5f), (11, 30.5f),
            (8.5f, 32.5f), (8.5f, 43));
        return m;
    }

    // 46-50: over the top, read before flying, round the wheels, a choice of ways, the end. ---------------------------

    /// <summary>The block's lesson, short: up a plain shaft, over the top and down the other side through two slow panels, each
    /// sliding across the way down, the lower one opening as a tissue let fall through the upper one reaches it.</summary>
    private static StageMap S46()
    {
        var m = new StageMap(18, 24);
        m.Air(1, 1, 4, 22);
        m.Air(5, 19, 16, 22);
        m.Air(10, 1, 16, 18);
        m.Slider(10, 14, 12.5f, 15, 4.5f, 0, 10f);
        m.Slider(10, 7, 12.5f, 8, 4.5f, 0, 10f, 0.74f);
        m.Pad(3, 1);
        m.Finish(13.5f, 1, 16.5f, 4);
        m.Ring(15, 14.5f);
        m.Guide((3, 20.5f), (15, 20.5f), (15, 2.5f));
        return m;
    }

    /// <summary>Read it before you fly it: a pocket off the hall and one off the corridor above look like ways up,
    /// but each is short enough to show its rock from its mouth; the true way is past a turning bar at the far end,
    /// back along the corridor to its end, up past a pendulum, and along the top to the finish.</summary>
    private static StageMap S47()
    {
        var m = new StageMap(31, 46);
        m.Air(1, 1, 29, 8);
        m.Air(10, 9, 14, 14);
        m.Air(18, 9, 28, 28);
        m.Air(1, 22, 29, 28);
        m.Air(12, 29, 16, 33);
        m.Air(1, 22, 9, 44);
        m.Air(1, 38, 29, 44);
        m.Rotor(23.5f, 15, 10f, 30f);
        m.Rock(1, 35, 9, 35).Air(6, 35, 9, 35);
        m.Pendulum(6, 35, 6f, 25f, 5f);
        m.Pad(10, 1);
        m.Finish(18, 39.5f, 21, 42.5f);
        m.Ring(16, 5).Ring(20, 25).Ring(13, 41);
        m.Guide((12, 5), (21, 5), (27, 9), (27, 20), (24, 25), (8.5f, 25), (8.5f, 41));
        return m;
    }

    /// <summary>Round two wheels: each bar is met twice, rising with its arm up one side, over the top, and
    /// falling behind it down the other side, with a block under each hub so the only way is round; the second
    /// wheel turns quicker than the first.</summary>
    private static StageMap S48()
    {
        var m = new StageMap(41, 20);
        m.Air(33, 1, 39, 10);
        m.Air(21, 3, 31, 18);
        m.Air(9, 3, 19, 18);
        m.Air(32, 3, 32, 8);
        m.Air(20, 3, 20, 9);
        m.Air(8, 3, 8, 9);
        m.Air(1, 1, 7, 11);
        m.Rock(26, 3, 26, 4).Rock(14, 3, 14, 4);
        m.Rotor(26.5f, 10, 9f, 20f).Rotor(14.5f, 10, 9f, 25f);
        m.Pad(36.5f, 1);
        m.Finish(3, 4, 6, 7);
        m.Ring(26.5f, 16.5f).Ring(14.5f, 16.5f);
        m.Guide((33, 6), (29.5f, 6), (29.5f, 16.5f), (23.5f, 16.5f), (23.5f, 6), (17.5f, 6), (17.5f, 16.5f), (11.5f, 16.5f),
            (11.5f, 6), (5, 5.5f));
        return m;
    }

    /// <summary>Straight up one shaft through three turning bars, each turning against the one before and quicker,
    /// with a ring in each sweep on the side where its arm rises; then over the top and down a short drop to the
    /// finish.</summary>
    private static StageMap S49()
    {
        var m = new StageMap(26, 62);
        m.Air(1, 1, 24, 7);
        m.Air(1, 8, 11, 60);
        m.Air(1, 53, 24, 60).Air(13, 45, 16, 52);
        m.Rotor(6.5f, 15, 9f, 26f).Rotor(6.5f, 30, 9f, -30f).Rotor(6.5f, 45, 9f, 34f);
        m.Ring(9.5f, 15).Ring(3.5f, 30).Ring(9.5f, 45);
        m.Pad(14.5f, 1);
        m.Finish(13.5f, 45.5f, 16.5f, 48.5f);
        m.Guide((13, 4.5f), (9.5f, 8), (9.5f, 21), (3.5f, 24), (3.5f, 36), (9.5f, 39), (9.5f, 55), (15, 55), (15, 48.5f));
        return m;
    }

    /// <summary>The last stage: up past a pendulum, along the top, down the middle between two pistons that keep
    /// different times, along the bottom, and up through a turning bar to the finish.</summary>
    private static StageMap S50()
    {
        var m = new StageMap(40, 23);
        m.Air(1, 1, 11, 21);
        m.Air(1, 15, 26, 21);
        m.Air(19, 8, 22, 14).Air(14, 13, 18, 13).Air(23, 9, 26, 9);
        m.Air(14, 1, 38, 7);
        m.Air(28, 1, 38, 21);
        m.Rock(1, 12, 11, 12).Air(8, 12, 11, 12);
        m.Pendulum(6.5f, 12, 5f, 30f, 5f);
        m.Slider(14, 13, 17, 14, 5.5f, 0, 6f, 0.5f).Slider(24, 9, 27, 10, -4.5f, 0, 7.5f);
        m.Rotor(33.5f, 12, 9f, 30f);
        m.Pad(6.5f, 1);
        m.Finish(32, 17, 35, 20);
        m.Ring(16, 18).Ring(21, 11.5f).Ring(36.5f, 12);
        m.Guide((10, 5), (10, 15), (12, 18), (21, 18), (21, 4.5f), (30, 4), (36.5f, 6), (36.5f, 17.5f));
        return m;
    }
}
