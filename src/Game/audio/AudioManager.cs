using System.Collections;
using Corvane;
using Enums;
using Windfold.Engine;
using Windfold.Engine.Audio;
using Windfold.Engine.Storage;

/// <summary>
/// All of the game's sound, on two channels: the music, looping from the end of start-up, and the effects,
/// played as overlapping one-shots. The blower has a three-phase sound: its start clip on the press, then its
/// middle clip looping while held, then its end clip on the release. Muting silences both channels and stores
/// the player's choice under "Mute".
/// <para>The switch to the middle loop is decided in game time, a frame after the start clip has ended; so that no
/// gap is heard in between, the loop is queued on the channel at the press and follows the start clip on the next
/// sample, and the switch takes it over. Whatever cancels the switch drops the queued loop as well.</para>
/// </summary>
public sealed class AudioManager : SceneSingleton<AudioManager>
{
    public const int TOTAL_SFX = 9;
    public const int TOTAL_BGM = 1;
    public const string BGM_PATH = "Audio/BGM/";
    public const string SFX_PATH = "Audio/SFX/";

    /// <summary>Indexed by <see cref="SFX"/>; filled by <see cref="Preload"/>, a slot stays empty when its clip is missing.</summary>
    public AudioClip?[] SFXClip = new AudioClip?[TOTAL_SFX];

    /// <summary>Indexed by <see cref="BGM"/>; filled by <see cref="Preload"/>.</summary>
    public AudioClip?[] BGMClip = new AudioClip?[TOTAL_BGM];

    public AudioSource? audioSourceBGM;
    public AudioSource? audioSourceSFX;

    /// <summary>The name of the blower's delayed switch to its middle loop.</summary>
    private const string BLOWER_ON_CALL = "BlowerOn";

    /// <summary>Creates the two channels, then loads the nine effects and the music, one clip at a time.</summary>
    public IEnumerator Preload()
    {
        audioSourceBGM = gameObject.AddComponent<AudioSource>();
        audioSourceBGM.channel = "bgm";
        audioSourceBGM.kind = AudioKind.Music;
        audioSourceSFX = gameObject.AddComponent<AudioSource>();
        audioSourceSFX.channel = "sfx";

        for (int i = 0; i < TOTAL_SFX; i++)
        {
            int slot = i;
            yield return PreLoader.LoadAudio(SFX_PATH + SBSFX(slot), clip => SFXClip[slot] = clip);
        }
        for (int i = 0; i < TOTAL_BGM; i++)
        {
            int slot = i;
            yield return PreLoader.LoadAudio(BGM_PATH + SBBGM(slot), clip => BGMClip[slot] = clip);
        }
    }

    /// <summary>Starts the music; it loops for the rest of the launch.</summary>
    public void PlayBGM(BGM bgm)
    {
        if (audioSourceBGM is null) return;
        audioSourceBGM.volume = 0.8f;
        audioSourceBGM.loop = true;
        audioSourceBGM.clip = Slot(BGMClip, (int)bgm);
        audioSourceBGM.Play();
    }

    /// <summary>
    /// Plays an effect once, over whatever sounds. It also drops a pending switch to the blower's middle loop and
    /// turns looping off, so a running blower loop ends with its current pass.
    /// </summary>
    public void PlaySound(SFX sfx)
    {
        CancelInvoke();
        if (audioSourceSFX is null) return;
        audioSourceSFX.DropQueuedLoop();
        audioSourceSFX.clip = Slot(SFXClip, (int)sfx);
        audioSourceSFX.loop = false;
        audioSourceSFX.PlayOneShot(audioSourceSFX.clip);
    }

    /// <summary>The blower is pressed: its start clip plays, and when it has played out the middle loop takes over.</summary>
    public void PlayBlowerOn()
    {
        if (audioSourceSFX is null) return;
        audioSourceSFX.clip = SFXClip[(int)SFX.BLOW_ON];
        audioSourceSFX.Play();
        if (SFXClip[(int)SFX.BLOW_MID] is { } loop) audioSourceSFX.QueueLoop(loop);
        // Game time: a pause during the start clip holds the switch back until play resumes. Without a start
        // clip the middle loop follows at once.
        Invoke(BLOWER_ON_CALL, BlowerOn, audioSourceSFX.clip?.length ?? 0f);
    }

    /// <summary>While game time stands still the switch cannot come: the queued loop must not go on without it.</summary>
    protected override void Update()
    {
        if (Time.timeScale == 0f && audioSourceSFX is not null && IsInvoking(BLOWER_ON_CALL)) audioSourceSFX.DropQueuedLoop();
    }

    /// <summary>The delayed call of <see cref="PlayBlowerOn"/>: the middle clip loops while the blower is held.</summary>
    public void BlowerOn()
    {
        if (audioSourceSFX is null) return;
        audioSourceSFX.clip = SFXClip[(int)SFX.BLOW_MID];
        audioSourceSFX.loop = true;
        audioSourceSFX.Play();
    }

    /// <summary>The blower is released: the start clip or the middle loop stops, and the end clip plays.</summary>
    public void PlayBlowerOff()
    {
        CancelInvoke();
        audioSourceSFX?.Stop();
        PlaySound(SFX.BLOW_OFF);
    }

    /// <summary>The blower went quiet without being released in the play area (the finger left it, or the attempt
    /// ended under it): its start clip or middle loop stops, and no end clip follows.</summary>
    public void StopBlower()
    {
        CancelInvoke(BLOWER_ON_CALL);
        var channel = audioSourceSFX;
        var voice = channel?.voiceClip;
        if (voice is null || !channel!.isPlaying) return;
        if (voice == SFXClip[(int)SFX.BLOW_ON] || voice == SFXClip[(int)SFX.BLOW_MID]) channel.Stop();
    }

    /// <summary>Mutes (true) or unmutes (false) music and effects together and stores the choice; the music
    /// keeps playing, unheard, so unmuting finds it where it has got to.</summary>
    public void MuteSound(bool sound)
    {
        Prefs.SetInt("Mute", sound ? 0 : 1);
        if (audioSourceBGM is not null) audioSourceBGM.mute = sound;
        if (audioSourceSFX is not null) audioSourceSFX.mute = sound;
    }

    /// <summary>The clip name of an effect, by its <see cref="SFX"/> value; empty for any other tag.</summary>
    public static string SBSFX(int tag) => tag switch
    {
        0 => "confirm",
        1 => "blow",
        2 => "win",
        3 => "lose",
        4 => "exit",
        5 => "blower_on",
        6 => "blower_mid",
        7 => "blower_off",
        8 => "get",
        _ => "",
    };

    /// <summary>The clip name of a music track, by its <see cref="BGM"/> value; empty for any other tag.</summary>
    public static string SBBGM(int tag) => tag switch
    {
        0 => "bgmusic",
        _ => "",
    };

    // A value outside the table plays nothing, like an empty slot.
    private static AudioClip? Slot(AudioClip?[] clips, int index) =>
        (uint)index < (uint)clips.Length ? clips[index] : null;
}
