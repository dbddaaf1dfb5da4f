using Windfold.Engine;
using Windfold.Engine.Storage;

/// <summary>
/// The running score and the best score. Both are written to the preference store the moment they change, so a
/// crash or a kill never loses a point that was already shown.
/// </summary>
public sealed class SaveData : Component
{
    public const string SCORE_KEY = "Score";
    public const string HIGH_SCORE_KEY = "HighScore";

    public int hs;
    public int s;

    /// <summary>The best score: the highest running score seen at the end of an attempt.</summary>
    public int HighScore
    {
        get => hs;
        set
        {
            hs = value;
            Prefs.SetInt(HIGH_SCORE_KEY, value);
        }
    }

    /// <summary>The points gathered since the last loss.</summary>
    public int Score
    {
        get => s;
        set
        {
            s = value;
            Prefs.SetInt(SCORE_KEY, value);
        }
    }

    /// <summary>
    /// Reads both scores, writing them straight back so that both keys exist after the first start-up. No play
    /// makes a score negative, so a negative stored one is not ours and reads as 0.
    /// </summary>
    public void Preload()
    {
        Score = StoredProgress.AtLeast(SCORE_KEY, 0, 0);
        HighScore = StoredProgress.AtLeast(HIGH_SCORE_KEY, 0, 0);
    }
}
