namespace Windfold.Engine.UI;

/// <summary>A button: a click is a press and a release over the same button while it is interactable.</summary>
public sealed class Button : Selectable
{
    public readonly UIEvent onClick = new();

    protected override void OnClick() => onClick.Invoke();
}
