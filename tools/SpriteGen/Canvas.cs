namespace SpriteGen;

/// <summary>Straight-alpha colour with float channels in 0..1 (sRGB values).</summary>
public readonly record struct Col(float R, float G, float B, float A = 1f)
{
    public static Col Hex(string hex, float a = 1f)
    {
        hex = hex.TrimStart('#');
        float c(int i) => Convert.ToInt32(hex.Substring(i, 2), 16) / 255f;
        return new Col(c(0), c(2), c(4), a);
    }

    public static Col Grey(float v, float a = 1f) => new(v, v, v, a);
    public static readonly Col White = new(1, 1, 1);
    public static readonly Col Black = new(0, 0, 0);

    public Col WithAlpha(float a) => this with { A = a };

    public static Col Lerp(Col a, Col b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Col(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Multiplies RGB by k (k &gt; 1 brightens towards white-clipping).</summary>
    public Col Shade(float k) => new(Math.Clamp(R * k, 0, 1), Math.Clamp(G * k, 0, 1), Math.Clamp(B * k, 0, 1), A);
}

public delegate float Shape(float x, float y);
public delegate Col Paint(float x, float y);

/// <summary>An RGBA float canvas with "source over" compositing of signed-distance shapes.</summary>
public sealed class Canvas
{
    public int W { get; }
    public int H { get; }
    private readonly float[] _px; // straight RGBA

    public Canvas(int w, int h)
    {
        W = w; H = h;
        _px = new float[w * h * 4];
    }

    public Col Get(int x, int y)
    {
        int i = (y * W + x) * 4;
        return new Col(_px[i], _px[i + 1], _px[i + 2], _px[i + 3]);
    }

    public void Set(int x, int y, Col c)
    {
        int i = (y * W + x) * 4;
        _px[i] = c.R; _px[i + 1] = c.G; _px[i + 2] = c.B; _px[i + 3] = c.A;
    }

    /// <summary>Composites colour c with extra coverage cov over the pixel.</summary>
    public void Blend(int x, int y, Col c, float cov)
    {
        float sa = c.A * cov;
        if (sa <= 0f) return;
        int i = (y * W + x) * 4;
        float da = _px[i + 3];
        float oa = sa + da * (1f - sa);
        if (oa <= 1e-6f) return;
        float kd = da * (1f - sa) / oa, ks = sa / oa;
        _px[i] = c.R * ks + _px[i] * kd;
        _px[i + 1] = c.G * ks + _px[i + 1] * kd;
        _px[i + 2] = c.B * ks + _px[i + 2] * kd;
        _px[i + 3] = oa;
    }

    /// <summary>Wraps a paint so that it is averaged over n×n sub-samples (for hard-edged facets and patterns).</summary>
    public static Paint Super(Paint p, int n = 4) => (x, y) =>
    {
        float r = 0, g = 0, b = 0, a = 0;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                var c = p(x + (i + 0.5f) / n - 0.5f, y + (j + 0.5f) / n - 0.5f);
                r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
            }
        return a <= 0 ? new Col(0, 0, 0, 0) : new Col(r / a, g / a, b / a, a / (n * n));
    };

    /// <summary>Fills a shape with an anti-aliased edge about aa pixels wide.</summary>
    public void Fill(Shape shape, Paint paint, float aa = 1f)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float d = shape(px, py);
                float cov = Math.Clamp(0.5f - d / aa, 0f, 1f);
                if (cov <= 0f) continue;
                Blend(x, y, paint(px, py), cov);
            }
    }

    public void Fill(Shape shape, Col colour, float aa = 1f) => Fill(shape, (_, _) => colour, aa);

    /// <summary>Soft shape: coverage runs smoothly from 1 at d = -soft to 0 at d = +soft.</summary>
    public void Soft(Shape shape, Paint paint, float soft)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float d = shape(px, py);
                float cov = 1f - Sdf.SmoothStep(-soft, soft, d);
                if (cov <= 0f) continue;
                Blend(x, y, paint(px, py), cov);
            }
    }

    public void Soft(Shape shape, Col colour, float soft) => Soft(shape, (_, _) => colour, soft);

    /// <summary>A blurred, offset copy of a shape, e.g. a drop shadow.</summary>
    public void Shadow(Shape shape, Col colour, float blur, float dx = 0, float dy = 0, float spread = 0)
        => Soft((x, y) => shape(x - dx, y - dy) - spread, colour, blur);

    /// <summary>Per-pixel custom coverage (0..1) and colour.</summary>
    public void Custom(Func<float, float, (Col colour, float cov)> f)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                var (c, cov) = f(x + 0.5f, y + 0.5f);
                if (cov > 0f) Blend(x, y, c, Math.Min(cov, 1f));
            }
    }

    /// <summary>Draws another canvas on top of this one at an integer offset.</summary>
    public void Draw(Canvas src, int ox, int oy)
    {
        for (int y = 0; y < src.H; y++)
            for (int x = 0; x < src.W; x++)
            {
                int tx = x + ox, ty = y + oy;
                if (tx < 0 || ty < 0 || tx >= W || ty >= H) continue;
                var c = src.Get(x, y);
                Blend(tx, ty, c with { A = 1f }, c.A);
            }
    }

    /// <summary>
    /// Converts to RGBA8. Fully transparent pixels take the colour of nearby visible pixels so that
    /// bilinear filtering and tinting show no dark fringe around edges.
    /// </summary>
    public byte[] ToRgba8()
    {
        var r = new float[W * H]; var g = new float[W * H]; var b = new float[W * H];
        var known = new bool[W * H];
        for (int i = 0; i < W * H; i++)
        {
            r[i] = _px[i * 4]; g[i] = _px[i * 4 + 1]; b[i] = _px[i * 4 + 2];
            known[i] = _px[i * 4 + 3] >= 0.5f / 255f;
        }
        // Dilate visible colours outwards into the transparent area.
        for (int pass = 0; pass < 16; pass++)
        {
            var next = (bool[])known.Clone();
            bool changed = false;
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    int i = y * W + x;
                    if (known[i]) continue;
                    float sr = 0, sg = 0, sb = 0; int n = 0;
                    for (int oy = -1; oy <= 1; oy++)
                        for (int ox = -1; ox <= 1; ox++)
                        {
                            int nx = x + ox, ny = y + oy;
                            if (nx < 0 || ny < 0 || nx >= W || ny >= H) continue;
                            int j = ny * W + nx;
                            if (!known[j]) continue;
                            sr += r[j]; sg += g[j]; sb += b[j]; n++;
                        }
                    if (n == 0) continue;
                    r[i] = sr / n; g[i] = sg / n; b[i] = sb / n;
                    next[i] = true; changed = true;
                }
            known = next;
            if (!changed) break;
        }
        // Whatever is still unknown takes the mean visible colour (white if nothing is visible).
        double mr = 0, mg = 0, mb = 0; int cnt = 0;
        for (int i = 0; i < W * H; i++)
            if (_px[i * 4 + 3] >= 0.5f / 255f) { mr += r[i]; mg += g[i]; mb += b[i]; cnt++; }
        float fr = cnt > 0 ? (float)(mr / cnt) : 1f, fg = cnt > 0 ? (float)(mg / cnt) : 1f, fb = cnt > 0 ? (float)(mb / cnt) : 1f;

        var bytes = new byte[W * H * 4];
        for (int i = 0; i < W * H; i++)
        {
            bool vis = known[i];
            bytes[i * 4] = ToByte(vis ? r[i] : fr);
            bytes[i * 4 + 1] = ToByte(vis ? g[i] : fg);
            bytes[i * 4 + 2] = ToByte(vis ? b[i] : fb);
            bytes[i * 4 + 3] = ToByte(_px[i * 4 + 3]);
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
