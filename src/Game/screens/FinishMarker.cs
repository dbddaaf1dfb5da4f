using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

/// <summary>
/// Points to the finish while the player cannot see it: a badge with the finish's own picture sits at the edge of
/// the free play area on the line from the middle to the finish, its tip turned towards it. Before the first touch
/// of an attempt it is bigger and beats (with reduced motion it is only bigger), so a new stage first says where to go. It keeps below the HUD's top band
/// (the buttons, the stage number, the clock and the ring count), above the banner strip and inside the sides, so
/// its tip always shows; it is hidden while the finish is in the open, and when the finish is on the screen but
/// under the top band or the banner it sits just beside that strip, straight across from the finish and clear of it.
/// </summary>
public sealed class FinishMarker : Component
{
    /// <summary>Space kept between the badge's centre and the edges of the free play area, in reference units:
    /// enough for the badge with its tip at the loudest beat (see <see cref="Loudest"/>).</summary>
    public const float MARGIN = 135f;

    /// <summary>The badge's scale once the player is under way, and before the first touch (it beats by
    /// <see cref="Beat"/> either side of <see cref="Loud"/>).</summary>
    public const float Quiet = 0.85f, Loud = 1.2f, Beat = 0.1f;
    public const float Loudest = Loud + Beat;

    /// <summary>The badge's root (placed from the canvas's bottom-left), and its tip, which goes round the badge's
    /// rim to the side of the finish.</summary>
    public RectTransform? badge;
    public RectTransform? tip;
    public float tipDistance = 62f;

    /// <summary>How far up the bottom edge the banner strip reaches (reference units).</summary>
    public float bottomKeep;

    /// <summary>The least band at the top the badge keeps out of (reference units); the HUD's pieces in
    /// <see cref="hud"/> may push it lower.</summary>
    public float topKeep;

    /// <summary>The HUD's pieces along the top: the badge keeps below the lowest of them.</summary>
    public RectTransform[] hud = [];

    /// <summary>Shown this frame, and the direction from the badge to the finish (degrees, 0 is right,
    /// counter-clockwise).</summary>
    public bool visible { get; private set; }
    public float angle { get; private set; }

    /// <summary>Where the badge goes, and which way its tip points.</summary>
    public readonly record struct Placement(bool shown, Vector2 at, float angle);

    private float _age;

    /// <summary>How far the badge with its tip reaches from its centre at a scale.</summary>
    public float Reach(float scale)
    {
        float tipHalf = tip is null ? 0f : tip.sizeDelta.X * 0.5f * MathF.Sqrt(2f);
        return (tipDistance + tipHalf) * scale;
    }

    /// <summary>The band at the top kept free for the HUD on a screen <paramref name="height"/> tall (reference
    /// units): down to the lowest of its pieces, and at least <see cref="topKeep"/>.</summary>
    public float TopBand(float height)
    {
        float band = topKeep;
        foreach (var piece in hud) band = MathF.Max(band, height - piece.GetCanvasRect().Y);
        return band;
    }

