using System.Numerics;

namespace Windfold.Engine.UI;

/// <summary>
/// The scene's UI input: once a frame it reads the scene's <see cref="InputState"/> and delivers the pointer's
/// press and release to the topmost raycast-target graphic under it (a later sibling lies over an earlier one, a
/// later canvas over an earlier one; only active, enabled graphics count). The press goes to the nearest button,
/// toggle or slider on that graphic's object or above it; a click needs the release over that same widget.
/// <para>Hooked into the frame by <see cref="Canvas"/>: the first active canvas to run its frame step calls
/// <see cref="Process"/>, which does its work once per frame. No engine core change is involved.</para>
/// </summary>
public sealed class EventSystem
{
    private readonly Scene _scene;
    private readonly List<Canvas> _canvases = new();
    private int _processedFrame = -1;

    private EventSystem(Scene scene) => _scene = scene;

    private sealed class Slot
    {
        public EventSystem? system;
    }

    public static EventSystem For(Scene scene)
    {
        var slot = scene.State<Slot>();
        return slot.system ??= new EventSystem(scene);
    }

    public static EventSystem current => For(Scene.Current);

    /// <summary>The widget held down since a press on it, if any.</summary>
    public Selectable? pressed { get; private set; }

    /// <summary>Runs the UI input step for this frame; later calls in the same frame do nothing.</summary>
    public void Process()
    {
        int frame = _scene.Clock.frameCount;
        if (frame == _processedFrame) return;
        _processedFrame = frame;

        var input = _scene.Input;
        var pos = input.pointerPosition;
        if (pressed is not null && !pressed.isActiveAndEnabled)
        {
            pressed.CancelPress();
            pressed = null;
        }

        if (input.pointerPressed)
        {
            pressed?.CancelPress();
            pressed = null;
            var target = RaycastSelectable(pos);
            if (target is not null && target.interactable)
            {
                pressed = target;
                target.PointerDown(pos);
            }
        }
        else if (input.pointerReleased)
        {
            var p = pressed;
            pressed = null;
            if (p is not null) p.PointerUp(pos, RaycastSelectable(pos) == p);
        }
        else if (pressed is not null)
        {
            if (input.pointerHeld) pressed.PointerDrag(pos);
            else
            {
                pressed.CancelPress();
                pressed = null;
            }
        }
    }

    /// <summary>The topmost active raycast-target graphic under a game-area pixel.</summary>
    public Graphic? RaycastGraphic(Vector2 screenPoint)
    {
        UITree.CollectCanvases(_scene, _canvases);
        var hit = new HitVisitor(screenPoint);
        for (int i = 0; i < _canvases.Count; i++) UITree.Walk(_canvases[i], ref hit);
        return hit.top;
    }

    /// <summary>The widget that a press at that pixel reaches: the nearest enabled button, toggle or slider on the
    /// topmost graphic's object or its ancestors.</summary>
    public Selectable? RaycastSelectable(Vector2 screenPoint)
    {
        var g = RaycastGraphic(screenPoint);
        for (var t = g?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable s && s.isActiveAndEnabled) return s;
        }
        return null;
    }

    /// <summary>Whether the pointer lies over a UI graphic that takes it.</summary>
    public bool IsPointerOverUI => RaycastGraphic(_scene.Input.pointerPosition) is not null;

    /// <summary>The active, enabled button or toggle with that object name (the topmost if there are several).</summary>
    public Selectable? FindClickable(string objectName) => FindClickable(objectName, out _);

    /// <summary>The centre, in game-area pixels, of the active button or toggle with that object name: where the
    /// automation presses to click it.</summary>
    public bool TryGetClickPoint(string objectName, out Vector2 screenPoint)
    {
        var found = FindClickable(objectName, out screenPoint);
        return found is not null;
    }

    /// <summary>The centres, in game-area pixels, of every active button and toggle, in drawing order.</summary>
    public void CollectClickPoints(List<Vector2> into)
    {
        UITree.CollectCanvases(_scene, _canvases);
        var collect = new CollectVisitor(into);
        for (int i = 0; i < _canvases.Count; i++) UITree.Walk(_canvases[i], ref collect);
    }

    private Selectable? FindClickable(string objectName, out Vector2 centre)
    {
        UITree.CollectCanvases(_scene, _canvases);
        var find = new FindVisitor(objectName);
        for (int i = 0; i < _canvases.Count; i++) UITree.Walk(_canvases[i], ref find);
        centre = find.centre;
        return find.found;
    }

    private struct HitVisitor(Vector2 point) : IUIVisitor
    {
        public Graphic? top;

        public void Visit(GameObject obj, in UIFrame frame, Canvas canvas)
        {
            var comps = obj.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic g || !g.raycastTarget || !g.enabled || g.destroyed) continue;
                var r = frame.canvasRect;
                float k = canvas.scale;
                if (new Graphics.RectangleF(r.X * k, r.Y * k, r.Width * k, r.Height * k).Contains(point)) top = g;
            }
        }
    }

    private readonly struct CollectVisitor(List<Vector2> into) : IUIVisitor
    {
        public void Visit(GameObject obj, in UIFrame frame, Canvas canvas)
        {
            var comps = obj.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not (Button or Toggle) || !comps[i].enabled || comps[i].destroyed) continue;
                into.Add(frame.canvasRect.center * canvas.scale);
                return;
            }
        }
    }

    private struct FindVisitor(string name) : IUIVisitor
    {
        public Selectable? found;
        public Vector2 centre;

        public void Visit(GameObject obj, in UIFrame frame, Canvas canvas)
        {
            if (obj.name != name) return;
            var comps = obj.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not (Button or Toggle) || !comps[i].enabled || comps[i].destroyed) continue;
                found = (Selectable)comps[i];
                centre = frame.canvasRect.center * canvas.scale;
                return;
            }
        }
    }
}
