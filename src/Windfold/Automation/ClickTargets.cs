using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.UI;

namespace Windfold.Automation;

/// <summary>
/// Finds where a scripted "click NAME" presses: the centre of the active button or toggle of that name; and for
/// "click any", the centres of all of them.
/// </summary>
public static class ClickTargets
{
    public static Vector2? Find(Scene scene, string name) =>
        EventSystem.For(scene).TryGetClickPoint(name, out var point) ? point : null;

    public static List<Vector2> All(Scene scene)
    {
        var points = new List<Vector2>();
        EventSystem.For(scene).CollectClickPoints(points);
        return points;
    }
}
