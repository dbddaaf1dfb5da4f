using System.Numerics;
using Enums;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.UI;

/// <summary>The in-game display: the stage number, the time left, the running score, the pause button and the
/// skip-stage offer; a ring's "+1" rises from where it was passed, beside the tissue, never over it.</summary>
public sealed class UIGameplay : Component
{
    /// <summary>How long a ring's "+1" takes to rise and fade, and how far it rises (reference units).</summary>
    public const float PICKUP_SECONDS = 0.8f;
    public const float PICKUP_RISE = 150f;

    public Button? pause;
    public Text? currStage;

    /// <summary>The time left in whole seconds: also the points a win would add now.</summary>
    public Text? score;

    public GameObject? skipLevelParent;
    public Button? skipLevel;

    /// <summary>The running score: every point gathered since the last loss.</summary>
    public Text? runningScore;

    /// <summary>The running score's pill: its least width, where its digits start (right of the star) and the room
    /// kept at its round right end (reference units). Each digit is given half the font size, at least as wide
    /// as the font's digits.</summary>
    public const float SCORE_PILL_MIN = 210f, SCORE_DIGITS_LEFT = 96f, SCORE_PILL_END = 24f, SCORE_DIGIT_WIDTH = 0.5f;

    /// <summary>The "+1" a ring's point shows, and where it starts (reference units, from the bottom-left).</summary>
    public Text? pickup;

    /// <summary>A short line about how this attempt came about ("Stage skipped"), shown for a moment.</summary>
    public Text? note;

    /// <summary>What shows and hides with the note: its backing, with the line on it.</summary>
    public GameObject? noteParent;

    public const float NOTE_SECONDS = 2.2f;
    public const string STAGE_SKIPPED = "Stage skipped";

    private float _noteLeft;

    private int _shownSeconds = int.MinValue;
    private int _shownScore = int.MinValue;
    private float _pickupAge = float.PositiveInfinity;
    private Vector2 _pickupFrom;
    private Color _pickupColor, _pickupOutline, _pickupShadow;

    /// <summary>The side the "+1" keeps to when the tissue is in its way: +1 right of it, -1 left.</summary>
    private float _pickupSide = 1f;

    /// <summary>The gap between the "+1" and the tissue's box, and the "+1" and the screen's edges (reference units).</summary>
    public const float PICKUP_GAP = 12f;

    protected override void Start()
    {
        pause?.onClick.AddListener(PauseGame);
        skipLevel?.onClick.AddListener(SkipLevel);
        if (_noteLeft <= 0f) noteParent?.SetActive(false);
        if (pickup is null) return;
        _pickupColor = pickup.color;
        _pickupOutline = pickup.outlineColor;
        _pickupShadow = pickup.shadowColor;
        pickup.gameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (currStage is not null) currStage.text = "Stage " + (StageManager.Instance!.currentStage + 1);
    }

    /// <summary>The time left, its fraction dropped: 59.7 shows 59, a value just below 0 shows 0. The label is
    /// only rewritten when the number changes.</summary>
    protected override void Update()
    {
        var game = GameManager.Instance;
        if (game is null) return;
        int seconds = (int)game.timer;
        if (score is not null && seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            score.text = DigitStrings.Of(seconds);
        }
        int points = game.saveData?.Score ?? 0;
        if (runningScore is not null && points != _shownScore)
        {
            _shownScore = points;
            runningScore.text = DigitStrings.Of(points);
            FitRunningScore();
        }
        RisePickup();
        if (_noteLeft > 0f && (_noteLeft -= Time.deltaTime) <= 0f) noteParent?.SetActive(false);
    }

    /// <summary>Widens the running score's pill to the right for a long number, so its digits never reach the star
    /// or the pill's end.</summary>
    private void FitRunningScore()
    {
        var label = runningScore!.GetComponent<RectTransform>();
        var pill = runningScore.transform.parent?.gameObject.GetComponent<RectTransform>();
        if (label is null || pill is null) return;
        float digits = runningScore.text.Length * runningScore.fontSize * SCORE_DIGIT_WIDTH;
        float width = MathF.Max(SCORE_PILL_MIN, SCORE_DIGITS_LEFT + digits + SCORE_PILL_END);
        pill.sizeDelta = new Vector2(width, pill.sizeDelta.Y);
        label.sizeDelta = new Vector2(width - SCORE_DIGITS_LEFT - SCORE_PILL_END, label.sizeDelta.Y);
    }

    /// <summary>Shows a short line beside the clock for a moment.</summary>
    public void ShowNote(string text)
    {
        if (note is null) return;
        note.text = text;
        noteParent?.SetActive(true);
        _noteLeft = NOTE_SECONDS;
    }

    /// <summary>Floats a "+1" up from a game-area pixel (a ring just passed).</summary>
    public void ShowPickup(Vector2 screenPixel)
    {
        if (pickup is null) return;
        float k = Math.Max(1, Screen.width) / Canvas.ReferenceWidth;
        _pickupFrom = screenPixel / k;
        _pickupAge = 0f;
        _pickupSide = 1f;
        pickup.gameObject.SetActive(true);
        Place(0f);
    }

