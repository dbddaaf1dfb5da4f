using Windfold.Engine.Audio;
using Windfold.Engine.Diagnostics;
using Windfold.Engine.Resources;

namespace Windfold.Game.Content;

/// <summary>
/// The game's clips as resources: the nine effects and the ring's chime under "Audio/SFX/" and the music under
/// "Audio/BGM/", read from the assets folder on first load. A clip is a WAV or QOA file; its length comes from its
/// header, so the blower timing holds with and without an audio device. A missing or unreadable file makes the path missing.
/// </summary>
public static class AudioClips
{
    /// <summary>The file types tried for each clip, in order.</summary>
    public static readonly string[] Extensions = [".wav", ".qoa"];

    public static void Register(ResourceCatalogue catalogue, string assetsRoot)
    {
        for (int i = 0; i < AudioManager.TOTAL_SFX; i++)
            RegisterClip(catalogue, assetsRoot, AudioManager.SFX_PATH, AudioManager.SBSFX(i));
        RegisterClip(catalogue, assetsRoot, AudioManager.SFX_PATH, RingPickup.CLIP);
        for (int i = 0; i < AudioManager.TOTAL_BGM; i++)
            RegisterClip(catalogue, assetsRoot, AudioManager.BGM_PATH, AudioManager.SBBGM(i));
    }

    private static void RegisterClip(ResourceCatalogue catalogue, string assetsRoot, string folder, string name)
    {
        string path = folder + name;
        string stem = Path.Combine(assetsRoot, folder, name);
        catalogue.RegisterLoader(path, () => Load(name, stem));
    }

    private static AudioClip? Load(string name, string stem)
    {
        foreach (string ext in Extensions)
        {
            string file = stem + ext;
            if (!File.Exists(file)) continue;
            var clip = AudioClip.FromFile(name, file, out string? error);
            if (clip is null) EngineLog.Warn($"Audio: {error}");
            return clip;
        }
        return null;
    }
}
