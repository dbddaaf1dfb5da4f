namespace Windfold.Engine.Graphics;

/// <summary>
/// Draws into the window outside the portrait frame. The renderer hears every active painter after it has built
/// the frame, in hierarchy order, with a list in window pixels (origin bottom-left) that the backend draws under
/// the frame, and the backend's text measurer for laying out words; a painter that adds nothing leaves the bars as
/// the backend draws them.
/// </summary>
public abstract class BarPainter : Component
{
    public abstract void Paint(DrawList list, in WindowLayout window, ITextMeasurer measurer);
}
