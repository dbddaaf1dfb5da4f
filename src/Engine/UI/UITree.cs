namespace Windfold.Engine.UI;

/// <summary>Visits the objects of a canvas with their frames, depth first in hierarchy order.</summary>
internal interface IUIVisitor
{
    void Visit(GameObject obj, in UIFrame frame, Canvas canvas);
}

internal static class UITree
{
    /// <summary>The active, enabled canvases that are not inside another canvas, in hierarchy order.</summary>
    public static void CollectCanvases(Scene scene, List<Canvas> canvases)
    {
        canvases.Clear();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) CollectCanvases(roots[i], canvases);
    }

    private static void CollectCanvases(GameObject go, List<Canvas> canvases)
    {
        if (!go.activeSelf || go.destroyed) return;
        var canvas = go.GetComponent<Canvas>();
        if (canvas is not null && canvas.enabled)
        {
            canvases.Add(canvas);
            return;
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) CollectCanvases(children[i].gameObject, canvases);
    }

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
