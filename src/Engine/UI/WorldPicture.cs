using Windfold.Engine.Graphics;

namespace Windfold.Engine.UI;

/// <summary>
/// A world sprite drawn once more on a canvas, exactly where and as the camera shows it (its own sprite, size, turn
/// and tint, at draw time), so that a layer laid over the world, such as a dim, leaves that one picture uncovered:
/// place it in the layer just over what must not cover the sprite. While the sprite itself is not drawn (inactive,
/// disabled, gone) nothing is; it never takes the pointer. Its own colour is not used.
/// </summary>
public sealed class WorldPicture : Graphic
{
    public SpriteRenderer? source;
    public Camera? camera;

    public WorldPicture() => raycastTarget = false;

    internal override void Draw(DrawList list, in UIDrawContext ctx)
    {
        if (source is null || camera is null || !source.isActiveAndEnabled || !camera.isActiveAndEnabled) return;
        source.Draw(list, CameraView.For(camera, gameObject.scene.Input));
    }
}
