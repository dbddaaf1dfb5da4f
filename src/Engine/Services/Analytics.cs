using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Windfold.Engine.Diagnostics;

namespace Windfold.Engine.Services;

/// <summary>
/// The game's event log on disk: one JSON object a line in <c>events.jsonl</c> in the data folder, each with the
/// time, the service that sent it and the event. Lines are appended whole under a lock, so events from several
/// services and threads never interleave. Without a file (headless runs, tests) the lines are only kept in memory.
/// </summary>
public sealed class EventJournal
{
    public const string FileName = "events.jsonl";

    private static readonly JsonSerializerOptions LineOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    };

    private readonly object _gate = new();
    private readonly List<string> _lines = new();
    private readonly TimeProvider _time;
    private bool _warned;

    public EventJournal(string? filePath, TimeProvider? time = null)
    {
        FilePath = filePath;
        _time = time ?? TimeProvider.System;
    }

    public static EventJournal InDataFolder(string dataDir) => new(Path.Combine(dataDir, FileName));

    public string? FilePath { get; }

    /// <summary>The lines written by this run, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public void Append(string source, string eventName, IEnumerable<KeyValuePair<string, JsonNode?>>? fields = null)
    {
        var line = new JsonObject
        {
            ["time"] = _time.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'"),
            ["source"] = source,
            ["event"] = eventName,
        };
        if (fields is not null)
            foreach (var (key, value) in fields) line[key] = value;
        string text = line.ToJsonString(LineOptions);
        lock (_gate)
        {
            _lines.Add(text);
            if (FilePath is null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                File.AppendAllText(FilePath, text + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_warned) return;
                _warned = true;
                EngineLog.Warn($"Events: cannot write {FilePath} ({e.Message}); this run keeps them in memory only.");
            }
        }
    }
}

/// <summary>An analytics service: started once, then design events by name.</summary>
public interface IAnalytics
{
    void Initialize();
    void DesignEvent(string eventName);
}

/// <summary>An install-attribution service, configured and started once.</summary>
public interface IAttribution
{
    void SetAppKey(string key);
    void SetDebug(bool debug);
    void SetAppId(string appId);
    void Initialize(string key, string callbackObjectName);
}

/// <summary>Analytics written to the <see cref="EventJournal"/>.</summary>
public sealed class JournalAnalytics : IAnalytics
{
    private readonly EventJournal _journal;

    public JournalAnalytics(EventJournal journal) => _journal = journal ?? throw new ArgumentNullException(nameof(journal));

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        _journal.Append("analytics", "start");
    }

    public void DesignEvent(string eventName) =>
        _journal.Append("analytics", "design", [new("name", eventName), new("started", IsInitialized)]);
}

/// <summary>
/// Attribution written to the <see cref="EventJournal"/>. The key is a credential: it is held for the start and
/// never written anywhere; the journal only says whether one was given.
/// </summary>
public sealed class JournalAttribution : IAttribution
{
    private readonly EventJournal _journal;
    private string _key = "";
    private string _appId = "";
    private bool _debug;

    public JournalAttribution(EventJournal journal) => _journal = journal ?? throw new ArgumentNullException(nameof(journal));

    public bool IsStarted { get; private set; }

    public void SetAppKey(string key) => _key = key ?? "";
    public void SetDebug(bool debug) => _debug = debug;
    public void SetAppId(string appId) => _appId = appId ?? "";

    public void Initialize(string key, string callbackObjectName)
    {
        if (!string.IsNullOrEmpty(key)) _key = key;
        if (string.IsNullOrEmpty(_key))
        {
            // No key, no attribution: the service would refuse to start.
            _journal.Append("attribution", "not-started", [new("reason", "no key configured"), new("appId", _appId)]);
            return;
        }
        IsStarted = true;
        _journal.Append("attribution", "start",
            [new("appId", _appId), new("debug", _debug), new("callbackObject", callbackObjectName), new("keyConfigured", true)]);
    }
}
