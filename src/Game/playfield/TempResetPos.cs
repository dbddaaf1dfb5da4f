using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Physics;
using Windfold.Engine.UI;

/// <summary>A test button: puts the object (the tissue, when testing) back at the origin and stops it dead.</summary>
public sealed class TempResetPos : Component
{
    public Transform? player;
    public Button? btn;

    protected override void Start() => btn?.onClick.AddListener(Reseter);

    /// <summary>Leaves the rotation and every game flag alone.</summary>
    public void Reseter()
    {
        if (player is null) return;
        player.position = Vector3.Zero;
        var body = player.gameObject.GetComponent<Rigidbody2D>();
        if (body is not null) body.velocity = Vector2.Zero;
    }
}
