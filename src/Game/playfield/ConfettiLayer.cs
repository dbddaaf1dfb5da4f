using Windfold.Engine;

/// <summary>
/// Keeps the finish's confetti behind the win card: it flies over the play field and the moment of the win, and
/// once the card is in, the card's score and buttons stay on top of it.
/// </summary>
public sealed class ConfettiLayer : Component
{
    protected override void Start()
    {
        var win = UIManager.Instance?.winScreen;
        if (win is null || transform.parent is null || win.transform.parent != transform.parent) return;
        transform.SetSiblingIndex(win.transform.GetSiblingIndex());
    }
}
