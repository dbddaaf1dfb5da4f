/*
 * Reads glyph outlines and advance widths straight from the bytes of a font. The constructor finds
 * the tables, reads the metrics and fills the character map; nothing changes after that. A caller
 * turns a character into a glyph number with GlyphIndex and passes it to Advance or Outline.
 * Outline goes through AppendOutline, which decodes and flattens a simple glyph, or hands a
 * composite to AppendComposite, which calls AppendOutline again for each component with a combined
 * transform.
 */
using System.Buffers.Binary;

namespace SpriteGen;

/// <summary>
/// A small TrueType ('glyf') outline reader: cmap format 4, hmtx advances, simple and composite glyphs.
/// Outlines come back flattened to closed polylines in font units (y up).
/// </summary>
public sealed class TrueType
{
    /// <summary>
    /// Held by reference, not copied, so the caller must leave the array unchanged while this
    /// object is in use.
    /// </summary>
    private readonly byte[] _d;
    private readonly Dictionary<string, int> _tables = new();
    private readonly int _numGlyphs, _numHMetrics;
    private readonly bool _longLoca;
    private readonly Dictionary<int, int> _cmap = new();

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }

    public TrueType(byte[] data)
    {
        _d = data;
        uint version = U32(0);
        if (version != 0x00010000 && version != 0x74727565) throw new InvalidDataException("not a TrueType outline font");
        int n = U16(4);
        for (int i = 0; i < n; i++)
        {
            // The directory follows a 12-byte header with 16 bytes per record, the table offset 8
            // bytes in: record 2 is at 44 and its offset field at 52.
            int rec = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(_d, rec, 4);
            _tables[tag] = (int)U32(rec + 8);
        }
        foreach (var t in new[] { "head", "maxp", "cmap", "hhea", "hmtx", "loca", "glyf" })
            if (!_tables.ContainsKey(t)) throw new InvalidDataException($"missing table {t}");
        int head = _tables["head"];
        UnitsPerEm = U16(head + 18);
        _longLoca = S16(head + 50) != 0;
        _numGlyphs = U16(_tables["maxp"] + 4);
        int hhea = _tables["hhea"];
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        _numHMetrics = U16(hhea + 34);
        ReadCmap();
    }

    private int U16(int o) => BinaryPrimitives.ReadUInt16BigEndian(_d.AsSpan(o));
    private short S16(int o) => BinaryPrimitives.ReadInt16BigEndian(_d.AsSpan(o));
    private uint U32(int o) => BinaryPrimitives.ReadUInt32BigEndian(_d.AsSpan(o));

    private void ReadCmap()
    {
        int cmap = _tables["cmap"];
        int n = U16(cmap + 2);
        int sub = -1;
        for (int i = 0; i < n; i++)
        {
            int platform = U16(cmap + 4 + 8 * i), encoding = U16(cmap + 6 + 8 * i);
            int off = cmap + (int)U32(cmap + 8 + 8 * i);
            // Takes the first format 4 subtable keyed by Unicode: Windows platform 3 with encoding
            // 1, or platform 0.
            if (U16(off) == 4 && (platform == 3 && encoding == 1 || platform == 0)) { sub = off; break; }
        }
        if (sub < 0) throw new InvalidDataException("no format 4 cmap");
        int segX2 = U16(sub + 6);
        // segX2 is twice the segment count, which is the byte size of each parallel array. The
        // extra 2 skips a padding word after the end codes.
        int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = U16(ends + 2 * s), start = U16(starts + 2 * s);
            int delta = S16(deltas + 2 * s), rangeOff = U16(ranges + 2 * s);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int g;
                // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
                if (rangeOff == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    // rangeOff counts from the position of its own entry in the ranges array,
                    // hence the 2 * s. A stored 0 means no glyph and must not get the delta.
                    int addr = ranges + 2 * s + rangeOff + 2 * (c - start);
                    g = U16(addr);
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g != 0) _cmap[c] = g;
            }
        }
    }

    public int GlyphIndex(char c) => _cmap.TryGetValue(c, out int g) ? g : 0;

    public int Advance(int glyph)
    {
        // Glyphs past the last full metric record share its advance.
        int i = Math.Min(glyph, _numHMetrics - 1);
        return U16(_tables["hmtx"] + 4 * i);
    }

    private (int Start, int Length) GlyphRange(int glyph)
    {
        if (glyph < 0 || glyph >= _numGlyphs) throw new ArgumentOutOfRangeException(nameof(glyph));
        int loca = _tables["loca"];
        int a, b;
        // The end of a glyph is the start of the next, so entry glyph + 1 is read even for the
        // last glyph. Short entries hold half the offset: 100 means byte 200.
        if (_longLoca) { a = (int)U32(loca + 4 * glyph); b = (int)U32(loca + 4 * glyph + 4); }
        else { a = U16(loca + 2 * glyph) * 2; b = U16(loca + 2 * glyph + 2) * 2; }
        return (_tables["glyf"] + a, b - a);
    }

    /// <summary>Closed contours of the glyph, flattened with the given number of steps per quadratic curve.</summary>
    public List<List<(float X, float Y)>> Outline(int glyph, int curveSteps = 10)
    {
        var result = new List<List<(float, float)>>();
        AppendOutline(glyph, curveSteps, 1, 0, 0, 1, 0, 0, result, 0);
        return result;
    }

    /// <summary>
    /// Maps each point as x' = a*x + c*y + e and y' = b*x + d*y + f, then appends the contours to
    /// the list; Outline starts with the identity.
    /// </summary>
    private void AppendOutline(int glyph, int steps, float a, float b, float c, float d, float e, float f,
        List<List<(float, float)>> into, int depth)
    {
        // Stops a composite that contains itself from recursing without end.
        if (depth > 8) throw new InvalidDataException("composite glyph nesting too deep");
        var (o, len) = GlyphRange(glyph);
        if (len == 0) return; // empty glyph (space)
        int nContours = S16(o);
        if (nContours < 0)
        {
            AppendComposite(o, steps, a, b, c, d, e, f, into, depth);
            return;
        }
        var endPts = new int[nContours];
        for (int i = 0; i < nContours; i++) endPts[i] = U16(o + 10 + 2 * i);
        // endPts holds the last point index of each contour, inclusive, so the final entry plus
        // one is the point count.
        int nPts = nContours == 0 ? 0 : endPts[^1] + 1;
        int p = o + 10 + 2 * nContours;
        int instrLen = U16(p);
        p += 2 + instrLen;

        var flags = new byte[nPts];
        for (int i = 0; i < nPts;)
        {
            byte fl = _d[p++];
            flags[i++] = fl;
            // Bit 8 says that the next byte counts further copies of this flag.
            if ((fl & 8) != 0)
            {
                int rep = _d[p++];
                while (rep-- > 0 && i < nPts) flags[i++] = fl;
            }
        }
        var xs = new int[nPts];
        var ys = new int[nPts];
        int v = 0;
        for (int i = 0; i < nPts; i++)
        {
            byte fl = flags[i];
            // Coordinates are stored as deltas. With bit 2 the delta is one byte and bit 16 gives
            // its sign; without bit 2, bit 16 means no change and no bytes are read.
            if ((fl & 2) != 0) { int dv = _d[p++]; v += (fl & 16) != 0 ? dv : -dv; }
            else if ((fl & 16) == 0) { v += S16(p); p += 2; }
            xs[i] = v;
        }
        // The y deltas follow all the x deltas, so p carries on while v starts again from 0.
        v = 0;
        for (int i = 0; i < nPts; i++)
        {
            byte fl = flags[i];
            if ((fl & 4) != 0) { int dv = _d[p++]; v += (fl & 32) != 0 ? dv : -dv; }
            else if ((fl & 32) == 0) { v += S16(p); p += 2; }
            ys[i] = v;
        }

        int startIdx = 0;
        for (int ci = 0; ci < nContours; ci++)
        {
            int endIdx = endPts[ci];
            int count = endIdx - startIdx + 1;
            // A lone point encloses nothing, and Flatten may read a second point. startIdx must
            // still move on, or the next contour would take in this point too.
            if (count < 2) { startIdx = endIdx + 1; continue; }
            var pts = new List<(float X, float Y, bool On)>();
            for (int i = startIdx; i <= endIdx; i++) pts.Add((xs[i], ys[i], (flags[i] & 1) != 0));
            var poly = Flatten(pts, steps);
            var transformed = poly.Select(q => (a * q.X + c * q.Y + e, b * q.X + d * q.Y + f)).ToList();
            into.Add(transformed);
            startIdx = endIdx + 1;
        }
    }

    private void AppendComposite(int o, int steps, float a, float b, float c, float d, float e, float f,
        List<List<(float, float)>> into, int depth)
    {
        int p = o + 10;
        while (true)
        {
            int flags = U16(p), glyph = U16(p + 2);
            p += 4;
            float dx, dy;
            if ((flags & 1) != 0) { dx = S16(p); dy = S16(p + 2); p += 4; }
            else { dx = (sbyte)_d[p]; dy = (sbyte)_d[p + 1]; p += 2; }
            if ((flags & 2) == 0) throw new InvalidDataException("point-matched composites are not supported");
            float ma = 1, mb = 0, mc = 0, md = 1;
            static float F2Dot14(short s) => s / 16384f;
            if ((flags & 8) != 0) { ma = md = F2Dot14(S16At(p)); p += 2; }
            else if ((flags & 0x40) != 0) { ma = F2Dot14(S16At(p)); md = F2Dot14(S16At(p + 2)); p += 4; }
            else if ((flags & 0x80) != 0) { ma = F2Dot14(S16At(p)); mb = F2Dot14(S16At(p + 2)); mc = F2Dot14(S16At(p + 4)); md = F2Dot14(S16At(p + 6)); p += 8; }
            // Compose: outer(a..f) ∘ component(ma..md, dx, dy).
            float na = a * ma + c * mb, nb = b * ma + d * mb;
            float nc = a * mc + c * md, nd = b * mc + d * md;
            // The offset passes through the outer matrix only, not the component's own scale: with
            // an outer scale of 2, dx = 10 moves the part by 20.
            float ne = a * dx + c * dy + e, nf = b * dx + d * dy + f;
            AppendOutline(glyph, steps, na, nb, nc, nd, ne, nf, into, depth + 1);
            if ((flags & 0x20) == 0) break;
        }

        short S16At(int q) => S16(q);
    }

    /// <summary>Turns on/off-curve TrueType points into a closed polyline (implicit on-points between two off-points).</summary>
    private static List<(float X, float Y)> Flatten(List<(float X, float Y, bool On)> pts, int steps)
    {
        int n = pts.Count;
        // Start at an on-curve point; if there is none, start at the midpoint of the first two.
        int first = pts.FindIndex(q => q.On);
        (float X, float Y) start;
        int offset;
        if (first >= 0) { start = (pts[first].X, pts[first].Y); offset = first; }
        else { start = ((pts[0].X + pts[1].X) / 2, (pts[0].Y + pts[1].Y) / 2); offset = 0; }

        var outPts = new List<(float X, float Y)> { start };
        var cur = start;
        (float X, float Y)? ctrl = null;
        for (int k = 1; k <= n; k++)
        {
            var q = pts[(offset + k) % n];
            if (first < 0 && k == n) q = (start.X, start.Y, true);
            if (q.On)
            {
                if (ctrl is { } cp) Quad(outPts, cur, cp, (q.X, q.Y), steps);
                else outPts.Add((q.X, q.Y));
                cur = (q.X, q.Y);
                ctrl = null;
            }
            else
            {
                if (ctrl is { } cp)
                {
                    // Two control points in a row imply an on-curve point halfway: (0, 0) and (10,
                    // 4) give (5, 2), where one curve ends and the next begins.
                    var mid = ((cp.X + q.X) / 2, (cp.Y + q.Y) / 2);
                    Quad(outPts, cur, cp, mid, steps);
                    cur = mid;
                }
                ctrl = (q.X, q.Y);
            }
        }
        if (ctrl is { } last) Quad(outPts, cur, last, start, steps);
        // Drop the duplicated closing point.
        if (outPts.Count > 1 && outPts[^1] == outPts[0]) outPts.RemoveAt(outPts.Count - 1);
        return outPts;
    }

    private static void Quad(List<(float X, float Y)> outPts, (float X, float Y) p0, (float X, float Y) p1, (float X, float Y) p2, int steps)
    {
        // Starts at 1 because p0 is already in the list. At i = steps, u is 0 and the point equals
        // p2 exactly, which the duplicate test at the end of Flatten relies on.
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1 - t;
            outPts.Add((u * u * p0.X + 2 * u * t * p1.X + t * t * p2.X, u * u * p0.Y + 2 * u * t * p1.Y + t * t * p2.Y));
        }
    }
}
