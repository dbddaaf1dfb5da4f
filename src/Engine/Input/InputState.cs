using System.Numerics;

namespace Windfold.Engine;

/// <summary>
/// The scene's input. Devices (the window, a script, a test, the automated player) report pointer presses,
/// releases and moves as they happen; <see cref="BeginFrame"/>, at the start of every frame, turns what arrived into
/// the frame's snapshot. At most one press or release reaches a frame: a press shows on the frame it arrived, and a
/// release that came in the same frame shows on the next, so a click quicker than a frame is a one-frame tap and
/// never lost, and every press is followed by its release. Positions are pixels of the game area with the origin
/// at the bottom-left, y up.
/// </summary>
public sealed class InputState
{
    /// <summary>Reports kept between two frames; past this the oldest touches are folded into one edge.</summary>
    public const int MaxPending = 64;

    private readonly PointerEvent[] _pending = new PointerEvent[MaxPending];
    private int _head, _count;
    private bool _queuedDown;   // the pointer's state once every pending report is delivered
    private int _pendingBack;
    private readonly List<IInputCapture> _captures = new();

    public InputState() => controls = new Controls(this);

    /// <summary>The keyboard and the gamepad, snapshotted with the pointer at the start of every frame.</summary>
    public Controls controls { get; }

    /// <summary>The primary pointer went down this frame.</summary>
    public bool pointerPressed { get; private set; }

    /// <summary>The primary pointer went up this frame.</summary>
    public bool pointerReleased { get; private set; }

    public bool pointerHeld { get; private set; }
    public Vector2 pointerPosition { get; private set; }

    /// <summary>The touch under way (or just ended) was taken at its press by a capture, or began outside the game
    /// area (over a letterbox bar): the play controls see none of it.</summary>
    public bool pointerCaptured { get; private set; }

    /// <summary>The back key (Escape) went down this frame.</summary>
    public bool backPressed { get; private set; }

    /// <summary>This frame's back key belongs to a capture.</summary>
    public bool backCaptured { get; private set; }

    /// <summary>The size of the game area in pixels (the portrait frame inside the window).</summary>
    public int screenWidth = 1080;
    public int screenHeight = 1920;

    /// <summary>The whole window round the game area, as the window last reported it; empty with no window.</summary>
    public Graphics.WindowLayout window;

    public bool multiTouchEnabled = true;

    /// <summary>Reports are waiting for a later frame.</summary>
    public bool HasPending => _count > 0 || _pendingBack > 0;

    public void Press(Vector2 position) => Add(PointerEventKind.Down, position);

    public void Release(Vector2 position) => Add(PointerEventKind.Up, position);

    /// <summary>Lifts the pointer where it last was.</summary>
    public void Release() => Add(PointerEventKind.Up, _count > 0 ? Last.position : pointerPosition);

    public void MoveTo(Vector2 position) => Add(PointerEventKind.Move, position);

    /// <summary>A device that is read once a frame (not event by event): reports the edge its level implies, or a move.</summary>
    public void SetPointer(bool down, Vector2 position) =>
        Add(down == _queuedDown ? PointerEventKind.Move : down ? PointerEventKind.Down : PointerEventKind.Up, position);

    public void PressBack() => _pendingBack++;

    public void AddCapture(IInputCapture capture)
    {
        ArgumentNullException.ThrowIfNull(capture);
        if (!_captures.Contains(capture)) _captures.Add(capture);
    }

    public void RemoveCapture(IInputCapture capture) => _captures.Remove(capture);

    /// <summary>
    /// Builds this frame's snapshot from what arrived: moves up to the first press or release, that edge, and
    /// nothing after it (it waits for the next frame). A press or release that does not change the pointer's state
    /// counts as a move. One back key a frame.
    /// </summary>
    public void BeginFrame()
    {
        controls.BeginFrame();
        pointerPressed = pointerReleased = false;
        backPressed = _pendingBack > 0;
        if (backPressed) _pendingBack--;
        backCaptured = backPressed && AnyTakesBack();

        while (_count > 0)
        {
            var e = _pending[_head];
            _head = (_head + 1) % MaxPending;
            _count--;
            pointerPosition = e.position;
            bool edge = e.kind != PointerEventKind.Move && (e.kind == PointerEventKind.Down) != pointerHeld;
            if (!edge) continue;
            pointerHeld = e.kind == PointerEventKind.Down;
            if (pointerHeld)
            {
                pointerPressed = true;
                pointerCaptured = Captured(e.position);
            }
            else pointerReleased = true;
            break;   // one edge a frame: what came after it waits for the next
        }
    }

    private ref PointerEvent Last => ref _pending[(_head + _count - 1) % MaxPending];

    private void Add(PointerEventKind kind, Vector2 position)
    {
        if (kind == PointerEventKind.Move && _count > 0 && Last.kind == PointerEventKind.Move)
        {
            Last = new PointerEvent(kind, position);   // moves in a row: only the latest matters
            return;
        }
        if (_count == MaxPending) Fold();
        _pending[(_head + _count) % MaxPending] = new PointerEvent(kind, position);
        _count++;
        if (kind != PointerEventKind.Move) _queuedDown = kind == PointerEventKind.Down;
    }

    /// <summary>A flood of touches faster than frames: keep only the change they add up to, so the pointer still
    /// ends up where the device says.</summary>
    private void Fold()
    {
        var lastPosition = Last.position;
        _head = 0;
        _count = 0;
        if (_queuedDown != pointerHeld)
        {
            _pending[0] = new PointerEvent(_queuedDown ? PointerEventKind.Down : PointerEventKind.Up, lastPosition);
            _count = 1;
        }
    }

    /// <summary>Whether a press at this game-area pixel would be kept from the play controls: outside the game
    /// area, or over a layer that takes it (<see cref="pointerCaptured"/>). Asking changes nothing.</summary>
    public bool Captured(Vector2 position) => !InsideArea(position) || AnyTakesPress(position);

    private bool InsideArea(Vector2 p) => p.X >= 0f && p.X <= screenWidth && p.Y >= 0f && p.Y <= screenHeight;

    private bool AnyTakesPress(Vector2 position)
    {
        for (int i = 0; i < _captures.Count; i++)
            if (_captures[i].TakesPress(position)) return true;
        return false;
    }

    private bool AnyTakesBack()
    {
        for (int i = 0; i < _captures.Count; i++)
            if (_captures[i].TakesBack) return true;
        return false;
    }
}
