namespace StageGen;

/// <summary>
/// The fifty stages. Units are cells of one world unit; the tissue is one cell. The camera follows the tissue and
/// shows about 12.7 units across and 22 up and down, so a wide stage scrolls sideways as a tall one scrolls up; at
/// most twenty stages are tall shafts, the others run wide, wind, double back or go down again.
/// <para>The curve: the first five teach one thing each (up, a turn, a gap, two gaps, over a wall and down);
/// then narrower corridors, zig-zags, trap bends that want the blower from above, switch-backs and a slalom; from
/// stage 16 moving pieces (sliding panels, pistons, turning bars, pendulums), slow and alone at first, then
/// together (bars turning like gears or in step, a door under a pendulum) and with narrower windows; from 33 some
/// stages must be read before they are flown (dead ends beside the true way, a ring route or a safe one). They grow
/// harder more than longer: a person keeps about 40 seconds on the first and about 7 on the last. Rings sit where
/// the braver line goes: close to a wall, in a turning bar's sweep, in a gap a panel slides across.</para>
/// </summary>
public static class Designs
{
    public static List<Func<StageMap>> All() =>
    [
        S1, S2, S3, S4, S5, S6, S7, S8, S9, S10,
        S11, S12, S13, S14, S15, S16, S17, S18, S19, S20,
        S21, S22, S23, S24, S25, S26, S27, S28, S29, S30,
        S31, S32, S33, S34, S35, S36, S37, S38, S39, S40,
        S41, S42, S43, S44, S45, S46, S47, S48, S49, S50,
    ];

    // 1-5: one idea each. -----------------------------------------------------------------------------------------

    /// <summary>Straight up a wide shaft to the finish at the top.</summary>
    private static StageMap S1()
    {
        var m = new StageMap(11, 48);
        m.Air(1, 1, 9, 46);
        m.Pad(5.5f, 1);
        m.Finish(4, 42, 7, 45);
        m.Ring(5.5f, 12).Ring(5.5f, 22).Ring(5.5f, 32);
        return m;
    }

    /// <summary>Up, then a turn to the right along a wide corridor.</summary>
    private static StageMap S2()
    {
        var m = new StageMap(27, 37);
        m.Air(1, 1, 7, 34);
        m.Air(8, 28, 25, 34);
        m.Pad(4.5f, 1);
        m.Finish(21, 29.5f, 24, 32.5f);
        m.Ring(4.5f, 15).Ring(6, 31.5f, 0.7f).Ring(14, 31);
        m.Guide((4.5f, 28.5f), (7, 31), (12, 31));
        return m;
    }

    /// <summary>A shelf across the shaft with one gap to find.</summary>
    private static StageMap S3()
    {
        var t = new Tower(13);
        t.Start(6.5f, 15);
        t.Shelf(12, 1, 4, ring: true);
        t.Open(14, 6.5f, ring: true);
        return t.Finish(8, 6.5f);
    }

    /// <summary>Two shelves, their gaps on opposite sides.</summary>
    private static StageMap S4()
    {
        var t = new Tower(13);
        t.Start(4.5f, 6);
        t.Shelf(12, 8, 11, ring: true);
        t.Shelf(12, 1, 4, ring: true);
        t.Open(10, 6.5f);
        return t.Finish(8, 6.5f);
    }

    /// <summary>Up one side, over the wall, and down the other: the first way down.</summary>
    private static StageMap S5()
    {
        var m = new StageMap(19, 32);
        m.Air(1, 1, 17, 30);
        m.Rock(7, 1, 8, 21);
        m.Pad(3.5f, 1);
        m.Finish(12, 3, 15, 6);
        m.Ring(8, 26.5f).Ring(13.5f, 15);
        m.Guide((3.5f, 22), (5, 25.5f), (8, 26.5f), (11.5f, 25.5f), (13.5f, 22), (13.5f, 9));
        return m;
    }

    // 6-10: narrower, and the first ways round. ---------------------------------------------------------------------

    /// <summary>A chimney five wide between wide halls.</summary>
    private static StageMap S6()
    {
        var t = new Tower(13);
        t.Start(6.5f, 10);
        t.Chimney(17, 4, 8, ring: true);
        t.Open(8, toX: 3.5f);
        t.Chimney(8, 1, 5);
        return t.Finish(7, 6.5f);
    }

