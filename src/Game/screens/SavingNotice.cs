using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Storage;
using Windfold.Engine.UI;

/// <summary>
/// Tells the player, once a run and on the screen, that progress is not being kept: the first time the store says
/// it cannot keep it (a read-only or full disk, a data folder that cannot be made), whenever that happens, the
/// notice shows over every screen and card for a few seconds and fades. It never takes a press. The store says
/// the details on stderr.
/// </summary>
public sealed class SavingNotice : Component
{
    public const string TITLE = "Progress is not being saved";
    public const string DETAIL = "The save file can't be written:\nthis run may be lost.";

    /// <summary>Seconds of real time the notice shows, the last <see cref="FADE_SECONDS"/> of them fading.</summary>
    public const float SHOW_SECONDS = 6f, FADE_SECONDS = 0.5f;

    public GameObject? panel;
    public Image? backing;
    public Text? title;
    public Text? detail;

    private bool _told;
    private float _left;
    private Color _backing, _title, _titleOutline, _detail;

    public bool shown => panel is { activeSelf: true };

    protected override void Start()
    {
        if (backing is not null) _backing = backing.color;
        if (title is not null) (_title, _titleOutline) = (title.color, title.outlineColor);
        if (detail is not null) _detail = detail.color;
    }

    protected override void Update()
    {
        if (!_told)
        {
            // Asked every frame: a disk can fill at any moment of a run.
            if (Prefs.Store.NotKept is null) return;
            _told = true;
            _left = SHOW_SECONDS;
            panel?.SetActive(true);
        }
        if (_left <= 0f) return;
        // Real time: the notice also goes under the pause card.
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0f) panel?.SetActive(false);
        else Fade(MathF.Min(1f, _left / FADE_SECONDS));
    }

    private void Fade(float alpha)
    {
        if (backing is not null) backing.color = _backing.WithAlpha(_backing.a * alpha);
        if (title is not null)
        {
            title.color = _title.WithAlpha(_title.a * alpha);
            title.outlineColor = _titleOutline.WithAlpha(_titleOutline.a * alpha);
        }
        if (detail is not null) detail.color = _detail.WithAlpha(_detail.a * alpha);
    }
}
