using System.Numerics;
using Windfold.Engine;

/// <summary>
/// Soft shapes over the camera border's background that drift against the camera's travel, a fraction as fast,
/// so the player feels the tissue move even where no wall is in sight. Each shape wraps round a tile larger than
/// the view, so it leaves the screen before it jumps to the other side.
/// </summary>
public sealed class BackdropDrift : Component
{
    /// <summary>The shapes, children of this object, and where each sits with the camera at the origin.</summary>
    public Transform[] shapes = [];
    public Vector2[] homes = [];

    /// <summary>How far the shapes move per unit of camera travel (0 stuck to the screen, 1 fixed in the world).</summary>
    public float parallax = 0.2f;

    /// <summary>The size of the tile the shapes wrap in, centred on the camera.</summary>
    public Vector2 tile = new(20f, 32f);

    protected override void LateUpdate()
    {
        var parent = transform.parent;
        if (parent is null) return;
        var cam = parent.position;
        var shift = new Vector2(-cam.X * parallax, -cam.Y * parallax);
        int n = Math.Min(shapes.Length, homes.Length);
        for (int i = 0; i < n; i++)
        {
            var p = homes[i] + shift;
            var lp = shapes[i].localPosition;
            shapes[i].localPosition = new Vector3(Wrap(p.X, tile.X), Wrap(p.Y, tile.Y), lp.Z);
        }
    }

    private static float Wrap(float v, float size)
    {
        float half = size * 0.5f;
        float m = (v + half) % size;
        if (m < 0f) m += size;
        return m - half;
    }
}
