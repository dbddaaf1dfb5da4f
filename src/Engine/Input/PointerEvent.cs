using System.Numerics;

namespace Windfold.Engine;

public enum PointerEventKind : byte { Move, Down, Up }

/// <summary>One report of the primary pointer as a device gave it: game-area pixels, origin bottom-left.</summary>
public readonly record struct PointerEvent(PointerEventKind kind, Vector2 position);
