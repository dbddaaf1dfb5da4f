using Corvane;
using Windfold.Engine;
using Windfold.Engine.Services;

/// <summary>
/// The bridge to the platform's share sheet for a picture. Nothing in the game's own flow makes one; it is the entry
/// point for a share control. On the desktop the picture lands as a file in the data folder, and its path is logged.
/// </summary>
public sealed class SocialMedia
{
    /// <summary>The share side of the platform.</summary>
    public readonly IShareBridge pluginClass;

    public SocialMedia() : this(DeviceServices.Share(Scene.Current)) { }

    public SocialMedia(IShareBridge bridge)
    {
        pluginClass = bridge ?? throw new ArgumentNullException(nameof(bridge));
        pluginClass.Init();
    }

    public void ShareMe(string base64Img)
    {
        string? path = pluginClass.ShareMe(base64Img, "");
        if (path is not null) Vorn.Log("Shared picture saved to " + path);
        else Vorn.LogWarning("Sharing failed: " + (pluginClass.LastError ?? "unknown reason"));
    }

    /// <summary>Shares the picture that comes with the game.</summary>
    public void Clicked()
    {
        string? picture = ShareCard.Base64(out string? error);
        if (picture is not null) ShareMe(picture);
        else Vorn.LogWarning("Sharing failed: " + error);
    }
}
