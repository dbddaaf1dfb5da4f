using Windfold.Engine.Diagnostics;

namespace Windfold.Engine.Audio;

/// <summary>
/// One thing the game did with its sound: in frame <see cref="frame"/>, on channel <see cref="channel"/> (the
/// channel's name, "bgm" or "sfx" in the game; "all" for the global pause), operation <see cref="op"/> (one of
/// <see cref="SoundOps"/>) with clip <see cref="clip"/> (its name; empty when there is none).
/// </summary>
public readonly record struct SoundRecord(int frame, string channel, string op, string clip);

/// <summary>The operation names of <see cref="SoundRecord.op"/>; the state dump lists them as they are.</summary>
public static class SoundOps
{
    /// <summary>The channel's main voice started from the beginning of its clip.</summary>
    public const string Play = "play";

    /// <summary>A clip played one time as an overlay beside the main voice.</summary>
    public const string PlayOnce = "playOnce";

    /// <summary>The channel's main voice was ended.</summary>
    public const string Stop = "stop";

    /// <summary>All sound output paused (global pause switched on).</summary>
    public const string Pause = "pause";

    /// <summary>All sound output continues (global pause switched off).</summary>
    public const string Resume = "resume";

    /// <summary>The channel name of the global pause records.</summary>
    public const string AllChannels = "all";
}

/// <summary>Keeps the latest sound records of a run, in order (a long run lets the oldest go). Both backends keep
/// one, so a run in the window lists the same sounds as a headless one.</summary>
public sealed class SoundRecorder
{
    private readonly RecentRecords<SoundRecord> _records = new();

    /// <summary>The latest records, oldest first; a <see cref="RecentRecords{T}"/> that counts what it let go.</summary>
    public IReadOnlyList<SoundRecord> Records => _records;

    public void Add(int frame, string channel, string op, AudioClip? clip) =>
        _records.Add(new SoundRecord(frame, channel, op, clip?.name ?? ""));

    /// <summary>Records an operation of a channel in the current frame of the channel's scene.</summary>
    public void Add(AudioSource channel, string op, AudioClip? clip) =>
        Add(channel.scene.Clock.frameCount, channel.channel, op, clip);

    /// <summary>Records a stop, naming the clip of the voice it ends (or the channel's clip when none plays).</summary>
    public void AddStop(AudioSource channel) => Add(channel, SoundOps.Stop, channel.voiceClip ?? channel.clip);

    public void Clear() => _records.Clear();
}