    /// <summary>A dog-leg: up, right along an eight-high corridor, and up again.</summary>
    private static StageMap S7()
    {
        var m = new StageMap(23, 45);
        m.Air(1, 1, 5, 27);
        m.Air(6, 20, 21, 27);
        m.Air(17, 28, 21, 43);
        m.Pad(3, 1);
        m.Finish(17.5f, 38, 20.5f, 41);
        m.Ring(3, 12).Ring(11, 23.5f).Ring(19, 32);
        m.Guide((3, 20.5f), (5, 24f), (16, 24f), (19, 27.5f), (19, 35));
        return m;
    }

    /// <summary>Baffles from alternate sides: the first zig-zag.</summary>
    private static StageMap S8()
    {
        var t = new Tower(13);
        t.Start(6.5f, 3);
        t.Baffles(4, 9, 5, firstFromLeft: true, rings: true);
        return t.Finish(7, 6.5f);
    }

    /// <summary>A tall hall of pillars to weave through.</summary>
    private static StageMap S9()
    {
        var t = new Tower(15);
        t.Start(7.5f, 10);
        t.Pillars(30, [(6, 2), (1, 9), (11, 9), (6, 16), (1, 23), (11, 23)], 3,
            (4, 1), (4, 6), (7.5f, 10), (10, 15), (10, 20), (7.5f, 24), (7.5f, 28));
        t.map.Ring(3.5f, t.y - 26).Ring(7.5f, t.y - 20).Ring(11.5f, t.y - 12);
        t.Open(4, 7.5f);
        return t.Finish(7, 7.5f);
    }

    /// <summary>A trap bend: over a standing wall, down under a hanging one and up: the way down wants the blower
    /// from above.</summary>
    private static StageMap S10() => StageMap.FromText("""
        ########################
        #..............#.......#
        #..............#.......#
        #..............#.......#
        #..............#.......#
        #..c......d....#..FFF..#
        #..............#..FFF..#
        #..............#..FFF..#
        #..............#.......#
        #.....#........#.......#
        #.....#........#...j...#
        #.....#........#.......#
        #.....#....e...#.......#
        #..b..#........#.......#
        #.....#........#...o...#
        #.....#....o...#.......#
        #.....#........#...i...#
        #.....#....f...........#
        #..a..#................#
        #.....#....g......h....#
        #.....#................#
        #.....#................#
        #.SSS.#................#
        ########################
        """);

    // 11-15: zig-zags, trap bends side by side, switch-backs and a slalom. ------------------------------------------

    /// <summary>A zig-zag chimney seven wide, stepping left and right up the stage.</summary>
    private static StageMap S11()
    {
        var t = new Tower(17);
        t.Start(4.5f, 4);
        t.Go(4.5f, 4);
        t.Stair(3, 11, 7, 1, 8, rings: true);
        t.Open(3, 8.5f);
        return t.Finish(6, 8.5f);
    }

    /// <summary>Two trap bends side by side along a wide, low stage: up from a ledge and over a standing wall, down
    /// under a hanging one, up and over the next standing wall and down under the next hanging one to the finish.</summary>
    private static StageMap S12() => StageMap.FromText("""
        ######################################
        #..............#..............#......#
        #..............#..............#......#
        #..............#..............#......#
        #..............#..............#......#
        #..a.......b...#..e.......f...#......#
        #..............#..............#......#
        #..............#..............#......#
        #..........o...#..o.......o...#......#
        #.....#..............#...............#
        #.....#..............#...............#
        #.....#..............#.........FFF...#
        #.SSS.#....c......d..#....g....FFF...#
        #######..............#.........FFF...#
        #######..............#...............#
        #######..............#...............#
        ######################################
        """);

    /// <summary>A switch-back: long half shelves from alternate sides turn the route right, left and right again
    /// across a wide stage, with rings tucked into the corners past each turn; the last one lies beyond the finish,
    /// for a player who dares fly round it.</summary>
    private static StageMap S13() => StageMap.FromText("""
        ########################
        #......................#
        #......................#
        #....................o.#
        #.............FFF......#
        #...e.........FFF......#
        #.............FFF......#
        #......................#
        #......................#
        #.......################
        #......................#
        #......................#
        #.o....................#
        #......................#
        #...d...............c..#
        #......................#
        #......................#
        ################.......#
        #......................#
        #......................#
        #......................#
        #..a................b..#
        #......................#
        #....................o.#
        #.SSS..................#
        ########################
        """);

    /// <summary>A narrow serpent: five corridors six high, back and forth up the stage.</summary>
    private static StageMap S14()
    {
        var t = new Tower(12);
        t.Start(3, 3);
        t.Baffles(5, 7, 5, firstFromLeft: true);
        t.map.Ring(6, 11.5f).Ring(6, 25.5f);
        t.Open(2, 6);
        return t.Finish(5, 6);
    }

