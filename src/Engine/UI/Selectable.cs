using System.Numerics;
using Windfold.Engine.Graphics;

namespace Windfold.Engine.UI;

/// <summary>How a selectable shows that it is pressed or disabled.</summary>
public enum SelectionTransition { None, ColorTint, SpriteSwap }

/// <summary>The sprites a <see cref="SelectionTransition.SpriteSwap"/> puts into the target image.</summary>
public record struct SpriteState(Sprite? highlightedSprite, Sprite? pressedSprite, Sprite? disabledSprite);

/// <summary>
/// The base of the widgets that take the pointer (button, toggle, slider). The pointer reaches one through a
/// raycast target graphic on its object or below it. Pressing shows the pressed look on <see cref="targetGraphic"/>;
/// a widget that is not <see cref="interactable"/> shows the disabled look, takes no press and still blocks the
/// pointer from what lies under it.
/// </summary>
public abstract class Selectable : Component
{
    private bool _interactable = true;
    private SpriteState _spriteState;

    public Graphic? targetGraphic;
    public SelectionTransition transition = SelectionTransition.ColorTint;
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) isPressed = false;
            RefreshLook();
        }
    }

    public SpriteState spriteState
    {
        get => _spriteState;
        set
        {
            _spriteState = value;
            RefreshLook();
        }
    }

    /// <summary>Held down by the pointer since a press on it.</summary>
    public bool isPressed { get; private set; }

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => RefreshLook();

    protected internal override void OnDisable()
    {
        isPressed = false;
        RefreshLook();
    }

    internal void PointerDown(Vector2 screenPoint)
    {
        isPressed = true;
        RefreshLook();
        OnPress(screenPoint);
    }

    internal void PointerDrag(Vector2 screenPoint) => OnDrag(screenPoint);

    /// <summary>The press ends: <paramref name="overSelf"/> when the pointer came up over this same widget.</summary>
    internal void PointerUp(Vector2 screenPoint, bool overSelf)
    {
        isPressed = false;
        RefreshLook();
        if (overSelf && _interactable && isActiveAndEnabled) Click();
    }

    internal void CancelPress()
    {
        isPressed = false;
        RefreshLook();
    }

    /// <summary>Presses the control as the keyboard or the pad does: what a click would do.</summary>
    public void Submit()
    {
        if (_interactable && isActiveAndEnabled) Click();
    }

    private void Click()
    {
        FocusNavigator.For(gameObject.scene).Pressed(this);
        OnClick();
    }

    protected virtual void OnPress(Vector2 screenPoint) { }
    protected virtual void OnDrag(Vector2 screenPoint) { }
    protected virtual void OnClick() { }

    /// <summary>Puts the look for the current state (normal, pressed, disabled) on the target graphic.</summary>
    protected void RefreshLook()
    {
        var g = targetGraphic;
        if (g is null) return;
        switch (transition)
        {
            case SelectionTransition.ColorTint:
                g.stateTint = !_interactable ? disabledColor : isPressed ? pressedColor : normalColor;
                break;
            case SelectionTransition.SpriteSwap when g is Image img:
                img.overrideSprite = !_interactable ? _spriteState.disabledSprite : isPressed ? _spriteState.pressedSprite : null;
                break;
        }
    }
}
