/// <summary>The picture the game shares: a JPEG title card carried as Base64 text.</summary>
public static partial class ShareCard
{
    public static string Base64 => Picture;
}
