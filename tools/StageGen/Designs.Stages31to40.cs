namespace StageGen;

/// <summary>Stages 31-40.</summary>
public static partial class Designs
{
    // 31-35: pendulums and tighter climbs. --------------------------------------------------------------------------

    /// <summary>The block's lesson, short: up through two gaps, each with a pendulum swinging under it from the shelf
    /// beside it, the second on the other side, slower and out of step with the first.</summary>
    private static StageMap S31()
    {
        var t = new Tower(15);
        t.Start(7.5f, 5);
        t.Open(2, 11.5f);
        t.PendulumGate(9, 9, 13, 7.5f, 7f, 28f, 4f, ring: true);
        // Above the gap, up clear of the shelf before turning along it.
        t.Go(11.5f, t.y + 3.5f);
        t.Open(4, 3.5f);
        t.PendulumGate(9, 1, 5, 7.5f, 7f, 25f, 4.8f, phase: 0.5f);
        t.Open(4, 7.5f);
        return t.Finish(6, 7.5f);
    }

    /// <summary>A zig-zag chimney, then a pendulum that swings into the way up, then a bar that turns through
    /// it.</summary>
    private static StageMap S32()
    {
        var t = new Tower(15);
        t.Start(5f, 4);
        t.Go(5f, 4);
        t.Stair(2, 11, 6, 2, 6, rings: true);
        t.Open(2, 10.5f);
        t.PendulumGate(10, 8, 12, 6.5f, 7f, 25f, 3.6f);
        t.Go(10.5f, t.y + 2.5f);
        t.Open(3, 11.5f);
        // The bar's room is narrowed to its sweep, its tips a unit short of either wall, so the way goes through
        // it, near the tip on the side where its arm rises.
        t.Turnstile(12, 9f, 34f, 11.5f, ring: true, hubX: 8.5f);
        t.Narrow(12, 3, 13);
        t.Open(4, 8.5f);
        return t.Finish(7, 8.5f);
    }

    /// <summary>Read it first: the shaft right over the start is a dead end. The way is along the hall to the
    /// right, up past a pendulum, back along the top, and down through a turning bar to the finish.</summary>
    private static StageMap S33()
    {
        var m = StageMap.FromText("""
            ###############################
            ########......................#
            ########......................#
            ########......................#
            ########........e.......d.....#
            ########......................#
            ########......................#
            ########......................#
            ########...........##.........#
            ########...........##......c..#
            ########........o..##.........#
            ########...........##.........#
            ########...........#######.o.##
            ########...........##.........#
            #.....##...........##.........#
            #.....##........f..##.........#
            #.....##....FFF....##.........#
            #.....##....FFF....##.........#
            #.....##....FFF....##.........#
            #.....###############.........#
            #.....###############.........#
            #.............................#
            #.............................#
            #.....a.........o..........b..#
            #.............................#
            #.SSS.........................#
            ###############################
            """);
        // The pendulum hangs from the shelf beside its gap, its tip swinging just under the gap's side; the climb runs
        // a cell past the gap, so the way up has room from the wall. The bar
        // turns in the way down, its tips a unit short of both walls, so it cannot be flown round; it is crossed
        // where its arm falls as the way does.
        m.Pendulum(24.3f, 14f, 5f, 28f, 4f);
        m.Rotor(13.5f, 16.5f, 9f, -30f);
        return m;
    }

    /// <summary>A switch-back across three floors: along the bottom, up a short chimney a piston slides across, back
    /// along the middle floor past a blind pocket, up through a room a bar turns in, and along the top.</summary>
    private static StageMap S34()
    {
        var m = StageMap.FromText("""
            ##########################
            #........................#
            #........................#
            #...................FFF..#
            #........e.......f..FFF..#
            #...................FFF..#
            #........................#
            #...........##############
            #...........##############
            #...........##############
            #........o..##############
            #...........##......######
            #...........##......######
            #...........##......######
            #...........##......######
            #........................#
            #........................#
            #........................#
            #........d....o..c.......#
            #........................#
            #........................#
            ##############.......#####
            ##############.......#####
            ################.........#
            ################.........#
            ##############.......#####
            ##############.......#####
            ##############.......#####
            #........................#
            #........................#
            #..a.......o.....b.......#
            #........................#
            #SSS.....................#
            ##########################
            """);
        // The piston slides out of a slot in the wall and closes the chimney to a unit at a stub of rock, so the way
        // up keeps to that side; the bar reaches a unit short of both walls of its room and is climbed on the side
        // where its arm rises.
        m.Slider(21, 9, 25, 11, -4, 0, 7f);
        m.Rotor(6.5f, 23.5f, 9f, 30f);
        return m;
    }

