namespace StageGen;

/// <summary>Stages 16-30.</summary>
public static partial class Designs
{
    // 16-20: the first moving pieces, slow and alone. ---------------------------------------------------------------

    /// <summary>A switch-back going down: right along the top, down through the one gap in a shelf while a slow
    /// panel slides to the far end of it, and back left along the bottom. The first moving piece, alone.</summary>
    private static StageMap S16()
    {
        var m = new StageMap(40, 23);
        m.Air(1, 1, 38, 8);
        m.Air(28, 9, 38, 13);
        m.Air(1, 14, 38, 21);
        m.Rock(0, 9, 27, 13);
        // The gap across the riser is all of it, eleven wide; a panel two wide slides along it and back.
        m.Slider(28, 11, 30, 12, 9, 0, 7f, 0.85f);
        m.Pad(4, 14);
        m.Finish(2, 3, 5, 6);
        m.Ring(16, 17.5f).Ring(31.5f, 11.5f).Ring(16, 4.5f);
        m.Guide((4, 17.5f), (28, 17.5f), (31.5f, 15f), (31.5f, 8f), (29, 4.5f), (6, 4.5f));
        return m;
    }

    /// <summary>A slow turnstile turns in a low hall that it fills: cross under its hub while its arms stand aside,
    /// then climb two steps up and to the right.</summary>
    private static StageMap S17()
    {
        var m = new StageMap(47, 35);
        m.Air(1, 1, 8, 8);
        m.Air(9, 1, 31, 15);
        m.Air(24, 16, 45, 23);
        m.Air(38, 24, 45, 33);
        // A floor and a roof half a unit beyond its sweep: the way along the hall is through it.
        m.Rock(11, 1, 22, 2).Rock(11, 14, 22, 15);
        m.Rotor(16.5f, 8.5f, 10f, 30f, 90f);
        m.Pad(4, 1);
        m.Finish(40, 28, 43, 31);
        m.Ring(16.5f, 4.5f).Ring(27.5f, 12).Ring(35, 19.5f);
        m.Guide((4, 4.5f), (27.5f, 4.5f), (27.5f, 19.5f), (41.5f, 19.5f), (41.5f, 27));
        return m;
    }

    /// <summary>Two panels, one above the other, sliding out of step across wide gaps: pass the first as it
    /// leaves, then wait in the calm air between for the second.</summary>
    private static StageMap S18()
    {
        var t = new Tower(15);
        t.Start(7.5f, 6);
        t.Chimney(10, 4, 10);
        t.Open(4, 4.5f);
        t.Door(10, 2, 12, 2, 7f, 4.5f, phase: 0.5f);
        t.Open(4, 10.5f);
        t.Door(10, 2, 12, 2, 7f, 10.5f, phase: 0.875f, ring: true);
        t.Open(4, 7.5f);
        t.Chimney(10, 4, 10, ring: true);
        return t.Finish(7, 7.5f);
    }

    /// <summary>A pendulum swings under the gap at the top of a tall room.</summary>
    private static StageMap S19()
    {
        var t = new Tower(13);
        t.Start(6.5f, 5);
        t.Baffles(2, 8, 5, firstFromLeft: false);
        t.PendulumGate(12, 8, 11, 6.5f, 7f, 25f, 4f, ring: true);
        t.Baffles(3, 8, 5, firstFromLeft: true);
        return t.Finish(5, 6.5f);
    }

    /// <summary>Pistons slide out from both walls of a chimney, in turn.</summary>
    private static StageMap S20()
    {
        var t = new Tower(11);
        t.Start(5.5f, 6);
        t.Pistons(3, 7, 3, 6f, firstFromLeft: true, 5.5f);
        t.Shelf(10, 3, 7, ring: true);
        t.Pistons(3, 7, 3, 6f, firstFromLeft: false, 5.5f);
        t.Open(10, 5.5f);
        return t.Finish(7, 5.5f);
    }

    // 21-25: pieces together, and narrower. -------------------------------------------------------------------------

    /// <summary>The block's lesson, short: along a low hall, up through a panel's gap, and up a shaft no wider than
    /// the turnstile turning in it, on the side where its arm rises; a slider and a rotor met one after the other,
    /// with calm air between, then back along the top.</summary>
    private static StageMap S21()
    {
        var m = new StageMap(22, 30);
        m.Air(1, 1, 20, 6);
        m.Air(12, 8, 20, 28);
        m.Air(1, 24, 20, 28);
        // The gap across the hall's roof is all of the shaft, nine wide; a panel two wide slides along it and back.
        m.Air(12, 7, 20, 7);
        m.Slider(12, 7, 14, 8, 7, 0, 7f, 0.75f);
        // Its tips pass half a unit from the shaft's walls: there is no way up beside it.
        m.Rotor(16.5f, 16, 8f, 25f, 135f);
        m.Pad(3, 1);
        m.Finish(3, 24.5f, 6, 27.5f);
        m.Ring(19.5f, 7.5f).Ring(19.5f, 16).Ring(12, 26);
        m.Guide((5, 3.5f), (19.5f, 3.5f), (19.5f, 24.5f), (17, 26), (7, 26));
        return m;
    }

