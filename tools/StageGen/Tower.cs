using System.Runtime.CompilerServices;

namespace StageGen;

/// <summary>
/// Builds a climbing stage from the bottom up, one band of rows at a time, keeping the guide route as it goes.
/// Every band is a full-width room of the tower (so the outline stays one clean rectangle) with its own idea
/// inside: a shelf with a gap, baffles, a chimney, pillars, a sliding panel, a turning bar, a pendulum. Each
/// band adds the points the route takes through it. <see cref="x"/> is where the route is across the tower
/// when a band begins, <see cref="y"/> the first row of the next band.
/// </summary>
public sealed class Tower
{
    public readonly StageMap map;
    public readonly int width;
    public int y;
    public float x;
    private readonly List<string> _rooms = new();

    /// <param name="width">Cells across, walls included; the air runs from 1 to width − 2.</param>
    public Tower(int width, int maxHeight = 260)
    {
        this.width = width;
        map = new StageMap(width, maxHeight);
        y = 1;
    }

    public int L => 1;
    public int R => width - 2;

    /// <summary>The middle of the air across.</summary>
    public float Mid => width / 2f;

    /// <summary>The start: the pad on the floor at <paramref name="padX"/>, in an open band of
    /// <paramref name="rows"/>.</summary>
    public Tower Start(float padX, int rows)
    {
        Band(rows);
        map.Pad(padX, y);
        x = padX;
        y += rows;
        return this;
    }

    /// <summary>Opens the next band; the room that calls it is recorded, so two stages built from the same rooms in
    /// the same order can be told apart from stages that only look alike.</summary>
    private void Band(int rows, [CallerMemberName] string room = "")
    {
        _rooms.Add(room);
        map.Air(L, y, R, y + rows - 1);
    }

    /// <summary>Adds a point to the route.</summary>
    public Tower Go(float gx, float gy)
    {
        map.Guide((gx, gy));
        x = gx;
        return this;
    }

    /// <summary>An open band; the route goes to <paramref name="toX"/> (straight up when not given).</summary>
    public Tower Open(int rows, float? toX = null, bool ring = false)
    {
        Band(rows);
        float tx = toX ?? x;
        if (ring) map.Ring((x + tx) / 2f, y + rows / 2f);
        Go(tx, y + rows - 1f);
        y += rows;
        return this;
    }

    /// <summary>A shelf across the tower at the band's middle with a gap from <paramref name="gap0"/> to
    /// <paramref name="gap1"/>: up to the gap, through it, on above it.</summary>
    public Tower Shelf(int rows, int gap0, int gap1, bool ring = false)
    {
        Band(rows);
        int shelf = y + rows / 2;
        map.Rock(L, shelf, R, shelf).Air(gap0, shelf, gap1, shelf);
        float gx = (gap0 + gap1 + 1) / 2f;
        Go(gx, shelf - 2f);
        Go(gx, shelf + 2.5f);
        if (ring) map.Ring(gx, shelf + 0.5f);
        y += rows;
        return this;
    }

    /// <summary>Baffles: shelves from alternate sides, each leaving a gap of <paramref name="gap"/> at the other
    /// side, <paramref name="pitch"/> rows apart; the route weaves between them.</summary>
    public Tower Baffles(int count, int pitch, int gap, bool firstFromLeft, bool rings = false)
    {
        Band(count * pitch);
        bool fromLeft = firstFromLeft;
        for (int k = 0; k < count; k++)
        {
            int row = y + k * pitch + pitch / 2;
            float gx = HalfShelf(row, gap, fromLeft);
            Go(gx, row - MathF.Min(2f, pitch / 2f - 0.5f));
            Go(gx, row + MathF.Min(2f, pitch / 2f - 0.5f) + 1f);
            if (rings) map.Ring(gx, row + 0.5f);
            fromLeft = !fromLeft;
        }
        y += count * pitch;
        return this;
    }

    /// <summary>A shelf across <paramref name="row"/> from the left (or the right) wall that leaves a gap of
    /// <paramref name="gap"/> at the other; gives the gap's middle across.</summary>
    private float HalfShelf(int row, int gap, bool fromLeft)
    {
        if (fromLeft)
        {
            map.Rock(L, row, R - gap, row);
            return R - gap / 2f + 0.5f;
        }
        map.Rock(L + gap, row, R, row);
        return L + gap / 2f;
    }

    /// <summary>A chimney: the band is solid but for a column from <paramref name="x0"/> to <paramref name="x1"/>.</summary>
    public Tower Chimney(int rows, int x0, int x1, bool ring = false)
    {
        Band(rows);
        if (x0 > L) map.Rock(L, y, x0 - 1, y + rows - 1);
        if (x1 < R) map.Rock(x1 + 1, y, R, y + rows - 1);
        float cx = (x0 + x1 + 1) / 2f;
        Go(cx, y - 1.5f);
        if (ring) map.Ring(cx, y + rows / 2f);
        Go(cx, y + rows + 1f);
        y += rows;
        return this;
    }

