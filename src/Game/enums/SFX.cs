namespace Enums;

/// <summary>The sound effects, by their slot in the audio manager's table.</summary>
public enum SFX
{
    CLICK = 0,
    BLOW = 1,
    WIN = 2,
    LOSE = 3,
    EXIT = 4,
    BLOW_ON = 5,
    BLOW_MID = 6,
    BLOW_OFF = 7,
    GET = 8,
}
