using Windfold.Engine;
using Windfold.Engine.Graphics;

/// <summary>
/// Turns its sprite black each time its object is shown again. The first showing comes before Start, when the
/// sprite has not been taken yet, so the sprite keeps its own colour the first time.
/// </summary>
public sealed class WallColor : Component
{
    public SpriteRenderer? sprite;

    protected override void Start() => sprite = GetComponent<SpriteRenderer>();

    protected override void OnEnable()
    {
        if (sprite is not null) sprite.color = Color.Black;
    }
}
