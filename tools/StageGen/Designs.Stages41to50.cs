namespace StageGen;

/// <summary>Stages 41-50. Each moving piece turns or slides in a chamber no wider than its sweep, so the only way
/// on is through it; the corridors between are three or four cells across.</summary>
public static partial class Designs
{
    // 41-45: bars in step, met climbing and flying level. ------------------------------------------------------------

    /// <summary>There and back: along the bottom, up past a bar on the side where its arm rises, back along the middle
    /// and up a shaft past two bars one above the other, turning the same way, the upper a quarter turn behind, so
    /// the tissue can ride one rising arm to the next; then along the top and down a shaft to the finish.</summary>
    private static StageMap S41()
    {
        var m = new StageMap(21, 44);
        m.Air(1, 1, 19, 4);
        m.Air(16, 5, 18, 5).Air(10, 6, 18, 14).Air(16, 15, 18, 16);
        m.Air(5, 17, 18, 19).Air(5, 20, 13, 37).Air(11, 38, 13, 38);
        m.Air(7, 39, 18, 41).Air(16, 28, 18, 38);
        m.Rotor(14.5f, 10.5f, 8f, 30f);
        m.Rotor(9.5f, 25, 8f, 35f).Rotor(9.5f, 33.2f, 8f, 35f, angle: 90f);
        m.Pad(3.5f, 1);
        m.Finish(16, 28, 19, 31);
        m.Ring(17.5f, 10.5f).Ring(12.5f, 25).Ring(12.5f, 33.2f);
        m.Guide((4, 3), (17.5f, 3), (17.5f, 18.5f), (12.5f, 18.5f), (12.5f, 40.5f), (17.5f, 40.5f), (17.5f, 31.5f));
        return m;
    }

    /// <summary>A staircase of three bars, each a step to the right of the last, turning against the one before and
    /// faster: each is climbed on the side where its arm rises, the finish along the top over the third.</summary>
    private static StageMap S42()
    {
        var m = new StageMap(25, 46);
        m.Air(7, 1, 9, 3).Air(1, 4, 9, 12).Air(7, 13, 9, 14);
        m.Air(7, 15, 14, 17).Air(10, 18, 18, 26).Air(10, 27, 12, 28);
        m.Air(10, 29, 23, 31).Air(15, 32, 23, 40).Air(21, 41, 23, 41).Air(15, 42, 23, 44);
        m.Rotor(5.5f, 8.5f, 8f, 30f).Rotor(14.5f, 22.5f, 8f, -40f).Rotor(19.5f, 36.5f, 8f, 50f);
        m.Pad(8.5f, 1);
        m.Finish(15, 42, 18, 45);
        m.Ring(8.5f, 8.5f).Ring(11.5f, 22.5f).Ring(22.5f, 36.5f);
        m.Guide((8.5f, 16.5f), (11.5f, 16.5f), (11.5f, 30.5f), (22.5f, 30.5f), (22.5f, 43.5f), (18, 43.5f));
        return m;
    }