    /// <summary>A slalom up a leaning hall: dark blocks jut from alternate sides of a climb that leans to the
    /// right a cell every three rows, so the way weaves across as it climbs and each gap lies further over than
    /// the one below it.</summary>
    private static StageMap S15() => LeaningSlalom(blocks: 4, pitch: 8, band: 15, gap: 7, lean: 2);

    private static StageMap LeaningSlalom(int blocks, int pitch, int band, int gap, int lean)
    {
        int first = 8, top = first + (blocks - 1) * pitch + 9;
        int Lean(float y) => ((int)y - 1) / lean;
        var m = new StageMap(band + Lean(top) + 2, top + 2);
        for (int y = 1; y <= top; y++)
        {
            m.Air(1 + Lean(y), y, band + Lean(y), y);
            // Solid rock behind both sides, so the lean reads as a stepped cliff, not a row of loose slabs.
            if (Lean(y) > 0) m.Rock(1, y, Lean(y), y);
            if (band + Lean(y) < m.width - 2) m.Rock(band + Lean(y) + 1, y, m.width - 2, y);
        }
        m.Pad(1 + band / 2f, 1);
        m.Guide((1 + band / 2f, 4));
        for (int k = 0; k < blocks; k++)
        {
            int row = first + k * pitch;
            int x0 = 1 + Lean(row), x1 = x0 + band;
            bool fromLeft = k % 2 == 0;
            if (fromLeft) m.Block(x0, row, x1 - gap, row + 1);
            else m.Block(x0 + gap, row, x1, row + 1);
            // The way through keeps to the middle of the gap, moving over with the lean as it climbs.
            float off = fromLeft ? band - gap / 2f : gap / 2f;
            float below = row - 1.5f, above = row + 3f;
            m.Guide((1 + Lean(below) + off, below), (1 + Lean(above) + off, above));
            m.Ring(x0 + off, row + 0.5f);
        }
        float fy = top - 4f, fx = 1 + Lean(fy) + band / 2f;
        m.Finish(fx - 1.5f, fy - 1.5f, fx + 1.5f, fy + 1.5f);
        return m;
    }

    // 16-20: the first moving pieces, slow and alone. ---------------------------------------------------------------

    /// <summary>A switch-back: right along the bottom, up through the one gap in a shelf while a slow panel
    /// slides to the far end of it, and back left along the top. The first moving piece, alone.</summary>
    private static StageMap S16()
    {
        var m = new StageMap(40, 23);
        m.Air(1, 1, 38, 8);
        m.Air(28, 9, 38, 13);
        m.Air(1, 14, 38, 21);
        m.Rock(0, 9, 27, 13);
        // The gap across the riser is all of it, eleven wide; a panel two wide slides along it and back.
        m.Slider(28, 11, 30, 12, 9, 0, 7f, 0.85f);
        m.Pad(4, 1);
        m.Finish(2, 16, 5, 19);
        m.Ring(16, 4.5f).Ring(31.5f, 11.5f).Ring(16, 17.5f);
        m.Guide((4, 4.5f), (28, 4.5f), (31.5f, 8f), (31.5f, 15f), (29, 17.5f), (6, 17.5f));
        return m;
    }

