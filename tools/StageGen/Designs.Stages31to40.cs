namespace StageGen;

/// <summary>Stages 31-40.</summary>
public static partial class Designs
{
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
