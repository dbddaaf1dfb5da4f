using System.Numerics;
using Windfold.Engine.Effects;
using Windfold.Engine.UI;

namespace Windfold.Engine.Graphics;

/// <summary>
/// Turns a scene into the frame's draw list. In order: the background is the main camera's background colour;
/// the world (sprite renderers and world-space particle emitters outside any canvas) through the main camera,
/// sorted by sorting order and, within an order, by hierarchy order; then every active canvas by its sorting order
/// and, within an order, in hierarchy order, each with its graphics and canvas-space particles in hierarchy order,
/// so a later sibling covers an earlier one.
/// The main camera is the first active camera tagged "MainCamera", else the first active camera; without one
/// the world is not drawn. After the first frames it allocates nothing: its lists are kept and text layouts are
/// cached by the labels.
/// </summary>
public sealed class SceneRenderer
{
    private readonly List<WorldItem> _world = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<BarPainter> _painters = new();

    public SceneRenderer(ITextMeasurer? measurer = null) => this.measurer = measurer ?? new EstimatingTextMeasurer();

    /// <summary>Measures text for wrapping; the backend gives the one that matches how it draws.</summary>
    public ITextMeasurer measurer { get; set; }

    /// <summary>The camera the last frame was drawn through.</summary>
    public Camera? camera { get; private set; }

    private readonly record struct WorldItem(Component component, int order, int index);

    /// <summary>By sorting order, then hierarchy order. An insertion sort: the list comes out of the hierarchy walk
    /// already in hierarchy order and mostly sorted, and unlike List.Sort with a comparer it allocates nothing.</summary>
    private static void SortWorld(Span<WorldItem> items)
    {
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && (items[j].order > item.order || (items[j].order == item.order && items[j].index > item.index)))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    /// <summary>Clears <paramref name="list"/> (its shake too; the host sets that afterwards) and fills it.</summary>
    public void Build(Scene scene, DrawList list)
    {
        list.Clear();
        _world.Clear();
        _canvases.Clear();
        _painters.Clear();
        camera = null;
        Camera? firstCamera = null;
        var roots = scene.Roots;
        int index = 0;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], ref index, ref firstCamera);
        camera ??= firstCamera;

        list.background = camera?.backgroundColor ?? Color.Black;
        if (camera is not null)
        {
            var view = CameraView.For(camera, scene.Input);
            SortWorld(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_world));
            for (int i = 0; i < _world.Count; i++)
            {
                switch (_world[i].component)
                {
                    case SpriteRenderer sr:
                        sr.Draw(list, view);
                        break;
                    case ParticleEmitter pe:
                        pe.Draw(list, view.halfScreen - view.camera * view.pixelsPerUnit, view.pixelsPerUnit);
                        break;
                }
            }
        }

        list.shakenCount = list.Count;   // the world shakes; the screens over it do not
        var draw = new CanvasDrawer(list, measurer);
        UITree.SortByOrder(_canvases);
        for (int i = 0; i < _canvases.Count; i++) UITree.Walk(_canvases[i], ref draw);
    }

    /// <summary>Clears <paramref name="bars"/> and lets the painters found by the last <see cref="Build"/> fill it,
    /// for the window of <see cref="InputState.window"/>; call it after <see cref="Build"/> of the same frame.</summary>
    public void BuildBars(Scene scene, DrawList bars)
    {
        bars.Clear();
        var window = scene.Input.window;
        if (window.IsEmpty) return;
        for (int i = 0; i < _painters.Count; i++) _painters[i].Paint(bars, window, measurer);
    }

    private void Collect(GameObject go, ref int index, ref Camera? firstCamera)
    {
        if (!go.activeSelf || go.destroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled || c.destroyed) continue;
            switch (c)
            {
                case SpriteRenderer sr:
                    _world.Add(new WorldItem(sr, sr.sortingOrder, index++));
                    break;
                case ParticleEmitter { space: ParticleSpace.World } pe:
                    _world.Add(new WorldItem(pe, pe.sortingOrder, index++));
                    break;
                case Camera cam:
                    firstCamera ??= cam;
                    if (camera is null && cam.CompareTag("MainCamera")) camera = cam;
                    break;
                case BarPainter painter:
                    _painters.Add(painter);
                    break;
                case Canvas canvas:
                    // Everything under a canvas belongs to the UI.
                    UITree.AddCanvasTree(canvas, _canvases);
                    return;
            }
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].gameObject, ref index, ref firstCamera);
    }

    private readonly struct CanvasDrawer(DrawList list, ITextMeasurer measurer) : IUIVisitor
    {
        public void Visit(GameObject obj, in UIFrame frame, Canvas canvas)
        {
            var comps = obj.components;
            float k = canvas.scale;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.enabled || c.destroyed) continue;
                if (c is Graphic g) g.Draw(list, new UIDrawContext(frame, k, measurer));
                else if (c is ParticleEmitter { space: ParticleSpace.Canvas } pe) pe.Draw(list, Vector2.Zero, k);
            }
        }
    }
}