    /// <summary>A slow turnstile turns in a low hall: cross under its hub while its arms stand aside, then
    /// climb two steps up and to the right.</summary>
    private static StageMap S17()
    {
        var m = new StageMap(47, 35);
        m.Air(1, 1, 8, 8);
        m.Air(9, 1, 31, 15);
        m.Air(24, 16, 45, 23);
        m.Air(38, 24, 45, 33);
        m.Rotor(16.5f, 9f, 10f, 30f, 90f);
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

    /// <summary>A low cavern over standing rocks, then up through a panel's gap into a hall where a turnstile
    /// turns: a slider and a rotor met one after the other, with calm air between.</summary>
    private static StageMap S21()
    {
        var m = new StageMap(41, 43);
        m.Air(1, 1, 39, 12);
        m.Air(25, 13, 39, 41);
        m.Air(12, 35, 24, 41);
        m.Rock(9, 1, 11, 3).Rock(16, 1, 18, 4).Rock(23, 1, 25, 3);
        m.Rock(25, 16, 39, 16).Air(26, 16, 38, 16);
        m.Slider(26, 16, 28, 17, 11, 0, 7f, 0.75f);
        m.Rotor(32.5f, 28, 10f, -30f, 135f);
        m.Pad(4, 1);
        m.Finish(13, 36.5f, 16, 39.5f);
        m.Ring(17, 7.5f).Ring(30.5f, 16.5f).Ring(28.5f, 28).Ring(21, 38);
        m.Guide((4, 5), (7, 7.5f), (28, 7.5f), (30.5f, 9), (30.5f, 19.5f), (28.5f, 21.5f), (28.5f, 34.5f), (26.5f, 38), (17, 38));
        return m;
    }

    /// <summary>Two turnstiles side by side in a long hall, turning opposite ways like a pair of gears: pass
    /// under the first and over the second, each on the side where its arms travel with you, then back along
    /// the top.</summary>
    private static StageMap S22()
    {
        var m = new StageMap(46, 31);
        m.Air(1, 1, 44, 16);
        m.Air(37, 17, 44, 21);
        m.Air(18, 22, 44, 29);
        m.Rock(0, 17, 36, 21);
        m.Rotor(12, 11, 10f, 30f, 135f);
        m.Rotor(31, 8, 10f, -30f, 160f);
        m.Pad(4, 1);
        m.Finish(20.5f, 24, 23.5f, 27);
        m.Ring(12, 6).Ring(31, 12).Ring(41, 19).Ring(32, 25.5f);
        m.Guide((4, 6), (20, 6), (24, 12), (38, 12), (41, 14.5f), (41, 22), (38.5f, 25.5f), (25, 25.5f));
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

    /// <summary>A run along the bottom under three portcullises that rise into their slots and drop again, out
    /// of step; then up the shaft and back along the top.</summary>
    private static StageMap S26()
    {
        var m = new StageMap(34, 33);
        m.Air(1, 1, 31, 8);
        m.Air(25, 1, 32, 31);
        m.Air(1, 25, 32, 31);
        m.Pad(3, 1);
        m.Finish(2, 26.5f, 5, 29.5f);
        m.Ring(12.5f, 4.5f).Ring(28.5f, 15).Ring(17, 28);
        m.Guide((3, 4.5f), (28.5f, 4.5f), (28.5f, 28), (6, 28));
        // Each gate fills the corridor's eight rows, then rises fourteen into its slot; they open one after another.
        for (int k = 0; k < 3; k++)
        {
            int gx = 9 + 7 * k;
            m.Air(gx, 9, gx, 23);
            m.Slider(gx, 1, gx + 1, 9, 0, 14, 8f, (0.75f + (3 - k) / 3f) % 1f);
        }
        return m;
    }

    /// <summary>A windmill: a cross of two bars turning in a room, twice the arms of a turnstile; then a chimney
    /// and a panel sliding across the last gap.</summary>
    private static StageMap S27()
    {
        var t = new Tower(15);
        t.Start(7.5f, 6);
        t.Shelf(10, 1, 5);
        t.Open(3, 12);
        t.Open(4);
        t.Turnstile(14, 10f, 30f, 12f, angle: 45f, cross: true, ring: true);
        t.Open(4, 7.5f);
        t.Chimney(18, 5, 10);
        t.Open(4);
        t.Door(10, 2, 12, 2, 8f, 7.5f, phase: 0.25f, ring: true);
        return t.Finish(7, 7.5f);
    }

    /// <summary>Three panels stacked, each out of step with the one below: a switch-back whose three turns go up
    /// through gaps that a panel slides along, at the right, the left and the right again.</summary>
    private static StageMap S28()
    {
        var m = new StageMap(28, 38);
        m.Air(1, 1, 26, 36);
        m.Pad(3, 1);
        m.Finish(20.5f, 32, 23.5f, 35);
        m.Ring(13, 4.5f).Ring(14, 15).Ring(14, 25);
        m.Guide((3, 5), (22, 5), (22, 15), (6, 15), (6, 25), (22, 25));
        // Each shelf leaves a gap ten wide at one end, and a panel two wide slides along the gap and back once
        // every ten seconds, the middle one a quarter of a cycle after the other two.
        foreach (var (row, gap0, phase) in new[] { (10, 17, 0f), (20, 1, 0.25f), (30, 17, 0f) })
        {
            m.Rock(1, row, 26, row);
            m.Air(gap0, row, gap0 + 9, row);
            m.Slider(gap0, row, gap0 + 2, row + 1, 8, 0, 10f, phase);
        }
        return m;
    }

    /// <summary>A switch-back: along the bottom, up through a turning bar's sweep, back along the middle, up
    /// through a second bar turning the other way, and along the top to the finish.</summary>
    private static StageMap S29()
    {
        var m = StageMap.FromText("""
            ##########################
            #........................#
            #........................#
            #........................#
            #...................FFF..#
            #....e......o.......FFF..#
            #...................FFF..#
            #........................#
            #........................#
            #............#############
            #............#############
            #............#############
            #............#############
            #............#############
            #............#############
            #............#############
            #............#############
            #........................#
            #........................#
            #........................#
            #........................#
            #....d.......o.......c...#
            #........................#
            #........................#
            #........................#
            #############............#
            #############............#
            #############............#
            #############............#
            #############............#
            #############............#
            #############............#
            #############............#
            #........................#
            #........................#
            #........................#
            #..a........o........b...#
            #........................#
            #........................#
            #.SSS....................#
            ##########################
            """);
        // A turning bar in each climb, the first one way, the second the other; the way up passes three cells
        // beside each hub.
        m.Rotor(18.5f, 12f, 9f, 35f, -28f);
        m.Rotor(7.5f, 28f, 9f, -35f);
        return m;
    }

    /// <summary>A gate of two turning bars: they turn against each other in step, like gears, and the way up
    /// between them opens while both stand up and shuts while their tips meet.</summary>
    private static StageMap S30()
    {
        var m = StageMap.FromText("""
            ################################
            #..............................#
            #..............................#
            #..............................#
            #..FFF.........................#
            #..FFF.........o..........e....#
            #..FFF.........................#
            #..............................#
            #..............................#
            ######################.........#
            ######################.........#
            ######################.........#
            ######################.........#
            ######################.........#
            ######################.........#
            ######################.........#
            ######################.........#
            ######################.........#
            ######################.........#
            #..............................#
            #..............................#
            #..............................#
            #..............................#
            #..............c.....o....d....#
            #..............................#
            #..............................#
            #..............................#
            #######.................########
            #######.................########
            #######.................########
            #######.................########
            #######.................########
            #######.................########
            #######........o........########
            #######.................########
            #######.................########
            #######.................########
            #######.................########
            #######.................########
            #......................#########
            #......................#########
            #......................#########
            #..a...........b.......#########
            #......................#########
            #......................#########
            #.SSS..................#########
            ################################
            """);
        // Mirrored: the left bar turns counter-clockwise, the right one clockwise, so their tips meet in the middle.
        m.Rotor(11.5f, 14f, 7f, 35f);
        m.Rotor(19.5f, 14f, 7f, -35f, 180f);
        return m;
    }

    // 31-35: pendulums and tighter climbs. --------------------------------------------------------------------------

    /// <summary>Pendulums hung in a row over a climb, swinging out of step.</summary>
    private static StageMap S31()
    {
        var t = new Tower(15);
        t.Start(7.5f, 5);
        t.Open(2, 11.5f);
        t.PendulumGate(12, 9, 13, 7.5f, 8f, 22f, 4f, ring: true);
        // Above each gap, up clear of the shelf before turning along it.
        t.Go(11.5f, t.y + 3.5f);
        t.Open(6, 3.5f);
        t.PendulumGate(12, 1, 5, 7.5f, 8f, 22f, 4f, phase: 0.5f);
        t.Go(3.5f, t.y + 3.5f);
        // The last gap stands off the wall, so the turn into it from the left has room.
        t.Open(6, 10.5f);
        t.PendulumGate(12, 8, 12, 6.5f, 8f, 22f, 4f, phase: 0.25f, ring: true);
        t.Go(10.5f, t.y + 3.5f);
        t.Open(5, 7.5f);
        return t.Finish(7, 7.5f);
    }

    /// <summary>A zig-zag chimney, then a pendulum that swings into the way up, then a bar that turns through
    /// it.</summary>
    private static StageMap S32()
    {
        var t = new Tower(15);
        t.Start(5f, 4);
        t.Go(5f, 4);
        t.Stair(2, 15, 6, 2, 6, rings: true);
        t.Open(2, 10.5f);
        t.PendulumGate(12, 8, 12, 6.5f, 8f, 22f, 4f);
        t.Go(10.5f, t.y + 3.5f);
        t.Open(6, 10.5f);
        t.Turnstile(12, 9f, 30f, 10.5f, ring: true);
        t.Open(9, 7.5f);
        return t.Finish(7, 7.5f);
    }

    /// <summary>Read it first: the shaft right over the start, with rings in it, is a dead end. The way is along
    /// the hall to the right, up past a pendulum, back along the top over the dead end, and up through a turning
    /// bar.</summary>
    private static StageMap S33()
    {
        var m = StageMap.FromText("""
            ##################################
            #................#################
            #................#################
            #........FFF.....#################
            #........FFF.....#################
            #....e...FFF.....#################
            #................#################
            #................#################
            #............#####################
            #............#####################
            #............#####################
            #............#####################
            #............#####################
            #............#####################
            #............#####################
            #............#####################
            #................................#
            #................................#
            #................................#
            #................................#
            #................................#
            #....d...........o...........c...#
            #................................#
            #................................#
            #................................#
            #####################............#
            #####################............#
            ###.......###########............#
            ###.......#################.....##
            ###...o...###########............#
            ###.......###########............#
            ###.......###########............#
            ###.......###########............#
            ###...o...###########........o...#
            ###.......###########............#
            ###.......###########............#
            ###.......###########............#
            #................................#
            #................................#
            #................................#
            #................................#
            #........a.......o...........b...#
            #................................#
            #................................#
            #....SSS.........................#
            ##################################
            """);
        // The pendulum hangs from the shelf beside its gap; the bar turns in the climb at the left.
        m.Pendulum(25.5f, 17f, 8f, 22f, 4f);
        m.Rotor(7.5f, 34f, 9f, -35f);
        return m;
    }

    /// <summary>A switch-back across three wide floors: along the bottom, up a short chimney where a piston slides
    /// out from the side, back along the middle floor past a blind pocket, up through a room a bar turns in, and
    /// along the top.</summary>
    private static StageMap S34()
    {
        var m = StageMap.FromText("""
            ##############################
            #............................#
            #............................#
            #........................FFF.#
            #.......e........o.......FFF.#
            #........................FFF.#
            #............................#
            #............................#
            #...........##################
            #...........##################
            #...........##################
            #...........#####......#######
            #...........#####......#######
            #...........#####......#######
            #...........#####......#######
            #...........#####......#######
            #...........#####......#######
            #...........#####......#######
            #............................#
            #............................#
            #............................#
            #.......d.....o........c.....#
            #............................#
            #............................#
            #............................#
            ####################.........#
            ####################.........#
            ####################.........#
            ####################.........#
            ####################.........#
            ####################.........#
            ####################.........#
            ####################.........#
            #............................#
            #............................#
            #............................#
            #..a...........o.......b.....#
            #............................#
            #............................#
            #SSS.........................#
            ##############################
            """);
        // A piston slides out into the climb at the right; a bar turns in the room at the left.
        m.Slider(27, 11, 29, 12, -3, 0, 7f);
        m.Rotor(5f, 28f, 7.6f, 25f);
        return m;
    }

    /// <summary>An open cavern: along the bottom, straight up between two bars turning in step, round the end of a
    /// shelf and back, then up past a piston and round the end of a second shelf to the finish.</summary>
    private static StageMap S35()
    {
        var m = StageMap.FromText("""
            ##########################
            #........................#
            #........................#
            #...................FFF..#
            #.....g.......o.....FFF..#
            #...................FFF..#
            #........................#
            #........................#
            #........................#
            #.........################
            #.........################
            #........................#
            #........................#
            #........................#
            #.....f......o.......e...#
            #........................#
            #........................#
            #........................#
            ##################.......#
            ##################.......#
            #........................#
            #........................#
            #........................#
            #.............c......d...#
            #........................#
            #........................#
            #........................#
            #........................#
            #........................#
            #........................#
            #........................#
            #.............o..........#
            #........................#
            #........................#
            #........................#
            #........................#
            #........................#
            #........................#
            #........................#
            #........................#
            #..a..........b..........#
            #........................#
            #........................#
            #.SSS....................#
            ##########################
            """);
        // Two bars turning in step either side of the way up: through while both stand aside; at the end of the
        // top shelf a piston slides out from the wall.
        m.Rotor(9f, 13f, 8f, 30f);
        m.Rotor(20f, 13f, 8f, 30f);
        m.Slider(1, 36, 3, 37, 4, 0, 7f);
        return m;
    }

    // 36-40: several pieces at once, and a fork to read. ------------------------------------------------------------

    /// <summary>Up one shaft and down the other: up the left past a turnstile, over the top, and down the right past
    /// three ledges with a pendulum swinging under each, out of step.</summary>
    private static StageMap S36()
    {
        var m = StageMap.FromText("""
            ##############################
            #............................#
            #............................#
            #............................#
            #............................#
            #.......c........d...........#
            #............................#
            #............................#
            #...........##...............#
            #...........##...............#
            #...........##...............#
            #...........##...............#
            #...........##...............#
            #...........##...............#
            #...........##...............#
            #...........##..........######
            #...........##...............#
            #...........##...............#
            #...........##...............#
            #...........##...............#
            #...........##...............#
            #...........##...o...........#
            #...........##...............#
            #...........##...............#
            #...........##...............#
            #...........##...............#
            #...........##..........######
            #...........##...............#
            #...........##...............#
            #.......o...##...............#
            #...........##...............#
            #...........##...............#
            #...........##...o...........#
            #...........##...............#
            #...........##...............#
            #...........##...............#
            #...........##...............#
            #...........##..........######
            #...........##...............#
            #...........##...............#
            #...........##...............#
            #.......b...##...............#
            #...........##...............#
            #...........##...............#
            #...........##..FFF..........#
            #...........##..FFF..........#
            #....a......##..FFF..........#
            #...........##...............#
            #...........##...............#
            #...SSS.....##...............#
            ##############################
            """);
        // A turnstile on the way up; on the way down a pendulum under each ledge, the middle one out of step, so the
        // safe line keeps to the middle of the shaft.
        m.Rotor(5.5f, 21f, 8f, 40f);
        m.Pendulum(24.5f, 35f, 6f, 25f, 4f);
        m.Pendulum(24.5f, 24f, 6f, 25f, 4f, 0.5f);
        m.Pendulum(24.5f, 13f, 6f, 25f, 4f);
        return m;
    }

    /// <summary>Four turnstiles stacked up a shaft, crossed on alternate sides, each turning the other way from the
    /// one below and a little faster.</summary>
    private static StageMap S37()
    {
        var t = new Tower(15);
        t.Start(7.5f, 5);
        t.Open(3, 10.5f);
        t.Turnstile(14, 8f, 35f, 10.5f, ring: true);
        t.Open(5, 4.5f);
        t.Turnstile(14, 8f, -40f, 4.5f, angle: 45f, ring: true);
        t.Open(5, 10.5f);
        t.Turnstile(14, 8f, 45f, 10.5f, angle: 45f);
        t.Open(5, 4.5f);
        t.Turnstile(14, 8f, -50f, 4.5f, ring: true);
        t.Open(3, 7.5f);
        return t.Finish(7, 7.5f);
    }

    /// <summary>A fork to read before it is flown: two climbs leave the hall at the bottom, and the open one at the
    /// left is blind; the true way is the right one, across a turning bar, then back along the corridor over the blind
    /// one, up the left, through a gap a pendulum swings under, and along the top.</summary>
    private static StageMap S38()
    {
        var m = StageMap.FromText("""
            ##############################
            #............................#
            #............................#
            #............................#
            #.......................FFF..#
            #....e.........o........FFF..#
            #.......................FFF..#
            #............................#
            #............................#
            #............................#
            ###.....######################
            #..........###################
            #..........###################
            #..........###################
            #..........###################
            #..........###################
            #..........###################
            #..........###################
            #..........###################
            #..........###################
            #..........###################
            #..........###################
            #............................#
            #............................#
            #............................#
            #............................#
            #....d.........o.........c...#
            #............................#
            #............................#
            #............................#
            ##################...........#
            ##################...........#
            ##################...........#
            ##################...........#
            ##################...........#
            ##........########...........#
            ##........########...........#
            ##........########...........#
            ##........########.......o...#
            ##........########...........#
            ##...o....########...........#
            ##........########...........#
            ##........########...........#
            ##........########...........#
            ##........########...........#
            ##........########...........#
            #............................#
            #............................#
            #............................#
            #........................b...#
            #..............a.............#
            #............................#
            #............................#
            #.............SSS............#
            ##############################
            """);
        // A bar turns across the true climb; a pendulum swings under the gap at the top of the climb at the left.
        m.Rotor(22f, 16.5f, 7.6f, 30f);
        m.Pendulum(8.5f, 44f, 4.6f, 25f, 4f);
        return m;
    }

    /// <summary>A turnstile, then two pendulums on alternate sides, each swinging across the way up to its gap:
    /// the bars are mirror images, out over their gaps together and away together.</summary>
    private static StageMap S39()
    {
        var t = new Tower(13);
        t.Start(6.5f, 4);
        t.Baffles(2, 8, 5, firstFromLeft: false);
        t.Open(6, 10.2f);
        t.Turnstile(14, 10f, 30f, 10.2f, ring: true);
        t.Open(4, 10f);
        t.PendulumGate(12, 8, 11, 6.5f, 7f, 25f, 4f, ring: true);
        t.Open(5, 3f);
        t.PendulumGate(14, 1, 4, 6.5f, 7f, 25f, 4f, phase: 0.5f);
        t.Open(3);
        return t.Finish(7, 4.5f);
    }

    /// <summary>Gears: two pairs of bars turning in step and opposite ways, their near ends rising together through
    /// the middle where the route climbs, the upper pair a quarter turn behind the lower; then a pendulum.</summary>
    private static StageMap S40()
    {
        var t = new Tower(15);
        t.Start(7.5f, 4);
        t.Baffles(2, 8, 5, firstFromLeft: false);
        t.Open(6, 7.5f);
        t.Gears(12, 3.5f, 6f, 20f, 7.5f, ring: true);
        t.Open(5, 7.5f);
        t.Gears(12, 3.5f, 6f, 20f, 7.5f, angle: 90f);
        t.Open(5, 11f);
        t.PendulumGate(12, 9, 12, 7.5f, 7f, 25f, 4f, ring: true);
        t.Baffles(2, 8, 5, firstFromLeft: true);
        return t.Finish(7, 7.5f);
    }

    // 41-45: wide halls there and back, bars in step. ---------------------------------------------------------------

    /// <summary>A wide stage: a switch-back along two long corridors, there and back, then up the middle of the
    /// hall above between two pairs of bars turning like gears, the upper pair a quarter turn behind.</summary>
    private static StageMap S41()
    {
        var t = new Tower(27);
        t.Start(3.5f, 2);
        t.SwitchBack(2, 10, 7, firstFromLeft: true);
        t.Open(4, 13.5f);
        t.Open(4);
        t.Gears(12, 3.5f, 6f, 20f, 13.5f, ring: true);
        t.Open(6, 13.5f);
        t.Gears(12, 3.5f, 6f, 20f, 13.5f, angle: 90f);
        return t.Finish(5, 13.5f);
    }

    /// <summary>An open hall: a staircase of three turnstiles across it, each passed on the side where its arms rise
    /// with the tissue, then back along the top to the finish over the start.</summary>
    private static StageMap S42()
    {
        var t = new Tower(31);
        t.Start(4.5f, 3);
        t.Open(6, 11.7f);
        t.Turnstile(14, 10f, 30f, 11.7f, ring: true, hubX: 8f);
        t.Open(3, 10.8f);
        t.Open(3);
        t.Turnstile(14, 10f, -30f, 10.8f, angle: 90f, hubX: 14.5f);
        t.Open(3, 24.7f);
        t.Open(3);
        t.Turnstile(14, 10f, 30f, 24.7f, ring: true, hubX: 21f);
        t.Open(3);
        t.Open(4, 4.5f);
        return t.Finish(5, 4.5f);
    }

    /// <summary>A wide hall crossed there and back: up through a slow sliding door with a pendulum over it that
    /// swings twice to each pass of the panel, over to a turnstile at the far side, then back across the top to a
    /// second pendulum under the finish.</summary>
    private static StageMap S43()
    {
        var t = new Tower(31);
        t.Start(4.5f, 3);
        t.Open(5, 9.5f);
        t.Door(8, 2, 10, 3, 8f, 9.5f);
        t.Open(2, 10f);
        t.PendulumGate(12, 8, 11, 6.5f, 7f, 25f, 4f, phase: 0.5f, ring: true);
        t.Open(3);
        t.Open(4, 26.2f);
        t.Turnstile(14, 10f, 30f, 26.2f, ring: true, hubX: 22.5f);
        t.Open(4, 4f);
        t.Open(3);
        t.PendulumGate(12, 2, 5, 7.5f, 7f, 25f, 4f, phase: 0.75f);
        return t.Finish(5, 4f);
    }

    /// <summary>A wide Z, there and back twice: along the bottom, up past a turnstile on the side where its arm
    /// rises, back along the middle, up between two bars turning the same way side by side (as the near end of one
    /// rises the other's falls, and they shut the way together), then back along the top to the finish.</summary>
    private static StageMap S44()
    {
        var t = new Tower(29);
        t.Start(4.5f, 3);
        t.SwitchBack(1, 12, 7, firstFromLeft: true);
        t.Open(5);
        t.Turnstile(14, 10f, 25f, 24f, ring: true, hubX: 20.3f);
        t.Open(3);
        t.Open(4, 8f);
        t.Open(3);
        t.TwinRotors(12, 8f, 3.5f, 6f, 20f);
        t.Open(3);
        t.Open(4, 24f);
        return t.Finish(5, 24f);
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
