namespace Enums;

/// <summary>The music tracks.</summary>
public enum BGM
{
    BGM = 0,
}