    /// <summary>Two turnstiles side by side in a long hall, each filling it, turning opposite ways like a pair of
    /// gears, the second quicker: pass under the first and over the second, each on the side where its arms travel
    /// with you, then back along the top.</summary>
    private static StageMap S22()
    {
        var m = new StageMap(46, 31);
        m.Air(1, 1, 44, 16);
        m.Air(37, 17, 44, 21);
        m.Air(18, 22, 44, 29);
        m.Rock(0, 17, 36, 21);
        // Floors and roofs half a unit beyond each bar's sweep: the way along the hall is through both.
        m.Rock(7, 1, 17, 4).Rock(7, 16, 17, 16);
        m.Rock(26, 1, 36, 2).Rock(26, 14, 36, 16);
        m.Rotor(12, 10.5f, 10f, 30f, 135f);
        m.Rotor(31, 8.5f, 10f, -36f, 160f);
        m.Pad(4, 1);
        m.Finish(20.5f, 24, 23.5f, 27);
        m.Ring(12, 6.5f).Ring(31, 12.5f).Ring(41, 19).Ring(32, 25.5f);
        m.Guide((4, 6.5f), (20, 6.5f), (24, 12.5f), (38, 12.5f), (41, 14.5f), (41, 22), (38.5f, 25.5f), (25, 25.5f));
        return m;
    }

    /// <summary>A trap bend whose way under is shut now and then by a portcullis dropping from its slot: up the
    /// left, over the divider, down the middle and under the hanging wall when the gate is up.</summary>
    private static StageMap S23()
    {
        var m = new StageMap(30, 29);
        m.Air(1, 1, 28, 27);
        m.Rock(7, 1, 8, 17);
        m.Rock(19, 8, 21, 27);
        m.Air(20, 8, 20, 22);
        m.Pad(3.5f, 1);
        m.Finish(23.5f, 22, 26.5f, 25);
        m.Ring(8, 22.5f).Ring(14, 10).Ring(25, 13);
        m.Guide((3.5f, 15), (4.5f, 21), (8, 22.5f), (12.5f, 21), (14, 18), (14, 4.5f), (25, 4.5f), (25, 18));
        // It fills the seven rows of the way under, then rises fourteen into the hanging wall.
        m.Slider(20, 1, 21, 8, 0, 14, 7f, 0.7f);
        return m;
    }

    /// <summary>A zig-zag chimney seven wide, then a pendulum swinging beside the gap at its top.</summary>
    private static StageMap S24()
    {
        var t = new Tower(17);
        t.Start(5.5f, 4);
        t.Go(5.5f, 4);
        t.Stair(3, 10, 7, 2, 7, rings: true);
        t.Open(6);
        t.PendulumGate(12, 11, 15, 9.5f, 6f, 25f, 6f, ring: true);
        return t.Finish(7, 13.5f);
    }

    /// <summary>Down and up again: along the top, down a wide shaft with nothing in it, along the bottom, and
    /// up the shaft beside it through the gap in a shelf while a panel slides across it.</summary>
    private static StageMap S25()
    {
        var m = new StageMap(37, 31);
        m.Air(1, 22, 17, 29);
        m.Air(7, 1, 17, 29);
        m.Air(7, 1, 35, 8);
        m.Air(24, 1, 35, 29);
        m.Rock(24, 15, 35, 15);
        m.Air(25, 15, 34, 15);
        m.Pad(3, 22);
        m.Finish(28, 24, 31, 27);
        m.Ring(8, 25.5f).Ring(12.5f, 14).Ring(20, 4.5f).Ring(29.5f, 15.5f);
        m.Guide((3, 25.5f), (12.5f, 24.5f), (12.5f, 4.5f), (29.5f, 4.5f));
        // A panel two wide slides along the gap, ten wide, and back once every ten seconds.
        m.Slider(25, 15, 27, 16, 8, 0, 10f, 0.75f);
        return m;
    }

    // 26-30: faster pieces, closer together. ------------------------------------------------------------------------