    /// <summary>A zig-zag chimney: a column <paramref name="w"/> wide that jumps across by <paramref name="step"/>
    /// and back every <paramref name="stepRows"/> rows, <paramref name="steps"/> legs in all, each leg joined to
    /// the next by a <paramref name="w"/>-high passage along.</summary>
    public Tower Stair(int steps, int stepRows, int w, int x0, int step, bool rings = false)
    {
        int rows = steps * stepRows;
        Band(rows);
        int start = y;
        map.Rock(L, y, R, y + rows - 1);
        int cx = x0;
        for (int k = 0; k < steps; k++)
        {
            int bottom = start + k * stepRows;
            map.Air(cx, bottom, cx + w - 1, bottom + stepRows - 1);
            float mid = cx + w / 2f;
            int next = k % 2 == 0 ? cx + step : cx - step;
            if (k < steps - 1)
            {
                int top = bottom + stepRows - 1;
                map.Air(Math.Min(cx, next), top - w + 1, Math.Max(cx, next) + w - 1, top);
                Go(mid, top - w / 2f - 0.5f);
                Go(next + w / 2f + (next > cx ? -1.5f : 1.5f), top - w / 2f + 0.5f);
            }
            else
            {
                Go(mid, bottom + stepRows + 1f);
            }
            if (rings && k % 2 == 1) map.Ring(mid, bottom + stepRows / 2f - 1f);
            cx = next;
        }
        y += rows;
        return this;
    }

    /// <summary>Square pillars of rock set in staggered rows; the route is given by the caller.</summary>
    public Tower Pillars(int rows, IEnumerable<(int x, int y)> pillars, int size, params (float x, float dy)[] route)
    {
        Band(rows);
        foreach (var (px, py) in pillars) map.Rock(px, y + py, px + size - 1, y + py + size - 1);
        foreach (var (gx, dy) in route) Go(gx, y + dy);
        y += rows;
        return this;
    }

    /// <summary>A sliding panel across a wide gap: a shelf whose gap runs from <paramref name="gap0"/> to
    /// <paramref name="gap1"/>, with a panel <paramref name="panel"/> wide sliding from one end of the gap to the
    /// other and back every <paramref name="period"/> seconds. The route crosses at <paramref name="crossX"/>.</summary>
    public Tower Door(int rows, int gap0, int gap1, int panel, float period, float crossX, float phase = 0f, bool ring = false)
    {
        Band(rows);
        int shelf = y + rows / 2;
        map.Rock(L, shelf, R, shelf).Air(gap0, shelf, gap1, shelf);
        // The panel stands on the gap's row, one row thick, from the gap's left end to its right end.
        map.Slider(gap0, shelf, gap0 + panel, shelf + 1, gap1 + 1 - panel - gap0, 0, period, phase);
        Go(crossX, shelf - 2.5f);
        Go(crossX, shelf + 3.5f);
        if (ring) map.Ring(crossX, shelf + 0.5f);
        y += rows;
        return this;
    }

    /// <summary>Pistons: blocks that slide out from the side walls into the shaft and back, alternately from the
    /// left and the right, <paramref name="pitch"/> rows apart; the route climbs the middle.</summary>
    public Tower Pistons(int count, int pitch, int reach, float period, bool firstFromLeft, float routeX)
    {
        Band(count * pitch);
        bool left = firstFromLeft;
        for (int k = 0; k < count; k++)
        {
            int row = y + k * pitch + pitch / 2;
            float phase = (k % 2) * 0.5f;
            if (left) map.Slider(L, row, L + 2, row + 1, reach, 0, period, phase);
            else map.Slider(R - 1, row, R + 1, row + 1, -reach, 0, period, phase);
            left = !left;
        }
        Go(routeX, y + 0.5f);
        Go(routeX, y + count * pitch - 0.5f);
        y += count * pitch;
        return this;
    }

    /// <summary>A room of <paramref name="rows"/> with a bar <paramref name="length"/> long turning at
    /// <paramref name="speed"/> degrees a second (counter-clockwise when positive) about a point on the room's middle
    /// row, at <paramref name="hubX"/> (the middle across when not given), and a second bar square to it when
    /// <paramref name="cross"/>: the route climbs through the edge of its sweep at <paramref name="crossX"/>.</summary>
    public Tower Turnstile(int rows, float length, float speed, float crossX, float angle = 0f, bool ring = false, bool cross = false, float? hubX = null)
    {
        float hub = hubX ?? Mid;
        return cross
            ? Bars(rows, crossX, ring, nameof(Turnstile), (hub, length, speed, angle), (hub, length, speed, angle + 90f))
            : Bars(rows, crossX, ring, nameof(Turnstile), (hub, length, speed, angle));
    }

