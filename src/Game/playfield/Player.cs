using System.Numerics;
using Enums;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Engine.Physics;

/// <summary>
/// The tissue's contacts, which decide an attempt: entering the finish wins, touching an obstacle loses, the
/// start pad sets the tissue upright, and wind makes it flutter. The result is taken once: the game flow marks the
/// attempt ended before either sequence goes on, and the tissue then leaves the play, leaving a drawn copy of
/// itself behind for the moment to be seen: on a hit the picture also holds still for a beat on the contact.
/// </summary>
public sealed class Player : Component
{
    public const string MOVE_STATE = "Move";

    /// <summary>How long the picture stands still on the contact that loses an attempt, in seconds.</summary>
    public const float HIT_STOP = 0.15f;

    public Animator? anim;

    protected override void Start() => anim = GetComponentInChildren<Animator>(includeInactive: true);

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.gameObject;
        if (other.CompareTag("Wind")) anim?.Play(MOVE_STATE);
        else if (other.CompareTag("Start")) transform.rotation = Quaternion.Identity;
        else if (other.CompareTag("Obstacle") && !GameManager.Instance!.isGameEnded) Lose();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag("Finish") && !GameManager.Instance!.isGameEnded) Win();
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (other.CompareTag("Wind")) anim?.Play(MOVE_STATE);
    }

    private void Lose()
    {
        PictureHold.For(scene).Hold(HIT_STOP);
        GameManager.Instance!.FinishGame(false);
        var p = transform.position;
        ParticleManager.Instance!.InstantiateVfx("Hit", new Vector2(p.X, p.Y), 1f, null);
        TissueCopy.Leave(gameObject, hit: true);
        gameObject.SetActive(false);
    }

    private void Win()
    {
        AudioManager.Instance!.PlaySound(SFX.GET);
        GameManager.Instance!.FinishGame(true);
        var canvas = UIManager.Instance!.canvas;
        var at = canvas is null ? Vector3.Zero : canvas.position;
        ParticleManager.Instance!.InstantiateVfx("Confetti", new Vector2(at.X, at.Y), 5f, canvas);
        TissueCopy.Leave(gameObject, hit: false);
        gameObject.SetActive(false);
    }
}