    /// <summary>
    /// The badge's place for a finish at <paramref name="finish"/>, whose picture reaches
    /// <paramref name="finishRadius"/> from its centre, on a <paramref name="screen"/> with a band of
    /// <paramref name="topKeep"/> at the top and <paramref name="bottomKeep"/> at the bottom (reference units from the
    /// bottom-left). <paramref name="reach"/> is how far the badge with its tip reaches from its centre.
    /// </summary>
    public static Placement Place(Vector2 finish, float finishRadius, Vector2 screen, float topKeep, float bottomKeep, float reach)
    {
        float top = screen.Y - topKeep;
        bool across = finish.X >= 0f && finish.X <= screen.X;
        if (across && finish.Y >= bottomKeep && finish.Y <= top) return new Placement(false, Vector2.Zero, 0f);

        var lo = new Vector2(MARGIN, bottomKeep + MARGIN);
        var hi = new Vector2(screen.X - MARGIN, top - MARGIN);
        float clear = finishRadius + reach;
        Vector2 at;
        if (across && finish.Y > top && finish.Y <= screen.Y)
        {
            // Under the top band: just below it, under the finish, pointing up.
            at = new Vector2(Math.Clamp(finish.X, lo.X, hi.X), MathF.Min(hi.Y, finish.Y - clear));
        }
        else if (across && finish.Y < bottomKeep && finish.Y >= 0f)
        {
            // Under the banner: just above it, pointing down.
            at = new Vector2(Math.Clamp(finish.X, lo.X, hi.X), MathF.Max(lo.Y, finish.Y + clear));
        }
        else
        {
            // Off the screen: where the line from the middle to the finish leaves the free area, and no nearer to
            // the finish than its picture and the badge allow.
            var centre = Vector2.Clamp(screen * 0.5f, lo, hi);
            var d = finish - centre;
            float tx = d.X > 0f ? (hi.X - centre.X) / d.X : d.X < 0f ? (lo.X - centre.X) / d.X : float.PositiveInfinity;
            float ty = d.Y > 0f ? (hi.Y - centre.Y) / d.Y : d.Y < 0f ? (lo.Y - centre.Y) / d.Y : float.PositiveInfinity;
            float t = MathF.Min(MathF.Min(tx, ty), 1f);
            float length = d.Length();
            if (length > 0f) t = MathF.Min(t, MathF.Max(0f, 1f - clear / length));
            at = centre + d * t;
        }
        var towards = finish - at;
        return new Placement(true, at, MathF.Atan2(towards.Y, towards.X) * (180f / MathF.PI));
    }

    protected override void LateUpdate()
    {
        visible = Place();
        if (badge is not null && badge.gameObject.activeSelf != visible) badge.gameObject.SetActive(visible);
    }

    private bool Place()
    {
        var game = GameManager.Instance;
        var cam = ResourceManager.Instance?.mainCam;
        var finish = Finish();
        if (game is null || cam is null || finish is null || badge is null || game.isGameEnded || !game.isGameStarted) return false;

        // Loud before the first touch (beating, or still at its loud size with reduced motion), quiet once the
        // player is under way.
        bool waiting = StageManager.Instance is { startPath: false };
        float age = waiting ? _age + Time.unscaledDeltaTime : 0f;
        float s = !waiting ? Quiet : PlayerOptions.reducedMotion ? Loud : Loud + Beat * MathF.Sin(age * 6f);

        float k = Math.Max(1, Screen.width) / Canvas.ReferenceWidth;
        var size = new Vector2(Screen.width, Screen.height) / k;
        var at = cam.WorldToScreenPoint(finish.position);
        float ppu = Screen.height / (2f * cam.orthographicSize) / k;
        var look = finish.Find("Sprite")?.gameObject.GetComponent<SpriteRenderer>();
        float radius = look is null ? 0f : MathF.Max(look.worldSize.X, look.worldSize.Y) * 0.5f * ppu;
        var place = Place(new Vector2(at.X, at.Y) / k, radius, size, TopBand(size.Y), bottomKeep, Reach(s));
        if (!place.shown) return false;

        angle = place.angle;
        badge.anchoredPosition = place.at;
        if (tip is not null)
        {
            float a = angle * (MathF.PI / 180f);
            tip.anchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * tipDistance;
            tip.transform.localRotation = Windfold.Engine.Maths.Rotations.AroundZ(angle + 45f);
        }
        _age = age;
        badge.transform.localScale = new Vector3(s, s, 1f);
        return true;
    }

    private static Transform? Finish()
    {
        var stages = StageManager.Instance;
        if (stages is null || (uint)stages.currentStage >= (uint)stages.stage.Length) return null;
        return stages.stage[stages.currentStage]?.transform.Find("Finish");
    }
}
