using Windfold.Game.Content;

/// <summary>
/// The picture the game shares: a JPEG title card among the assets (<c>share/card.jpg</c>, made by
/// tools/ShareCard/make-share-card.sh), read when it is shared rather than carried in the program.
/// </summary>
public static class ShareCard
{
    /// <summary>The card's file under an assets folder.</summary>
    public static string In(string assetsRoot) => Path.Combine(assetsRoot, "share", "card.jpg");

    /// <summary>The card as Base64 text, the form the share bridge takes; null, with the reason, when the file cannot
    /// be read (a share is offered, never a crash).</summary>
    public static string? Base64(string assetsRoot, out string? error)
    {
        string file = In(assetsRoot);
        try
        {
            error = null;
            return Convert.ToBase64String(File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the share card {file} cannot be read: {e.Message}";
            return null;
        }
    }

    /// <summary>The card of the assets the game runs with.</summary>
    public static string? Base64(out string? error) => Base64(GameContent.DefaultAssetsRoot, out error);
}
