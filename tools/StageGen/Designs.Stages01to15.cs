namespace StageGen;

/// <summary>Stages 1-15.</summary>
public static partial class Designs
{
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
        t.Shelf(12, 1, 6, ring: true);
        t.Open(14, 6.5f, ring: true);
        return t.Finish(8, 6.5f);
    }

    /// <summary>Two shelves, their gaps on opposite sides.</summary>
    private static StageMap S4()
    {
        var t = new Tower(15);
        t.Start(5, 6);
        t.Shelf(12, 8, 13, ring: true);
        t.Shelf(12, 1, 6, ring: true);
        t.Open(10, 7.5f);
        return t.Finish(8, 7.5f);
    }

    /// <summary>Up one side, over the wall, and down the other: the first way down.</summary>
    private static StageMap S5()
    {
        var m = new StageMap(19, 32);
        m.Air(1, 1, 17, 30);
        m.Rock(7, 1, 8, 21);
        m.Pad(4, 1);
        m.Finish(12, 3, 15, 6);
        m.Ring(8, 26.5f).Ring(13.5f, 15);
        m.Guide((4, 22), (5.5f, 25.5f), (8, 26.5f), (11.5f, 25.5f), (13.5f, 22), (13.5f, 9));
        return m;
    }

    // 6-10: narrower, and the first ways round. ---------------------------------------------------------------------

    /// <summary>A chimney six wide between wide halls.</summary>
    private static StageMap S6()
    {
        var t = new Tower(13);
        t.Start(7, 8);
        t.Chimney(13, 4, 9, ring: true);
        t.Open(7, toX: 4);
        t.Chimney(7, 1, 6);
        return t.Finish(7, 6.5f);
    }

    /// <summary>A dog-leg with a drop: up, right along an eight-high corridor, down a shaft and out right along a
    /// lower corridor at its foot.</summary>
    private static StageMap S7()
    {
        var m = new StageMap(30, 26);
        m.Air(1, 1, 6, 24);
        m.Air(7, 17, 18, 24);
        m.Air(12, 5, 18, 16);
        m.Air(19, 5, 28, 12);
        m.Pad(4, 1);
        m.Finish(24, 7.5f, 27, 10.5f);
        m.Ring(4, 12).Ring(9.5f, 21).Ring(15.5f, 13).Ring(21.5f, 9);
        m.Guide((4, 19), (6.5f, 21), (11, 21), (14, 20.5f), (15.5f, 18), (15.5f, 11.5f), (19, 9), (25.5f, 9));
        return m;
    }

    /// <summary>Baffles from alternate sides: the first zig-zag.</summary>
    private static StageMap S8()
    {
        var t = new Tower(15);
        t.Start(7.5f, 3);
        t.Baffles(4, 9, 7, firstFromLeft: true, rings: true);
        return t.Finish(7, 6.5f);
    }

    /// <summary>A hall of pillars to weave down through: off a ledge at the top, right of the first pillar, back
    /// under it and left of the second to the finish on the floor.</summary>
    private static StageMap S9() => StageMap.FromText("""
        #######################
        #.....................#
        #.....................#
        #.....................#
        #...a.....b...........#
        #.....................#
        #.....................#
        #.SSS.................#
        #######...o...........#
        #######...............#
        #.....................#
        #.........c...........#
        #.....................#
        #.............d.......#
        #.....................#
        #.....................#
        #....######...........#
        #....######....e......#
        #....######...........#
        #....######...........#
        #.............o.......#
        #.....................#
        #.............f.......#
        #.....................#
        #.......g.............#
        #.....................#
        #.....................#
        #.......o.............#
        #...........######....#
        #...........######....#
        #.......h...######....#
        #...........######....#
        #.....................#
        #.......FFF...........#
        #.......FFF...........#
        #.......FFF...........#
        #.....................#
        #######################
        """);

    /// <summary>A trap bend: over a standing wall, down under a hanging one and up: the way down wants the blower
    /// from above.</summary>
    private static StageMap S10()
    {
        var m = new StageMap(27, 23);
        m.Air(1, 1, 25, 21);
        m.Rock(8, 1, 8, 14);
        m.Rock(18, 7, 18, 21);
        m.Pad(4.5f, 1);
        m.Finish(21, 12, 24, 15);
        m.Ring(4.5f, 10).Ring(13.5f, 11).Ring(18, 4).Ring(22.5f, 9);
        m.Guide((4.5f, 15), (6, 18.5f), (11.5f, 18.5f), (13.5f, 15), (13.5f, 6.5f), (15.5f, 4), (21, 4), (22.5f, 7), (22.5f, 13.5f));
        return m;
    }

    // 11-15: zig-zags, trap bends side by side, switch-backs and a slalom. ------------------------------------------

    /// <summary>A zig-zag chimney seven wide, stepping left and right up the stage.</summary>
    private static StageMap S11()
    {
        var t = new Tower(17);
        t.Start(4.5f, 4);
        t.Go(4.5f, 4);
        t.Stair(3, 9, 7, 1, 8, rings: true);
        t.Open(3);
        return t.Finish(6, 4.5f);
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

    /// <summary>A switch-back down: long half shelves from alternate sides turn the route right, left and right
    /// again as it drops across a wide stage, a ring in each gap and one on the last run to the finish.</summary>
    private static StageMap S13() => StageMap.FromText("""
        #######################
        #.....................#
        #.....................#
        #.....................#
        #...a..............b..#
        #.....................#
        #.SSS.................#
        ################...o..#
        #.....................#
        #.....................#
        #.....................#
        #...d..............c..#
        #.....................#
        #.....................#
        #...o..################
        #.....................#
        #.....................#
        #............FFF......#
        #...e....o...FFF......#
        #............FFF......#
        #.....................#
        #######################
        """);

    /// <summary>A narrow serpent: five corridors six high, back and forth up the stage.</summary>
    private static StageMap S14()
    {
        var t = new Tower(13);
        t.Start(3, 3);
        t.Go(3, 3.5f);
        t.Baffles(5, 7, 6, firstFromLeft: true);
        t.map.Ring(6, 11.5f).Ring(6, 25.5f);
        t.Open(2, 6);
        return t.Finish(5, 6);
    }

    /// <summary>A slalom up a leaning hall: dark blocks jut from alternate sides of a climb that leans to the
    /// right a cell every three rows, so the way weaves across as it climbs and each gap lies further over than
    /// the one below it.</summary>
    private static StageMap S15() => LeaningSlalom(blocks: 4, pitch: 8, band: 16, gap: 8, lean: 2);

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
}
