using System.Numerics;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

namespace Windfold.Engine.Services;

/// <summary>
/// A video player for the desktop: it keeps the source address and a play position, and while it plays it fills
/// its rectangle with a moving placeholder (a drifting light over a dark screen, and a progress bar), so a player
/// can see that something runs. Nothing is downloaded or decoded; the play position runs in real time, or follows
/// a <see cref="clock"/> kept elsewhere. A video that does not loop holds its last frame, its bar full, at its end.
/// </summary>
public sealed class VideoPlayer : Graphic
{
    /// <summary>The source address.</summary>
    public string url = "";

    public bool isLooping = true;

    /// <summary>The placeholder's length (of one loop, when it loops), in seconds.</summary>
    public float placeholderLength = 8f;

    /// <summary>The play position in seconds when another clock keeps it (an advertisement's countdown), read as
    /// it is drawn; null runs the position in real time.</summary>
    public Func<double>? clock;

    public Color screenColor = new(0.12f, 0.14f, 0.2f, 0.92f);
    public Color lightColor = new(1f, 0.85f, 0.55f, 0.9f);

    public VideoPlayer() => raycastTarget = false;

    public bool isPlaying { get; private set; }

    /// <summary>Seconds played since the last <see cref="Play"/>.</summary>
    public double time => clock?.Invoke() ?? _time;

    private double _time;
    private bool _ended;

    public void Play()
    {
        isPlaying = true;
        _ended = false;
        _time = 0;
    }

    public void Stop()
    {
        isPlaying = false;
        _ended = false;
        _time = 0;
    }

    protected internal override void Update()
    {
        if (!isPlaying) return;
        if (clock is null) _time += Time.unscaledDeltaTime;
        if (!isLooping && time >= placeholderLength) (isPlaying, _ended) = (false, true);
    }

    /// <summary>Where the placeholder is, 0…1: in its loop, or (not looping) from its start to its end.</summary>
    public float progress => placeholderLength <= 0f ? (isLooping ? 0f : 1f)
        : isLooping ? (float)(time % placeholderLength / placeholderLength)
        : (float)Math.Clamp(time / placeholderLength, 0.0, 1.0);

    internal override void Draw(DrawList list, in UIDrawContext ctx)
    {
        var r = ctx.pixelRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        float corner = Math.Min(r.Width, r.Height) * 0.06f;
        list.AddRect(new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), screenColor * drawColor, corner);
        if (!isPlaying && !_ended) return;

        float p = progress;
        float angle = p * MathF.Tau;
        float barH = Math.Max(2f, r.Height * 0.035f);
        float radius = Math.Min(r.Width, r.Height) * 0.14f;
        float glow = radius * 1.5f;
        // The light drifts on a figure of eight that keeps its glow inside the screen and above the bar.
        float swingX = Math.Max(0f, r.Width * 0.5f - glow - corner);
        float bottom = r.Y + barH * 4f + glow;
        float top = r.yMax - glow - corner;
        float midY = (bottom + top) * 0.5f;
        float swingY = Math.Max(0f, (top - bottom) * 0.5f);
        var centre = new Vector2(r.X + r.Width * 0.5f + swingX * MathF.Sin(angle), midY + swingY * MathF.Sin(angle * 2f));
        list.AddCircle(centre, glow, lightColor.WithAlpha(lightColor.a * 0.25f) * drawColor);
        list.AddCircle(centre, radius, lightColor * drawColor);

        float inset = r.Width * 0.05f;
        var barAt = new Vector2(r.X + inset, r.Y + barH * 2f);
        float barW = r.Width - inset * 2f;
        list.AddRect(barAt, new Vector2(barW, barH), new Color(1f, 1f, 1f, 0.25f) * drawColor, barH * 0.5f);
        list.AddRect(barAt, new Vector2(barW * p, barH), new Color(1f, 1f, 1f, 0.9f) * drawColor, barH * 0.5f);
    }
}
