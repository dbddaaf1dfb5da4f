namespace Windfold.Engine.UI;

/// <summary>Visits the objects of a canvas with their frames, depth first in hierarchy order.</summary>
internal interface IUIVisitor
{
    void Visit(GameObject obj, in UIFrame frame, Canvas canvas);
}

internal static class UITree
{
    /// <summary>The active, enabled canvases that are walked on their own (those not inside another canvas and
    /// those inside one that keep their own order), by sorting order and then in hierarchy order.</summary>
    public static void CollectCanvases(Scene scene, List<Canvas> canvases)
    {
        canvases.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) CollectCanvases(roots[i], canvases, insideCanvas: false);
        SortByOrder(canvases);
    }

    /// <summary>Adds a canvas met outside any other, and the canvases inside it that keep their own order, in
    /// hierarchy order; <see cref="SortByOrder"/> then puts the list in walking order.</summary>
    public static void AddCanvasTree(Canvas canvas, List<Canvas> canvases)
    {
        canvases.Add(canvas);
        if (!Canvas.AnyOwnOrderShown(canvas.gameObject.scene)) return;
        var children = canvas.transform.children;
        for (int i = 0; i < children.Count; i++) CollectCanvases(children[i].gameObject, canvases, insideCanvas: true);
    }

    /// <summary>A stable sort by sorting order (insertion: few canvases, mostly in order already, no garbage).</summary>
    public static void SortByOrder(List<Canvas> canvases)
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            for (; j >= 0 && canvases[j].sortingOrder > c.sortingOrder; j--) canvases[j + 1] = canvases[j];
            canvases[j + 1] = c;
        }
    }

    private static void CollectCanvases(GameObject go, List<Canvas> canvases, bool insideCanvas)
    {
        if (!go.activeSelf || go.destroyed) return;
        var canvas = go.GetComponent<Canvas>();
        if (canvas is not null && canvas.enabled && (!insideCanvas || canvas.overrideSorting))
        {
            AddCanvasTree(canvas, canvases);
            return;
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) CollectCanvases(children[i].gameObject, canvases, insideCanvas || canvas is { enabled: true });
    }

    /// <summary>A canvas inside another that is walked on its own, not in line with its siblings.</summary>
    private static bool WalkedOnItsOwn(Canvas? nested) => nested is { overrideSorting: true, enabled: true };

    /// <summary>Visits the canvas's own object and then everything active below it. A canvas nested inside starts
    /// a fresh full-screen frame.</summary>
    public static void Walk<TVisitor>(Canvas canvas, ref TVisitor visitor) where TVisitor : struct, IUIVisitor
    {
        var go = canvas.gameObject;
        var frame = UIFrame.Root(canvas.size);
        visitor.Visit(go, frame, canvas);
        WalkChildren(go, frame, canvas, ref visitor);
    }

    private static void WalkChildren<TVisitor>(GameObject go, in UIFrame frame, Canvas canvas, ref TVisitor visitor) where TVisitor : struct, IUIVisitor
    {
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!child.activeSelf || child.destroyed) continue;
            UIFrame childFrame;
            var nested = child.GetComponent<Canvas>();
            if (WalkedOnItsOwn(nested)) continue;
            if (nested is not null) childFrame = UIFrame.Root(nested.size);
            else
            {
                var rt = child.GetComponent<RectTransform>();
                childFrame = rt is not null ? rt.Layout(frame) : frame.Passthrough(child.transform);
            }
            visitor.Visit(child, childFrame, canvas);
            WalkChildren(child, childFrame, canvas, ref visitor);
        }
    }
}
