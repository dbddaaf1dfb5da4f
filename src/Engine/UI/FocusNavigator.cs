using System.Numerics;

namespace Windfold.Engine.UI;

/// <summary>
/// The keyboard's and the pad's way through the screens: one focused control in the topmost <see cref="FocusScope"/>
/// shown. A new scope coming up focuses its main action; the arrows, the d-pad and a flick of the stick move the
/// focus to the nearest control that way (left and right change a focused slider instead), Tab and the pad's
/// select button go through the controls in order (Shift+Tab back), and Enter or the pad's south button presses
/// the focused control, as a click would.
/// <para>Hooked into the frame by <see cref="Canvas"/>, beside the <see cref="EventSystem"/>.</para>
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>How far the stick must lean to step the focus once; it must come back inside before the next step.</summary>
    public const float StickStep = 0.6f;

    /// <summary>The share of a slider's range one step moves it.</summary>
    public const float SliderStep = 0.1f;

    private readonly Scene _scene;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _controls = new();
    private readonly List<FocusScope> _shown = new();
    // Per scope still shown under another one: the control it had focused when it was covered.
    private readonly Dictionary<FocusScope, Selectable> _covered = new();
    private int _processedFrame = -1;
    private Vector2 _stickHeld;

    private FocusNavigator(Scene scene) => _scene = scene;

    private sealed class Slot
    {
        public FocusNavigator? navigator;
    }

    public static FocusNavigator For(Scene scene)
    {
        var slot = scene.State<Slot>();
        return slot.navigator ??= new FocusNavigator(scene);
    }

    /// <summary>The control the keyboard or the pad would press, if any.</summary>
    public Selectable? focused { get; private set; }

    /// <summary>The topmost scope shown, as of this frame.</summary>
    public FocusScope? scope { get; private set; }

    /// <summary>Whether the focus is shown: always, unless the pointer was the last device used.</summary>
    public bool ringVisible => focused is not null && _scene.Input.controls.lastDevice != InputDevice.Pointer;

    /// <summary>Runs the focus step for this frame; later calls in the same frame do nothing.</summary>
    public void Process()
    {
        int frame = _scene.Clock.frameCount;
        if (frame == _processedFrame) return;
        _processedFrame = frame;

        var top = TopScope();
        // A scope no longer shown has closed: shown again later, it starts from its main action.
        foreach (var s in _covered.Keys)
            if (!_shown.Contains(s)) _covered.Remove(s);
        if (top != scope)
        {
            // Covered by a card that one of its controls opened just now (a click, Enter or the pad's south
            // button): that control gets the focus back when the card closes. A card that came by itself or by
            // the back key leaves the screen to start from its main action again.
            if (scope is not null && _opener is { } opener && frame - _openerFrame <= 1 && _shown.Contains(scope)
                && Usable(opener, scope))
                _covered[scope] = opener;
            _opener = null;
            scope = top;
            // Its main action, or its first control when it names none; a main action not offered yet gets the
            // focus when it comes (below), so nothing else takes it first. Uncovered again, a screen that focuses
            // anything at all focuses the control that opened the card instead (play, which focuses nothing,
            // keeps it so).
            focused = top is null ? null : Usable(top.first, top) ? top.first : top.first is null && top.directional ? FirstIn(top) : null;
            if (top is not null && _covered.Remove(top, out var had) && focused is not null && Usable(had, top)) focused = had;
        }
        if (top is null)
        {
            _ringShown = false;
            return;
        }
        if (focused is not null && !Usable(focused, top)) focused = Usable(top.first, top) ? top.first : FirstIn(top);
        // A main action offered only after a while (an advertisement's close button) takes the focus when it comes.
        if (focused is null && Usable(top.first, top)) focused = top.first;

        var c = _scene.Input.controls;
        // While the ring was hidden the player cannot see where the focus is: the first step only shows it, on
        // the control it is on (the screen's main action), instead of moving away from it unseen.
        bool hidden = !_ringShown && focused is not null;
        _ringShown = ringVisible;
        bool tab = c.KeyPressed(Key.Tab), select = c.PadPressed(PadButton.Select);
        var step = top.directional ? Direction(c) : Vector2.Zero;
        if (!hidden || !(tab || select || step != Vector2.Zero))
        {
            if (tab) Cycle(top, c.KeyHeld(Key.Shift) ? -1 : 1);
            if (select) Cycle(top, 1);
            if (step != Vector2.Zero) Move(top, step);
        }
        if (focused is not null && (c.KeyPressed(Key.Enter) || c.PadPressed(PadButton.South))) focused.Submit();
    }

    /// <summary>The ring was shown as of the last frame's step.</summary>
    private bool _ringShown;

    /// <summary>Puts the focus on a control of the scope shown (ignored for anything else).</summary>
    public void Focus(Selectable control)
    {
        if (scope is not null && Usable(control, scope)) focused = control;
    }

    private Selectable? _opener;
    private int _openerFrame;

    /// <summary>A control was pressed (clicked, or by Enter or the pad): if a card comes up now, closing it gives
    /// the focus back to this control.</summary>
    internal void Pressed(Selectable control)
    {
        _opener = control;
        _openerFrame = _scene.Clock.frameCount;
    }

    /// <summary>Takes the focus away until a key or the pad moves it in again (play took over).</summary>
    public void Blur() => focused = null;

    private Vector2 Direction(Controls c)
    {
        if (c.KeyPressed(Key.Up) || c.PadPressed(PadButton.DpadUp)) return Vector2.UnitY;
        if (c.KeyPressed(Key.Down) || c.PadPressed(PadButton.DpadDown)) return -Vector2.UnitY;
        if (c.KeyPressed(Key.Left) || c.PadPressed(PadButton.DpadLeft)) return -Vector2.UnitX;
        if (c.KeyPressed(Key.Right) || c.PadPressed(PadButton.DpadRight)) return Vector2.UnitX;

        // The stick steps once each time it leans past the step, along its stronger axis.
        var s = c.stick;
        var lean = s.Length() < StickStep ? Vector2.Zero
            : MathF.Abs(s.X) > MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0f) : new Vector2(0f, MathF.Sign(s.Y));
        if (lean == _stickHeld) return Vector2.Zero;
        _stickHeld = lean;
        return lean;
    }

    private void Move(FocusScope top, Vector2 direction)
    {
        if (focused is Slider slider && direction.Y == 0f)
        {
            slider.value += direction.X * (slider.maxValue - slider.minValue) * SliderStep;
            return;
        }
        if (focused is null)
        {
            focused = FirstIn(top);
            return;
        }
        var from = Centre(focused);
        Collect(top);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in _controls)
        {
            if (s == focused) continue;
            var d = Centre(s) - from;
            float along = Vector2.Dot(d, direction);
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (along <= 1f || across > along * 1.7f) continue;   // only what lies within about 60° of that way
            // Straight ahead beats nearer but off to the side.
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        if (best is not null) focused = best;
    }

    private void Cycle(FocusScope top, int by)
    {
        Collect(top);
        if (_controls.Count == 0) return;
        int at = focused is null ? (by > 0 ? -1 : 0) : _controls.IndexOf(focused);
        focused = _controls[((at + by) % _controls.Count + _controls.Count) % _controls.Count];
    }

    private Selectable? FirstIn(FocusScope top)
    {
        Collect(top);
        return _controls.Count > 0 ? _controls[0] : null;
    }

    /// <summary>The scope's usable controls in hierarchy order.</summary>
    private void Collect(FocusScope top)
    {
        _controls.Clear();
        top.gameObject.GetComponentsInChildren(_controls);
        _controls.RemoveAll(s => !Usable(s, top));
    }

    private static bool Usable(Selectable? s, FocusScope top)
    {
        if (s is null || !s.isActiveAndEnabled || !s.interactable) return false;
        for (var t = s.transform; t is not null; t = t.parent)
            if (t == top.transform) return true;
        return false;
    }

    private static Vector2 Centre(Selectable s) => s.GetComponent<RectTransform>()?.GetCanvasRect().center ?? Vector2.Zero;

    /// <summary>The last active scope in drawing order: the one on top.</summary>
    private FocusScope? TopScope()
    {
        UITree.CollectCanvases(_scene, _canvases);
        _shown.Clear();
        var find = new ScopeVisitor { shown = _shown };
        for (int i = 0; i < _canvases.Count; i++) UITree.Walk(_canvases[i], ref find);
        return _shown.Count > 0 ? _shown[^1] : null;
    }

    /// <summary>Collects the scopes shown, in drawing order.</summary>
    private struct ScopeVisitor : IUIVisitor
    {
        public List<FocusScope> shown;

        public void Visit(GameObject obj, in UIFrame frame, Canvas canvas)
        {
            var comps = obj.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is FocusScope { enabled: true, destroyed: false } s) shown.Add(s);
        }
    }
}
