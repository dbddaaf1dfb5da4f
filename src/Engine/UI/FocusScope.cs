namespace Windfold.Engine.UI;

/// <summary>
/// Marks a screen or a card whose controls the keyboard and the pad can reach. While it is the topmost scope shown
/// (the one drawn last), the focus moves only among the controls inside it, so a card over a screen keeps the
/// focus to itself.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>The control focused whenever the scope comes up: the screen's main action. With none, nothing is
    /// focused until Tab moves the focus in.</summary>
    public Selectable? first;

    /// <summary>The arrows, the d-pad and the stick move the focus here; off where they steer the play instead
    /// (Tab still reaches the controls).</summary>
    public bool directional = true;
}
