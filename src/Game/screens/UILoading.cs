using System.Collections;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Routines;
using Windfold.Engine.UI;

/// <summary>The loading screen: a progress bar, and a closing animation the layout may play; and, when start-up
/// finds no stage it can play, the word that there is nothing to play.</summary>
public sealed class UILoading : Component
{
    public const string TRANSITION_STATE = "TransitionLoading";
    public const string NO_STAGES_TITLE = "No stage to play";
    public const string NO_STAGES_TEXT = "Every stage file is faulty, so there is nothing to play. Reinstalling the game brings them back; " +
                                         "its error output names each file and what is wrong with it.";

    public Slider? loading;
    public Animator? anim;

    /// <summary>The line over the bar ("Loading…").</summary>
    public Text? title;

    /// <summary>The explanation under the title, hidden until it is needed.</summary>
    public Text? fault;

    protected override void Start() => anim = GetComponent<Animator>();

    /// <summary>Moves the progress bar on by <paramref name="value"/>.</summary>
    public void Loading(int value)
    {
        if (loading is not null) loading.value += value;
    }

    /// <summary>Start-up ends here instead of at the menu: the bar gives way to what is wrong. The screen stays up
    /// until the window is closed.</summary>
    public void ShowNoStages()
    {
        if (title is not null) title.text = NO_STAGES_TITLE;
        loading?.gameObject.SetActive(false);
        if (fault is not null)
        {
            fault.text = NO_STAGES_TEXT;
            fault.gameObject.SetActive(true);
        }
    }

    /// <summary>Plays the closing animation, then hides the loading screen half a second later.</summary>
    public void TransitionLoading() => StartRoutine(Transition());

    private IEnumerator Transition()
    {
        anim?.Play(TRANSITION_STATE);
        yield return Wait.Seconds(0.5f);
        gameObject.SetActive(false);
    }
}
