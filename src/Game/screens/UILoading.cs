using System.Collections;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Routines;
using Windfold.Engine.UI;

/// <summary>The loading screen: a progress bar, and a closing animation the layout may play.</summary>
public sealed class UILoading : Component
{
    public const string TRANSITION_STATE = "TransitionLoading";

    public Slider? loading;
    public Animator? anim;

    protected override void Start() => anim = GetComponent<Animator>();

    /// <summary>Moves the progress bar on by <paramref name="value"/>.</summary>
    public void Loading(int value)
    {
        if (loading is not null) loading.value += value;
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