    private void RisePickup()
    {
        if (pickup is null || _pickupAge >= PICKUP_SECONDS) return;
        _pickupAge += Time.deltaTime;
        if (_pickupAge >= PICKUP_SECONDS)
        {
            pickup.gameObject.SetActive(false);
            return;
        }
        Place(_pickupAge / PICKUP_SECONDS);
    }

    private void Place(float t)
    {
        var rt = pickup!.rectTransform;
        if (rt is not null)
        {
            var at = _pickupFrom + new Vector2(0f, PICKUP_RISE * (1f - (1f - t) * (1f - t)));
            float k = Math.Max(1, Screen.width) / Canvas.ReferenceWidth;
            var canvas = new Vector2(Canvas.ReferenceWidth, Math.Max(1, Screen.height) / k);
            var tissue = ResourceManager.Instance?.player;
            var cam = ResourceManager.Instance?.mainCam;
            RectangleF? keep = tissue is { activeInHierarchy: true } && cam is not null && tissue.GetComponentInChildren<SpriteRenderer>() is { } look
                ? CanvasBox.Around(look, cam, k) : null;
            rt.anchoredPosition = ClearOfTissue(at, rt.sizeDelta, keep, canvas, ref _pickupSide);
        }
        float a = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
        pickup.color = _pickupColor.WithAlpha(_pickupColor.a * a);
        pickup.outlineColor = _pickupOutline.WithAlpha(_pickupOutline.a * a);
        pickup.shadowColor = _pickupShadow.WithAlpha(_pickupShadow.a * a);
    }

    /// <summary>Where the "+1" goes: at its point when that leaves the tissue's box uncovered, otherwise just beside the
    /// box (on the side it kept so far, or the other when that side has no room), always inside the screen.</summary>
    public static Vector2 ClearOfTissue(Vector2 at, Vector2 size, RectangleF? tissue, Vector2 canvas, ref float side)
    {
        var half = size / 2f;
        Vector2 Inside(Vector2 p) => new(
            Math.Clamp(p.X, half.X + PICKUP_GAP, MathF.Max(half.X + PICKUP_GAP, canvas.X - half.X - PICKUP_GAP)),
            Math.Clamp(p.Y, half.Y + PICKUP_GAP, MathF.Max(half.Y + PICKUP_GAP, canvas.Y - half.Y - PICKUP_GAP)));
        var p = Inside(at);
        if (tissue is not { } box) return p;
        if (!new RectangleF(p.X - half.X, p.Y - half.Y, size.X, size.Y).Overlaps(box.Inflate(PICKUP_GAP))) return p;
        float right = box.xMax + PICKUP_GAP + half.X, left = box.X - PICKUP_GAP - half.X;
        bool roomRight = right + half.X + PICKUP_GAP <= canvas.X, roomLeft = left - half.X - PICKUP_GAP >= 0f;
        if (side > 0f && !roomRight && roomLeft) side = -1f;
        else if (side < 0f && !roomLeft && roomRight) side = 1f;
        if (!roomRight && !roomLeft)
            // No room either side: above the box, or below it when the top is too near.
            return new Vector2(p.X, box.yMax + PICKUP_GAP + half.Y + half.Y + PICKUP_GAP <= canvas.Y ? box.yMax + PICKUP_GAP + half.Y : box.Y - PICKUP_GAP - half.Y);
        return new Vector2(side > 0f ? right : left, p.Y);
    }

    /// <summary>Offers the skip only when asked to and a rewarded video is ready at this moment.</summary>
    public void SetSkipLevelButton(bool isActive)
    {
        skipLevelParent?.SetActive(false);
        if (!isActive) return;
        if (SDKController.Instance.adsManager?.IsRewardedVideoReady() == true) skipLevelParent?.SetActive(true);
    }

    public void PauseGame()
    {
        var game = GameManager.Instance!;
        if (game.isGameEnded) return;
        AudioManager.Instance!.PlaySound(SFX.CLICK);
        game.isGamePaused = true;
        UIManager.Instance!.UIState(UISTATE.PAUSE);
    }

    public void SkipLevel()
    {
        skipLevelParent?.SetActive(false);
        AudioManager.Instance!.PlaySound(SFX.CLICK);
        var ads = SDKController.Instance.adsManager;
        if (ads is null || !ads.IsRewardedVideoReady()) return;
        GameAnalytics.NewDesignEvent("Click Watch Rewarded Ads Skip Level Gameplay");
        ads.ShowRewardedVideo(OnSuccessSkipLevel, CancelSkipLevel);
    }

    /// <summary>The reward was earned: the attempt counts as won, with everything a win brings.</summary>
    public void OnSuccessSkipLevel()
    {
        var game = GameManager.Instance!;
        game.loseStreak = 0;
        game.FinishGame(true);
        GameAnalytics.NewDesignEvent("Click Watch Rewarded Ads OnSuccess Skip Level Gameplay");
    }

    public void CancelSkipLevel()
    {
        SetSkipLevelButton(true);
        GameAnalytics.NewDesignEvent("Click Watch Rewarded Ads Cancel Skip Level Gameplay");
    }
}