    /// <summary>Two bars <paramref name="length"/> long turning about points <paramref name="apart"/> either side of
    /// the middle of a room of <paramref name="rows"/>, in step and opposite ways like two gears, so their near ends
    /// rise (or fall) together through the middle: the route climbs between them at <paramref name="crossX"/>.</summary>
    public Tower Gears(int rows, float apart, float length, float speed, float crossX, float angle = 0f, bool ring = false) =>
        Bars(rows, crossX, ring, nameof(Gears), (Mid - apart, length, speed, angle), (Mid + apart, length, -speed, -angle));

    /// <summary>Two bars <paramref name="length"/> long turning the same way about points <paramref name="apart"/>
    /// either side of <paramref name="crossX"/>, in the middle row of a room of <paramref name="rows"/>: as the near
    /// end of one rises through the way up, the other one falls, so they close the way together; the route climbs
    /// between them.</summary>
    public Tower TwinRotors(int rows, float crossX, float apart, float length, float speed, float angle = 0f, bool ring = false) =>
        Bars(rows, crossX, ring, nameof(TwinRotors), (crossX - apart, length, speed, angle), (crossX + apart, length, speed, angle));

    /// <summary>A room whose bars turn about points on its middle row; the route climbs straight through it at
    /// <paramref name="crossX"/>, past a ring on that row when <paramref name="ring"/>.</summary>
    private Tower Bars(int rows, float crossX, bool ring, string room, params (float x, float length, float speed, float angle)[] bars)
    {
        Band(rows, room);
        float cy = y + rows / 2f;
        foreach (var (bx, length, speed, angle) in bars) map.Rotor(bx, cy, length, speed, angle);
        Go(crossX, y + 0.5f);
        if (ring) map.Ring(crossX, cy);
        Go(crossX, y + rows - 0.5f);
        y += rows;
        return this;
    }

    /// <summary>A switch-back: <paramref name="count"/> corridors <paramref name="pitch"/> − 1 rows high, each roofed
    /// by a shelf from one side that leaves a gap of <paramref name="gap"/> at the other, the sides alternating. The
    /// route runs flat along the middle of each corridor and climbs straight through its gap.</summary>
    public Tower SwitchBack(int count, int pitch, int gap, bool firstFromLeft)
    {
        Band(count * pitch);
        bool fromLeft = firstFromLeft;
        for (int k = 0; k < count; k++)
        {
            int row = y + k * pitch + pitch - 1;
            float mid = y + k * pitch + (pitch - 1) / 2f;
            float gx = HalfShelf(row, gap, fromLeft);
            Go(x, mid);
            Go(gx, mid);
            fromLeft = !fromLeft;
        }
        Go(x, y + count * pitch + 1.5f);
        y += count * pitch;
        return this;
    }

    /// <summary>A pendulum hanging from a shelf: the band's top row is rock with a gap at
    /// <paramref name="gap0"/> … <paramref name="gap1"/>, and a bar hangs from the shelf beside the gap, swinging
    /// across the way up to it.</summary>
    public Tower PendulumGate(int rows, int gap0, int gap1, float pivotX, float length, float degrees, float period, float phase = 0f, bool ring = false)
    {
        Band(rows);
        int top = y + rows - 1;
        map.Rock(L, top, R, top).Air(gap0, top, gap1, top);
        map.Pendulum(pivotX, top, length, degrees, period, phase);
        float gx = (gap0 + gap1 + 1) / 2f;
        Go(gx, y + 1f);
        if (ring) map.Ring(gx, top - 2.5f);
        Go(gx, top + 2.5f);
        y += rows;
        return this;
    }

    /// <summary>The finish, a 3 × 3 box centred across at <paramref name="cx"/>, at the top of a last open band.</summary>
    public StageMap Finish(int rows, float cx)
    {
        Band(rows);
        float fy = y + rows - 2.5f;
        map.Finish(cx - 1.5f, fy - 1.5f, cx + 1.5f, fy + 1.5f);
        map.Rooms = _rooms;
        return map;
    }

    /// <summary>Narrows the band just built to the air from <paramref name="x0"/> to <paramref name="x1"/> across its
    /// last <paramref name="rows"/> rows, so a piece in it sweeps from wall to wall and cannot be flown round.</summary>
    public Tower Narrow(int rows, int x0, int x1)
    {
        if (x0 > L) map.Rock(L, y - rows, x0 - 1, y - 1);
        if (x1 < R) map.Rock(x1 + 1, y - rows, R, y - 1);
        return this;
    }
}
