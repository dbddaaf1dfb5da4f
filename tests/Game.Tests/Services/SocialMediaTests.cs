/*
 * Checks picture sharing from the click handler to the file on disk. Two tests point a
 * file-writing share bridge at a temporary folder, one through the scene's services and the other
 * through the constructor, and read the outcome from the shared subfolder and the newest log line.
 * The last test asks for the share card's text directly and expects null with an error.
 */
using Corvane;
using Windfold.Engine;
using Windfold.Engine.Services;

namespace Windfold.Game.Tests.Services;

public sealed class SocialMediaTests
{
    [Fact]
    public void Sharing_the_built_in_picture_writes_it_as_a_jpeg_to_the_data_folder_and_logs_the_path()
    {
        using var dir = new TempDir();
        var scene = new Scene();
        scene.Services.Set<IShareBridge>(FileShareBridge.InDataFolder(dir.Path));

        new SocialMedia().Clicked();

        string file = Assert.Single(Directory.GetFiles(Path.Combine(dir.Path, "shared")));
        byte[] bytes = File.ReadAllBytes(file);
        Assert.Equal(File.ReadAllBytes(ShareCard.In(Windfold.Game.Content.GameContent.DefaultAssetsRoot)), bytes);
        // JPEG data opens with FF D8 and closes with FF D9, so both ends are checked.
        Assert.Equal([0xFF, 0xD8, 0xFF], bytes[..3]);
        Assert.Equal([0xFF, 0xD9], bytes[^2..]);
        Assert.Equal("Shared picture saved to " + file, Vorn.Lines[^1]);
    }

    [Fact]
    public void A_picture_that_cannot_be_shared_is_logged_as_such()
    {
        using var dir = new TempDir();
        var scene = new Scene();
        var media = new SocialMedia(FileShareBridge.InDataFolder(dir.Path));
        media.ShareMe("bm90IGEgcGljdHVyZQ==");
        Assert.StartsWith("Sharing failed: ", Vorn.Lines[^1]);
        // GetFiles throws on a missing directory, so the subfolder must exist even after a failed
        // share.
        Assert.Empty(Directory.GetFiles(Path.Combine(dir.Path, "shared")));
    }

    [Fact]
    public void A_share_card_that_cannot_be_read_is_no_picture_and_says_which_file()
    {
        using var dir = new TempDir();
        Assert.Null(ShareCard.Base64(dir.Path, out string? error));
        Assert.StartsWith($"the share card {ShareCard.In(dir.Path)} cannot be read: ", error);
    }
}
