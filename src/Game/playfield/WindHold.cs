using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Maths;
using Windfold.Engine.Physics;
using Windfold.Engine.Services;

/// <summary>
/// The hold-to-blow control. While a finger holds the play area the blower sits under it, turned towards the
/// tissue, with its wind and its trigger area on; every physics step the tissue spends in that area pushes it
/// straight away from the blower, harder the closer the blower is. Pressing and releasing sound, puff and (on the
/// press) vibrate; the first hold of an attempt starts its clock. A touch that ends any other way (released over
/// the top tenth or above the window, released under the pause card, or outlived by its attempt) silences the
/// blower without its end sound and lets the camera's zoom come back. Beside or below the window a release is an
/// ordinary one: its end sound plays and it puffs there, off the screen.
/// <para>It reads the tissue from the world set-up when it starts, so its object must first become active after
/// that set-up has run: it lives on the wind sphere, which the game shows only for an attempt.</para>
/// </summary>
public sealed class WindHold : Component
{
    /// <summary>The largest speed along either axis the blower lets the tissue keep.</summary>
    public const float MAX_SPEED = 8f;

    /// <summary>Nearer than this the blower counts as right on the tissue's middle, where it has no direction to
    /// push in.</summary>
    public const float RIGHT_ON_TOP = 0.01f;

    public Camera? cam;
    public BoxCollider2D? col;

    /// <summary>Force = maxPower / distance to the tissue.</summary>
    public float maxPower = 5f;

    public Vector3 mouseConvert;
    public Transform? player;
    public Rigidbody2D? playerBody;
    public SpriteRenderer? blower;

    /// <summary>The wind visual; a setting of the blower's object.</summary>
    public GameObject? wind;

    /// <summary>A press started the blower's sound and no release has ended it yet.</summary>
    private bool _sounding;

    /// <summary>A pause silenced the blower while it sounded.</summary>
    private bool _hushed;

    protected override void Start()
    {
        var rm = ResourceManager.Instance!;
        cam = rm.mainCam;
        col = GetComponent<BoxCollider2D>();
        if (col is not null) col.enabled = false;
        blower = GetComponentInChildren<SpriteRenderer>();
        if (blower is not null) blower.enabled = false;
        wind?.SetActive(false);
        player = rm.player?.transform;
        playerBody = rm.playerBody;
    }

    protected override void Update()
    {
        var gm = GameManager.Instance!;
        HushWhileTimeStands();
        if (Input.PointerDown && PlayArea.Passes(cam))
        {
            // Under the card of a game sent away a touch still counts, but stays silent until time runs again.
            if (Time.timeScale == 0f) _hushed = true;
            else AudioManager.Instance!.PlayBlowerOn();
            var p = PlayArea.PointerWorld(cam!);
            Vibration.Vibrate(150);
            ParticleManager.Instance!.InstantiateVfx("Wind", new Vector2(p.X, p.Y), 0.75f, null);
            gm.isTouched = true;
            _sounding = !_hushed;
        }
        else if (Input.PointerUp && PlayArea.Passes(cam))
        {
            // Only a blower still heard gets its end clip (not one a pause already silenced).
            if (_sounding) AudioManager.Instance!.PlayBlowerOff();
            var p = PlayArea.PointerWorld(cam!);
            ParticleManager.Instance!.InstantiateVfx("Wind", new Vector2(p.X, p.Y), 0.75f, null);
            gm.isTouched = false;
            _sounding = false;
        }
        // A release that cannot count (over the top tenth or above the window, under the pause card) still ends
        // the touch, so the zoom comes back with play.
        else if (Input.PointerUp || (_sounding && gm.isGameEnded)) Silence(gm);

        if (Input.PointerHeld && PlayArea.Passes(cam))
        {
            var stages = StageManager.Instance!;
            if (!stages.startPath) stages.StartStagePath();
            mouseConvert = PlayArea.PointerWorld(cam!);
            SetBlowing(true);
            transform.position = mouseConvert;
            FaceTissue();
        }
        else if ((gm.isGameStarted && !gm.isGamePaused) || gm.isGameEnded)
        {
            SetBlowing(false);
        }
        // A paused attempt (or none yet) leaves the blower as it was.

        var at = transform.position;
        if (at.Z != 0f) transform.position = new Vector3(at.X, at.Y, 0f);
    }

    /// <summary>
    /// Under the pause card game time stands still and nothing blows, so the blower's sound ends quietly there
    /// (the hold itself, what the blower shows and which touches count are kept). A finger still down when play
    /// goes on takes up the middle loop again.
    /// </summary>
    private void HushWhileTimeStands()
    {
        if (Time.timeScale == 0f)
        {
            if (!_sounding) return;
            AudioManager.Instance!.StopBlower();
            _sounding = false;
            _hushed = true;
        }
        else if (_hushed)
        {
            _hushed = false;
            if (Input.PointerHeld && !Input.PointerDown && PlayArea.Passes(cam))
            {
                AudioManager.Instance!.BlowerOn();
                _sounding = true;
            }
        }
    }

    /// <summary>A blower heard blowing that blows nothing is a lie: stop its sound and the zoom-out with it.</summary>
    private void Silence(GameManager gm)
    {
        if (_sounding) AudioManager.Instance!.StopBlower();
        gm.isTouched = false;
        _sounding = false;
    }

    private void SetBlowing(bool on)
    {
        if (col is not null) col.enabled = on;
        if (blower is not null) blower.enabled = on;
        if (wind is not null && wind.activeSelf != on) wind.SetActive(on);
    }

    private void FaceTissue()
    {
        if (player is null) return;
        var d = player.position - transform.position;
        // Only the plane counts; a tissue right under the finger keeps the last aim instead of turning to NaN.
        if (d.X == 0f && d.Y == 0f) return;
        float angle = MathF.Atan2(d.Y, d.X) * 57.29578f;
        transform.rotation = Rotations.AroundZ(angle);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Player") && playerBody is not null) playerBody.velocity = Vector2.Zero;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag("Player") && playerBody is not null) playerBody.velocity = Vector2.Zero;
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (!other.CompareTag("Player") || player is null || playerBody is null) return;
        var from = transform.position;
        var to = player.position;
        float distance = Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(to.X, to.Y));
        // Right on top of the blower there is no direction to push in and the force would be infinite: that step
        // goes without a push. A rounding's width off is still right on top: a hundredth of a unit would push at a
        // hundred times the force of one unit and fling the tissue units in a single step.
        if (distance >= RIGHT_ON_TOP)
        {
            var up = player.up;
            playerBody.AddForce(new Vector2(up.X, up.Y) * (maxPower / distance));
        }
        var v = playerBody.velocity;
        playerBody.velocity = new Vector2(Math.Clamp(v.X, -MAX_SPEED, MAX_SPEED), Math.Clamp(v.Y, -MAX_SPEED, MAX_SPEED));
        float b = transform.eulerAngles.Z;
        player.rotation = Rotations.Euler(0f, 0f, b - 90f);
    }
}
