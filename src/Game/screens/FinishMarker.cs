using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

/// <summary>
/// Points to the finish while it is off-screen in play: a badge with the finish's own picture sits at the edge of
/// the screen on the line from the middle to the finish, its tip turned towards it. Before the first touch of an
/// attempt it is bigger and beats, so a new stage first says where to go. It keeps below the top band, where the
/// display's buttons are, and above the banner strip.
/// </summary>
public sealed class FinishMarker : Component
{
    /// <summary>Space kept between the badge's centre and the edges, in reference units.</summary>
    public const float MARGIN = 110f;

    /// <summary>The badge's root (placed from the canvas's bottom-left), and its tip, which goes round the badge's
    /// rim to the side of the finish.</summary>
    public RectTransform? badge;
    public RectTransform? tip;
    public float tipDistance = 62f;

    /// <summary>How far up the bottom edge the banner strip reaches (reference units).</summary>
    public float bottomKeep;

    /// <summary>The band at the top the badge keeps out of (reference units).</summary>
    public float topKeep;

    /// <summary>Shown this frame, and the direction from the middle of the screen to the finish (degrees, 0 is right,
    /// counter-clockwise).</summary>
    public bool visible { get; private set; }
    public float angle { get; private set; }

    private float _age;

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

        float k = Math.Max(1, Screen.width) / Canvas.ReferenceWidth;
        var size = new Vector2(Screen.width, Screen.height) / k;
        var at = cam.WorldToScreenPoint(finish.position);
        var p = new Vector2(at.X, at.Y) / k;
        if (p.X >= 0f && p.X <= size.X && p.Y >= bottomKeep && p.Y <= size.Y - topKeep) return false;

        var centre = size * 0.5f;
        var d = p - centre;
        angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        float tx = d.X > 0f ? (size.X - MARGIN - centre.X) / d.X : d.X < 0f ? (MARGIN - centre.X) / d.X : float.PositiveInfinity;
        float ty = d.Y > 0f ? (size.Y - topKeep - MARGIN - centre.Y) / d.Y : d.Y < 0f ? (bottomKeep + MARGIN - centre.Y) / d.Y : float.PositiveInfinity;
        badge.anchoredPosition = centre + d * MathF.Min(tx, ty);
        if (tip is not null)
        {
            float a = angle * (MathF.PI / 180f);
            tip.anchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * tipDistance;
            tip.transform.localRotation = Windfold.Engine.Maths.Rotations.AroundZ(angle + 45f);
        }

        // Loud before the first touch, quiet once the player is under way.
        bool waiting = StageManager.Instance is { startPath: false };
        _age = waiting ? _age + Time.unscaledDeltaTime : 0f;
        float s = waiting ? 1.2f + 0.1f * MathF.Sin(_age * 6f) : 0.85f;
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
