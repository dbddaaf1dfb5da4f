using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Maths;

/// <summary>
/// Where the blower will sit, shown before it blows: while the keyboard or the pad is in use and an attempt runs
/// with no card up, a faint copy of the blower waits at the place round the tissue that a hold of Space, the
/// pad's button or a trigger would put it, turned to the tissue as the blower would be. It follows the arrows and
/// the stick the frame they move it, and gives way to the blower itself while that shows, to the mouse or a touch
/// when they are used again, and to every screen and card. It only shows: it blows nothing and presses nothing.
/// Where the aim runs past what a press reaches (off the game area, over the top tenth or a layer such as the
/// banner), or the blower's head (its nozzle and the front of its body) would be cut there, the copy stands where
/// the hold will: brought in along the aim until its head shows in the play (or, with the tissue too near that edge
/// for that, as far as a press reaches).
/// Only when no point in that direction reaches the play does no copy show, since a hold there would blow nothing.
/// </summary>
public sealed class BlowerGhost : Component
{
    /// <summary>How strong the copy is at its strongest: well under the blower's own full colour.</summary>
    public const float Alpha = 0.42f;

    /// <summary>How far the copy breathes below <see cref="Alpha"/>, and how many breaths a second; held still
    /// with reduced motion.</summary>
    public const float Breath = 0.12f, BreathsPerSecond = 0.6f;

    /// <summary>The copy's picture: the blower's own art, on a child set as far ahead of the place as the blower's.</summary>
    public SpriteRenderer? body;

    /// <summary>The blower's own picture: while it shows, the copy does not.</summary>
    public SpriteRenderer? blower;

    private DevicePointer? _pointer;

    /// <summary>The copy shows this frame.</summary>
    public bool visible => body is { enabled: true } && isActiveAndEnabled;

    protected override void Start()
    {
        _pointer = scene.FindFirst<DevicePointer>();
        if (body is not null) body.enabled = false;
    }

    /// <summary>After the devices' component has moved the place this frame (it was made before the wind sphere,
    /// so its late step runs first).</summary>
    protected override void LateUpdate()
    {
        if (body is null) return;
        var place = Place();
        body.enabled = place is not null;
        if (place is not { } at) return;

        transform.position = at;
        var tissue = ResourceManager.Instance!.player!.transform.position;
        var d = new Vector2(tissue.X - at.X, tissue.Y - at.Y);
        if (d.X != 0f || d.Y != 0f)
        {
            float angle = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            transform.rotation = Rotations.AroundZ(angle);
            // As the blower does: its grip stays below when it aims left.
            body.flipY = angle > 90f || angle < -90f;
        }
        float alpha = PlayerOptions.reducedMotion
            ? Alpha
            : Alpha - Breath * 0.5f * (1f - MathF.Cos(Time.time * BreathsPerSecond * 2f * MathF.PI));
        body.color = new Color(1f, 1f, 1f, alpha);
    }

    /// <summary>Where the copy goes this frame, or nothing when it should not show.</summary>
    private Vector3? Place()
    {
        var input = scene.Input;
        var device = input.controls.lastDevice;
        if (device is not (InputDevice.Keyboard or InputDevice.Gamepad)) return null;
        if (_pointer is null || !DevicePointer.InPlay()) return null;
        // A hold under way (the blower shows, or a touch holds the pointer) has the blower itself to show.
        if (input.pointerHeld || blower is { enabled: true }) return null;
        if (_pointer.BlowerPlace() is not { } place) return null;
        var cam = ResourceManager.Instance?.mainCam;
        if (cam is null || !_pointer.Reaches(cam, place)) return null;
        return place;
    }
}
