using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;

/// <summary>Where a picture of the world lies on the screens' canvas (reference units, origin bottom-left), for the
/// display's pieces that must keep off it.</summary>
public static class CanvasBox
{
    /// <summary>A sprite's box on the canvas: a square around the point it turns about (its pivot) that reaches its
    /// farthest corner, so it holds the picture at any turn.</summary>
    public static RectangleF Around(SpriteRenderer look, Camera cam, float k)
    {
        var at = cam.WorldToScreenPoint(look.transform.position);
        var pivot = look.sprite?.pivot ?? new Vector2(0.5f, 0.5f);
        var size = look.worldSize;
        var reach = new Vector2(MathF.Max(pivot.X, 1f - pivot.X) * size.X, MathF.Max(pivot.Y, 1f - pivot.Y) * size.Y);
        float half = reach.Length() * cam.pixelsPerUnit / k;
        return new RectangleF(at.X / k - half, at.Y / k - half, 2f * half, 2f * half);
    }
}