    /// <summary>The block's lesson, short and going down: along the top, down a bare shaft, and back along the
    /// bottom under two portcullises, close together and out of step, that rise into their slots and drop again.</summary>
    private static StageMap S26()
    {
        var m = new StageMap(26, 26);
        m.Air(1, 18, 24, 24);
        m.Air(17, 1, 24, 24);
        m.Air(1, 1, 24, 6);
        m.Pad(3, 18);
        m.Finish(2, 2, 5, 5);
        m.Ring(12, 21).Ring(20.5f, 12).Ring(10, 3.5f);
        m.Guide((3, 21), (20.5f, 21), (20.5f, 3.5f), (6, 3.5f));
        // Each gate fills the corridor's six rows, then rises ten into its slot; the nearer one is quicker.
        foreach (var (gx, period, phase) in new[] { (13, 6f, 0.6f), (7, 8f, 0.1f) })
        {
            m.Air(gx, 7, gx, 16);
            m.Slider(gx, 1, gx + 1, 7, 0, 10, period, phase);
        }
        return m;
    }

    /// <summary>A turnstile turning clockwise in a room no wider than its sweep, climbed on the side where its
    /// arm rises; then a chimney and a panel sliding across the last gap.</summary>
    private static StageMap S27()
    {
        var t = new Tower(15);
        t.Start(7.5f, 5);
        t.Open(4, 4.5f);
        // Rock either side narrows the turnstile's room to its sweep, so the way up is through it.
        int room = t.y;
        t.Turnstile(14, 8f, -32f, 4.5f, angle: 45f, ring: true);
        t.map.Rock(1, room, 2, room + 13).Rock(12, room, 13, room + 13);
        t.Open(4, 7.5f);
        t.Chimney(14, 5, 10);
        t.Open(4);
        t.Door(10, 2, 12, 2, 7f, 7.5f, phase: 0.25f, ring: true);
        return t.Finish(7, 7.5f);
    }

    /// <summary>Three panels stacked, each out of step with the one above: a switch-back going down, each turn
    /// a drop through a gap that a panel slides along, at the right, the left and the right again.</summary>
    private static StageMap S28()
    {
        var m = new StageMap(22, 33);
        m.Air(1, 1, 20, 31);
        m.Pad(3, 25);
        m.Finish(15.5f, 1.5f, 18.5f, 4.5f);
        m.Ring(10, 28).Ring(11, 20).Ring(11, 12);
        m.Guide((3, 28), (17, 28), (17, 20), (5, 20), (5, 12), (17, 12), (17, 5));
        // Each shelf leaves a gap eight wide at one end, and a panel two wide slides along the gap and back, the
        // middle one a little quicker and a quarter of a cycle after the other two.
        foreach (var (row, gap0, period, phase) in new[] { (24, 13, 10f, 0f), (16, 1, 8f, 0.25f), (8, 13, 10f, 0.5f) })
        {
            m.Rock(1, row, 20, row);
            m.Air(gap0, row, gap0 + 7, row);
            m.Slider(gap0, row, gap0 + 2, row + 1, 6, 0, period, phase);
        }
        return m;
    }

    /// <summary>A switch-back: along the bottom, up a shaft no wider than the bar turning in it, on the side where
    /// its arm rises; back along the middle, up a second shaft whose bar turns the other way and quicker, on its own
    /// rising side, and along the top to the finish.</summary>
    private static StageMap S29()
    {
        var m = new StageMap(19, 39);
        m.Air(1, 1, 17, 5);
        m.Air(9, 6, 17, 16);
        m.Air(1, 17, 17, 21);
        m.Air(1, 22, 9, 32);
        m.Air(1, 33, 17, 37);
        // Each bar's tips pass half a unit from its shaft's walls: there is no way up beside it.
        m.Rotor(13.5f, 11.5f, 8f, 30f, 100f);
        m.Rotor(5.5f, 27.5f, 8f, -36f, 20f);
        m.Pad(3, 1);
        m.Finish(11.5f, 33.5f, 14.5f, 36.5f);
        m.Ring(16.5f, 11.5f).Ring(9, 19).Ring(2.5f, 27.5f);
        m.Guide((5, 3), (16.5f, 3.5f), (16.5f, 19), (2.5f, 19), (2.5f, 35), (10.5f, 35));
        return m;
    }

    /// <summary>Up a shaft through a bar that fills it, on the side where its arm rises; along the top through a
    /// second bar that fills the corridor, turning the other way and slower, over its hub where its arm travels with
    /// the tissue; and down a bare shaft to the finish.</summary>
    private static StageMap S30()
    {
        var m = new StageMap(24, 33);
        m.Air(1, 1, 9, 30);
        m.Air(1, 23, 22, 30);
        m.Air(14, 1, 22, 30);
        // Each bar's tips pass half a unit from the rock: there is no way past beside it.
        m.Rotor(5.5f, 13, 8f, 34f, 60f);
        m.Rotor(13, 27, 7f, -28f, 150f);
        m.Pad(4, 1);
        m.Finish(17, 1.5f, 20, 4.5f);
        m.Ring(8.5f, 13).Ring(13, 29).Ring(18.5f, 15);
        m.Guide((8.5f, 4), (8.5f, 29), (18.5f, 29), (18.5f, 5));
        return m;
    }
}
