using Windfold.Engine;
using Windfold.Engine.Services;
using Windfold.Engine.UI;

/// <summary>
/// The cross-promotion panel of the main menu: the promoted application's video and title; a tap opens its address.
/// It lies among the screens under the canvas and moves itself last there when it plays, so it is drawn over the menu.
/// </summary>
public sealed class CPVideo : Component
{
    public VideoPlayer? videoPlayer;
    public string urlClicked = "";
    public Text? gameTitle;

    public void Play(string title, string urlVideo, string urlClicked)
    {
        if (gameTitle.IsAlive()) gameTitle!.text = title;
        this.urlClicked = urlClicked ?? "";
        if (videoPlayer.IsAlive())
        {
            videoPlayer!.url = urlVideo ?? "";
            videoPlayer.Play();
        }
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
    }

    /// <summary>Bound to the panel's tap control. Only http and https addresses leave the game.</summary>
    public void Clicked()
    {
        if (string.IsNullOrEmpty(urlClicked)) return;
        DeviceServices.UrlOpener(scene).Open(urlClicked);
    }

    public void Stop()
    {
        if (videoPlayer.IsAlive()) videoPlayer!.Stop();
        gameObject.SetActive(false);
    }
}
