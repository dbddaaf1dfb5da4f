using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Audio;
using Windfold.Engine.Graphics;
using Windfold.Game.Content;

/// <summary>
/// Shows a ring's point as it is paid: a copy of the ring swells and fades where it is, the display floats a
/// "+1" up from it, and the ring's own chime plays. The chime has a channel of its own, beside the effects
/// channel, so it never cuts the blower's sound or an effect; it follows the effects' mute.
/// </summary>
public sealed class RingPickup : Component
{
    /// <summary>The chime's clip, under "Audio/SFX/".</summary>
    public const string CLIP = "ring";

    public const float POP_SECONDS = 0.35f;

    private static readonly AnimationClip Swell = new AnimationClip(POP_SECONDS)
        .Scale((0f, Vector3.One), (0.08f, new Vector3(1.35f, 1.35f, 1f)), (POP_SECONDS, new Vector3(1.9f, 1.9f, 1f)));

    private static readonly AnimationClip Fade = new AnimationClip(POP_SECONDS)
        .Tint((0f, Color.White), (0.08f, new Color(1f, 0.97f, 0.7f, 1f)), (POP_SECONDS, Color.White.WithAlpha(0f)));

    public AudioSource? channel;

    protected override void Awake()
    {
        channel = gameObject.AddComponent<AudioSource>();
        channel.channel = "ring";
    }

    protected override void Start()
    {
        if (channel is not null) channel.clip = scene.Resources.LoadClip(AudioManager.SFX_PATH + CLIP);
    }

    public void Show(GameObject ring)
    {
        if (channel is not null)
        {
            channel.mute = AudioManager.Instance?.audioSourceSFX?.mute ?? false;
            channel.PlayOneShot(channel.clip);
        }
        var look = ring.GetComponentInChildren<SpriteRenderer>();
        if (look is not null) PopCopy(look);
        var hud = UIManager.Instance?.uiGameplay;
        var cam = ResourceManager.Instance?.mainCam;
        if (hud is not null && cam is not null)
        {
            var at = cam.WorldToScreenPoint(ring.transform.position);
            hud.ShowPickup(new Vector2(at.X, at.Y));
        }
    }

    private void PopCopy(SpriteRenderer look)
    {
        var copy = new GameObject(scene, "RingPop");
        copy.transform.position = look.transform.position;
        copy.transform.rotation = look.transform.rotation;
        var holder = new GameObject(scene, "Look");
        holder.transform.SetParent(copy.transform, keepWorldPlacement: false);
        holder.transform.localScale = look.transform.lossyScale;
        var sr = holder.AddComponent<SpriteRenderer>();
        sr.sprite = look.sprite;
        sr.drawMode = look.drawMode;
        sr.size = look.size;
        sr.sortingOrder = look.sortingOrder + 1;
        // The swell scales the copy about the ring's centre; the fade tints the renderer on its own object.
        Play(copy, Swell);
        Play(holder, Fade);
        Destroy(copy, POP_SECONDS);
    }

    private static void Play(GameObject target, AnimationClip clip)
    {
        var anim = target.AddComponent<Animator>();
        anim.AddState("Pop", clip);
        anim.defaultState = "Pop";
    }
}
