using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;

/// <summary>
/// Keeps the main camera on the tissue during an attempt, exactly and without bounds, and zooms out a little
/// while the blower is held (the game flow steps <see cref="GameManager.zoomCamera"/> from 0 to 10).
/// </summary>
public sealed class CamFollow : Component
{
    public Camera? cam;

    protected override void Start() => cam = GetComponent<Camera>();

    protected override void Update()
    {
        var game = GameManager.Instance!;
        if (!game.isGameStarted || game.isGameEnded) return;
        var tissue = ResourceManager.Instance!.player;
        if (tissue is null) return;
        var p = tissue.transform.position;
        transform.position = new Vector3(p.X, p.Y, -10f);
        if (cam is not null) cam.orthographicSize = game.zoomCamera * 0.125f + 10f;
    }
}
