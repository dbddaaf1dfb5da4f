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
public static partial class Designs
{
    public static List<Func<StageMap>> All() =>
    [
        S1, S2, S3, S4, S5, S6, S7, S8, S9, S10,
        S11, S12, S13, S14, S15, S16, S17, S18, S19, S20,
        S21, S22, S23, S24, S25, S26, S27, S28, S29, S30,
        S31, S32, S33, S34, S35, S36, S37, S38, S39, S40,
        S41, S42, S43, S44, S45, S46, S47, S48, S49, S50,
    ];
}
