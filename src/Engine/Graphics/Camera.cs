using System.Numerics;

namespace Windfold.Engine.Graphics;

/// <summary>
/// An orthographic camera looking down −z at the world: <see cref="orthographicSize"/> is half the visible height
/// in world units; the visible width follows the game area's aspect. Screen points are game-area pixels with the
/// origin at the bottom-left; viewport points are 0…1 over the same area.
/// </summary>
public sealed class Camera : Component
{
    [ThreadStatic] private static List<Camera>? _scratch;

    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>The camera the world is drawn through: the first active one tagged "MainCamera".</summary>
    public static Camera? main
    {
        get
        {
            var scene = Scene.Current;
            var cam = scene.FindFirst<Camera>();
            if (cam is not null && cam.CompareTag("MainCamera")) return cam;
            // Kept between calls: the renderer and game code ask every frame.
            var all = _scratch ??= new List<Camera>();
            all.Clear();
            scene.FindAll(all);
            Camera? tagged = null;
            foreach (var c in all)
                if (c.CompareTag("MainCamera")) { tagged = c; break; }
            all.Clear();
            return tagged ?? cam;
        }
    }

    private static float Width => Math.Max(1, Screen.width);
    private static float Height => Math.Max(1, Screen.height);

    public float aspect => Width / Height;

    /// <summary>Half the visible width in world units.</summary>
    public float halfWidth => orthographicSize * aspect;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = transform.position;
        float ppu = Height / (2f * orthographicSize);
        return new Vector3((world.X - c.X) * ppu + Width / 2f, (world.Y - c.Y) * ppu + Height / 2f, world.Z - c.Z);
    }

    /// <summary>The world point under a screen point; z is the camera's z plus the point's z (its distance).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = transform.position;
        float upp = 2f * orthographicSize / Height;
        return new Vector3((screen.X - Width / 2f) * upp + c.X, (screen.Y - Height / 2f) * upp + c.Y, c.Z + screen.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / Width, screen.Y / Height, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * Width, viewport.Y * Height, viewport.Z);

    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));

    /// <summary>Pixels per world unit at the current size.</summary>
    public float pixelsPerUnit => Height / (2f * orthographicSize);
}