    /// <summary>An open cavern: up the middle between two bars turning opposite ways, their near ends rising
    /// together, along the top, and down a shaft a piston slides across to the finish.</summary>
    private static StageMap S35()
    {
        var m = StageMap.FromText("""
            ####################################
            #.............................######
            #.............................######
            #.............................######
            #..........c.......o......d...######
            #.............................######
            #.............................######
            #.............................######
            #.....................#.......######
            #.....................#.......######
            #.....................#.......######
            #.....................##......######
            #.....................##...........#
            #.....................##..o........#
            #..........o..........##......######
            #.....................#.......######
            #.....................#.......######
            #.....................#...e...######
            #.....................#.......######
            #.....................#...FFF.######
            #.....................#...FFF.######
            #.....................#...FFF.######
            #...a......b..........#.......######
            #.....................##############
            #.SSS.................##############
            ####################################
            """);
        // Each bar reaches a unit short of the cavern's wall and of the other's tip, so the way up is through the
        // middle while the near ends stand aside; the piston slides out of a slot in the wall and closes the shaft
        // to a unit at a stub of rock, so the way down keeps to that side.
        m.Rotor(6.5f, 11f, 9f, 30f);
        m.Rotor(16.5f, 11f, 9f, -30f);
        m.Slider(30, 12, 35, 14, -5, 0, 6f);
        return m;
    }

    // 36-40: several pieces at once, and a fork to read. ------------------------------------------------------------

    /// <summary>The block's lesson: up one shaft and down the other, up the left past a turnstile, over the top, and
    /// down the right past two ledges with a pendulum swinging under each, out of step.</summary>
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
        // A turnstile on the way up; on the way down a pendulum under each ledge, the lower one quicker and out of
        // step, so the safe line keeps to the middle of the shaft.
        m.Rotor(5.5f, 21f, 8f, 40f);
        m.Pendulum(24.5f, 24f, 6f, 25f, 4f);
        m.Pendulum(24.5f, 13f, 6f, 25f, 3.4f, 0.5f);
        return m;
    }

    /// <summary>Three turnstiles stacked up a shaft, crossed on alternate sides near their tips, each turning the
    /// other way from the one below and faster.</summary>
    private static StageMap S37()
    {
        var t = new Tower(15);
        t.Start(7.5f, 5);
        t.Open(3, 10.7f);
        t.Turnstile(12, 7f, 26f, 10.7f, ring: true);
        t.Open(5, 4.3f);
        t.Turnstile(12, 7f, -32f, 4.3f, angle: 45f, ring: true);
        t.Open(5, 10.7f);
        t.Turnstile(12, 7f, 36f, 10.7f, angle: 90f);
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
            #.............FFF............#
            #....e........FFF............#
            #.............FFF............#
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
        m.Pendulum(8.5f, 38f, 4.6f, 25f, 4f);
        return m;
    }

    /// <summary>A turnstile, then two pendulums on alternate sides, each swinging across the way up to its gap:
    /// the bars are mirror images, out over their gaps together and away together.</summary>
    private static StageMap S39()
    {
        var t = new Tower(13);
        t.Start(6.5f, 4);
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
    /// the middle where the route climbs; the upper pair a quarter turn behind and quicker, turning the other way
    /// round; then a quick pendulum.</summary>
    private static StageMap S40()
    {
        var t = new Tower(15);
        t.Start(7.5f, 4);
        t.Open(4, 7.5f);
        t.Gears(12, 3.5f, 6f, 24f, 7.5f, ring: true);
        t.Open(5, 7.5f);
        t.Gears(12, 3.5f, 6f, -28f, 7.5f, angle: 90f);
        t.Open(5, 11f);
        t.PendulumGate(12, 9, 12, 7.5f, 7f, 25f, 3.6f, ring: true);
        t.Open(4, 7.5f);
        return t.Finish(7, 7.5f);
    }
}
