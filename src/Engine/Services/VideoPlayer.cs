using System.Numerics;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

namespace Windfold.Engine.Services;

/// <summary>
/// A video player for the desktop: it keeps the source address and a play position, and while it plays it fills
/// its rectangle with a moving placeholder (a drifting light over a dark screen, and a progress bar), so a player
/// can see that something runs. Nothing is downloaded or decoded; the play position runs in real time.
/// </summary>
public sealed class VideoPlayer : Graphic
{
    /// <summary>The source address.</summary>
    public string url = "";

    public bool isLooping = true;

    /// <summary>The placeholder's loop length, in seconds.</summary>
    public float placeholderLength = 8f;

    public Color screenColor = new(0.12f, 0.14f, 0.2f, 0.92f);
    public Color lightColor = new(1f, 0.85f, 0.55f, 0.9f);

    public VideoPlayer() => raycastTarget = false;

    public bool isPlaying { get; private set; }

    /// <summary>Seconds played since the last <see cref="Play"/>.</summary>
    public double time { get; private set; }

    public void Play()
    {
        isPlaying = true;
        time = 0;
    }

    public void Stop()
    {
        isPlaying = false;
        time = 0;
    }

    protected internal override void Update()
    {
        if (!isPlaying) return;
        time += Time.unscaledDeltaTime;
        if (!isLooping && time >= placeholderLength) isPlaying = false;
    }

    /// <summary>Where the placeholder is in its loop, 0…1.</summary>
    public float loopProgress => placeholderLength <= 0f ? 0f : (float)(time % placeholderLength / placeholderLength);

    internal override void Draw(DrawList list, in UIDrawContext ctx)
    {
        var r = ctx.pixelRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        float corner = Math.Min(r.Width, r.Height) * 0.06f;
        list.AddRect(new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height), screenColor * drawColor, corner);
        if (!isPlaying) return;

        float p = loopProgress;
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