    /// <summary>Up through a sliding panel, along under a gate that drops from the roof and rises again, quicker than
    /// the panel, up through a second panel slower than the first, back along the top and down to the finish.</summary>
    private static StageMap S43()
    {
        var m = new StageMap(24, 26);
        m.Air(1, 1, 9, 4).Air(2, 5, 7, 5).Air(1, 6, 9, 8);
        m.Air(10, 6, 22, 8).Air(16, 9, 16, 13);
        m.Air(20, 9, 22, 15).Air(17, 16, 22, 20);
        m.Air(8, 21, 22, 23).Air(8, 13, 10, 20);
        m.Slider(2, 5, 4.5f, 6, 3.5f, 0, 5f);
        m.Slider(16, 6, 17, 9, 0, 4f, 4f, 0.5f);
        m.Slider(17, 18, 19.5f, 19, 3.5f, 0, 7f, 0.3f);
        m.Pad(5, 1);
        m.Finish(8, 13.5f, 11, 16.5f);
        m.Ring(6.5f, 5.5f).Ring(16.5f, 7.5f);
        m.Guide((6.5f, 3), (6.5f, 7.5f), (21.5f, 7.5f), (21.5f, 22.5f), (9.5f, 22.5f));
        return m;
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

    // 46-50: over the top and down: pieces met on the way down. ---------------------------------------------------------

    /// <summary>A short one: up a plain shaft, over the top and down the other side through two slow panels, each
    /// sliding across the way down, the lower one slower.</summary>
    private static StageMap S46()
    {
        var m = new StageMap(17, 23);
        m.Air(1, 1, 4, 21);
        m.Air(5, 18, 15, 21);
        m.Air(10, 1, 15, 17);
        m.Slider(10, 13, 12.5f, 14, 3.5f, 0, 8f);
        m.Slider(10, 7, 12.5f, 8, 3.5f, 0, 10f, 0.5f);
        m.Pad(3, 1);
        m.Finish(13, 1, 16, 4);
        m.Ring(14.5f, 13.5f);
        m.Guide((3, 19.5f), (14.5f, 19.5f), (14.5f, 2.5f));
        return m;
    }

    /// <summary>Read it before you fly it: a short shaft up from the hall behind the start and another from the
    /// corridor above end under rock in plain sight; the true way is past a turning bar at the far end, back along
    /// the corridor, up through a sliding panel and along the top to the finish.</summary>
    private static StageMap S47()
    {
        var m = new StageMap(28, 32);
        m.Air(8, 1, 26, 4);
        m.Air(9, 5, 11, 8);
        m.Air(24, 5, 26, 5).Air(18, 6, 26, 14).Air(24, 15, 26, 16);
        m.Air(8, 17, 26, 19);
        m.Air(15, 20, 17, 23);
        m.Air(6, 20, 11, 27);
        m.Air(6, 28, 22, 30);
        m.Rotor(22.5f, 10.5f, 8f, 40f);
        m.Slider(6, 23, 8.5f, 24, 3.5f, 0, 5f);
        m.Pad(14.5f, 1);
        m.Finish(18, 28, 21, 31);
        m.Ring(25.5f, 10.5f).Ring(10.5f, 23.5f);
        m.Guide((15, 3), (25.5f, 3), (25.5f, 18.5f), (10.5f, 18.5f), (10.5f, 29.5f), (18, 29.5f));
        return m;
    }

    /// <summary>Round two wheels: each bar is met twice, rising with its arm up one side, over the top, and falling
    /// behind it down the other side, with a block under each hub so the only way is round; the second wheel turns
    /// faster, a quarter turn behind.</summary>
    private static StageMap S48()
    {
        var m = new StageMap(42, 19);
        m.Air(35, 1, 40, 6).Air(34, 2, 34, 4);
        m.Air(24, 2, 33, 17).Rock(28, 2, 29, 3);
        m.Air(23, 2, 23, 4);
        m.Air(13, 2, 22, 17).Rock(17, 2, 18, 3);
        m.Air(12, 2, 12, 4).Air(7, 1, 11, 6);
        m.Rotor(29, 9, 9f, 30f).Rotor(18, 9, 9f, 40f, angle: 90f);
        m.Pad(38, 1);
        m.Finish(8, 2, 11, 5);
        m.Ring(29, 15.5f).Ring(18, 15.5f);
        m.Guide((35.5f, 3.5f), (32.5f, 3.5f), (32.5f, 15.5f), (25.5f, 15.5f), (25.5f, 3.5f), (21.5f, 3.5f), (21.5f, 15.5f),
            (14.5f, 15.5f), (14.5f, 3.5f));
        return m;
    }

    /// <summary>Straight up the left through three quick bars, each turning against the one before, with a ring in
    /// each sweep on the side the way goes; then along the top and down a serpent of shelves to the finish.</summary>
    private static StageMap S49()
    {
        var m = new StageMap(20, 42);
        m.Air(1, 1, 9, 40);
        m.Air(10, 38, 18, 40);
        m.Air(12, 22, 18, 37);
        m.Rock(12, 33, 14, 33).Rock(16, 28, 18, 28);
        m.Rotor(5.5f, 9.5f, 8f, 35f).Rotor(5.5f, 21.5f, 8f, -45f).Rotor(5.5f, 33.5f, 8f, 50f);
        m.Ring(8.5f, 9.5f).Ring(2.5f, 21.5f).Ring(8.5f, 33.5f);
        m.Pad(5.5f, 1);
        m.Finish(14, 22.5f, 17, 25.5f);
        m.Guide((8.5f, 5), (8.5f, 15), (2.5f, 17.5f), (2.5f, 27), (8.5f, 29.5f), (8.5f, 39.5f), (17, 39.5f),
            (17, 31), (14, 31), (14, 26));
        return m;
    }

    /// <summary>The last stage: the finish is in sight under the top corridor, behind a wall. Up past a bar, along
    /// the top under a gate that drops from the roof, down between two pistons out of turn with each other, back along the bottom
    /// and up past one more bar to it.</summary>
    private static StageMap S50()
    {
        var m = new StageMap(28, 28);
        m.Air(1, 1, 9, 21);
        m.Air(10, 19, 26, 21).Air(16, 22, 16, 26);
        m.Air(21, 6, 26, 18);
        m.Air(11, 3, 26, 5);
        m.Air(17, 6, 19, 6).Air(11, 7, 19, 15).Air(17, 16, 19, 17);
        m.Rotor(5.5f, 12, 8f, 35f);
        m.Slider(16, 19, 17, 22, 0, 4f, 5f, 0.5f);
        m.Slider(21, 15, 23.5f, 16, 3.5f, 0, 6f).Slider(24.5f, 8, 27, 9, -3.5f, 0, 8f, 0.3f);
        m.Rotor(15.5f, 11, 8f, 30f, angle: 90f);
        m.Pad(8.5f, 1);
        m.Finish(17, 15, 20, 18);
        m.Ring(8.5f, 12).Ring(16.5f, 20.5f).Ring(18.5f, 11);
        m.Guide((8.5f, 20.5f), (25.5f, 20.5f), (25.5f, 12.5f), (22.5f, 11), (22.5f, 4.5f), (18.5f, 4.5f), (18.5f, 14));
        return m;
    }
}
