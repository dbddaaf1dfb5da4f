namespace Windfold.Engine.Services;

/// <summary>A social-network SDK: initialised once with its callbacks, then told when the app is activated.</summary>
public interface ISocialNetwork
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK. <paramref name="onInitComplete"/> runs once it has started; <paramref name="onHideGame"/>
    /// runs whenever the SDK's own screens cover (false) or uncover (true) the game.</summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);

    /// <summary>Reports that the app came to the front.</summary>
    void ActivateApp();
}

/// <summary>
/// The social network on the desktop: no account and no screens of its own, but the same sequence the game relies
/// on. Initialisation completes in the next frame, on the main thread, as the real SDK's callback does; starts and
/// app activations go to the event journal; <see cref="SetGameShown"/> is the path of the hide callback.
/// </summary>
public sealed class LocalSocialNetwork : ISocialNetwork
{
    private readonly MainThreadQueue _queue;
    private readonly EventJournal _journal;
    private Action<bool>? _onHideGame;

    public LocalSocialNetwork(MainThreadQueue queue, EventJournal journal)
    {
        _queue = queue ?? throw new ArgumentNullException(nameof(queue));
        _journal = journal ?? throw new ArgumentNullException(nameof(journal));
    }

    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        _onHideGame = onHideGame;
        _journal.Append("social", "init");
        _queue.Post(() =>
        {
            IsInitialized = true;
            onInitComplete();
        });
    }

    public void ActivateApp()
    {
        Activations++;
        _journal.Append("social", "activate-app", [new("initialized", IsInitialized)]);
    }

    /// <summary>The SDK's screens left (true) or covered (false) the game; the hide callback hears of it in the next frame.</summary>
    public void SetGameShown(bool isGameShown)
    {
        var callback = _onHideGame;
        if (callback is null) return;
        _journal.Append("social", isGameShown ? "game-shown" : "game-hidden");
        _queue.Post(() => callback(isGameShown));
    }
}
