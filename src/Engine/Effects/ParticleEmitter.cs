using System.Numerics;
using Windfold.Engine.Graphics;
using Windfold.Engine.Maths;
using Windfold.Engine.UI;

namespace Windfold.Engine.Effects;

public enum ParticleSpace
{
    /// <summary>Particles live in world units and are drawn through the main camera.</summary>
    World,

    /// <summary>Particles live in the reference units of the canvas the emitter sits in and are drawn with the UI,
    /// at the emitter's place in the canvas hierarchy (confetti over a result screen).</summary>
    Canvas,
}

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    public float age;
    public float life;
    public float rotation;
    public float angularVelocity;
    public Color tint;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float progress => life > 0f ? Math.Clamp(age / life, 0f, 1f) : 1f;
}

/// <summary>
/// A small particle effect. When it becomes active it plays: a burst of <see cref="burstCount"/> particles is
/// emitted at its next frame step (from where the emitter then sits, so an effect moved or re-parented right after
/// it was made starts at the right place), and <see cref="emissionRate"/> keeps emitting while it plays. Each
/// particle leaves at a random angle within <see cref="spreadAngle"/> around <see cref="direction"/> with a random
/// speed, falls with <see cref="gravity"/>, slows with <see cref="damping"/>, turns, and changes size and colour
/// over a random life. Randomness comes from the shared <see cref="Rng"/>, so a seeded run repeats exactly.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = new Particle[32];
    private int _count;
    private bool _burstPending;
    private bool _emitting;
    private float _rateCarry;

    public int burstCount = 20;
    public float lifeMin = 0.5f, lifeMax = 1f;
    public float speedMin = 1f, speedMax = 3f;

    /// <summary>The centre of the spread in degrees, counter-clockwise from +x, turned further by the emitter's
    /// z angle.</summary>
    public float direction = 90f;

    /// <summary>The full width of the cone of directions, in degrees; 360 sprays all round.</summary>
    public float spreadAngle = 360f;

    /// <summary>Particles start anywhere within this distance of the emitter.</summary>
    public float emissionRadius;

    /// <summary>Acceleration in units per second squared (world units, or reference units on a canvas).</summary>
    public Vector2 gravity;

    /// <summary>How much of its speed a particle loses per second (0 keeps it all).</summary>
    public float damping;

    /// <summary>Size (diameter) at birth and at death, in units of the particle space.</summary>
    public float startSize = 0.2f, endSize;

    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0f);

    /// <summary>When set, each particle picks one of these colours at birth; its colour is then that colour times
    /// the start-to-end colour of its age.</summary>
    public Color[]? palette;

    /// <summary>Degrees per second, drawn at random between the two for each particle.</summary>
    public float rotationSpeedMin, rotationSpeedMax;

    /// <summary>The angle a particle starts with is random when set.</summary>
    public bool randomStartRotation;

    public ParticleSpace space = ParticleSpace.World;

    /// <summary>What each particle shows; a filled circle when null. Sprites keep their aspect, with the size as
    /// their width.</summary>
    public Sprite? sprite;

    /// <summary>For world particles: drawn among the sprite renderers by this order.</summary>
    public int sortingOrder;

    public bool playOnEnable = true;

    /// <summary>Particles per second emitted continuously while playing; 0 for a burst only.</summary>
    public float emissionRate;

    /// <summary>Simulate in real time, so the effect runs while the game is paused.</summary>
    public bool useUnscaledTime;

    /// <summary>Destroy the emitter's object once the effect has played out.</summary>
    public bool destroyWhenDone;

    /// <summary>At most this many particles live at once; further ones are not emitted.</summary>
    public int maxParticles = 1000;

    public int particleCount => _count;

    /// <summary>Particles remain, or a burst or continuous emission is still to come.</summary>
    public bool isAlive => _count > 0 || _burstPending || (_emitting && emissionRate > 0f);

    public bool isEmitting => _emitting;

    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    /// <summary>Plays from the start: queues the burst and starts continuous emission.</summary>
    public void Play()
    {
        _burstPending = burstCount > 0;
        _emitting = true;
        _rateCarry = 0f;
    }

    /// <summary>Stops emitting; live particles play out.</summary>
    public void Stop()
    {
        _emitting = false;
        _burstPending = false;
    }

    public void Clear() => _count = 0;

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        Clear();
    }

    protected internal override void Update()
    {
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Simulate(dt);
        if (destroyWhenDone && !isAlive) Destroy(gameObject);
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds: pending emission first, then motion and ageing.</summary>
    public void Simulate(float dt)
    {
        if (_burstPending)
        {
            _burstPending = false;
            Emit(burstCount);
        }
        if (_emitting && emissionRate > 0f && dt > 0f)
        {
            _rateCarry += emissionRate * dt;
            int n = (int)_rateCarry;
            _rateCarry -= n;
            if (n > 0) Emit(n);
        }
        if (dt <= 0f) return;

        float keep = damping > 0f ? MathF.Max(0f, 1f - damping * dt) : 1f;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.life) continue;
            p.velocity = (p.velocity + gravity * dt) * keep;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            _particles[w++] = p;
        }
        _count = w;
    }

    /// <summary>Emits <paramref name="n"/> particles now from where the emitter sits.</summary>
    public void Emit(int n)
    {
        n = Math.Min(n, Math.Max(0, maxParticles - _count));
        if (n <= 0) return;
        if (_count + n > _particles.Length) Array.Resize(ref _particles, Math.Max(_particles.Length * 2, _count + n));
        var origin = EmissionOrigin();
        float baseAngle = direction + (space == ParticleSpace.World ? Rotations.ZAngle(transform.rotation) : Rotations.ZAngle(transform.localRotation));
        for (int i = 0; i < n; i++)
        {
            float angle = (baseAngle + (Rng.Value - 0.5f) * spreadAngle) * Mathf.Deg2Rad;
            float speed = Rng.Range(speedMin, speedMax);
            var at = origin;
            if (emissionRadius > 0f)
            {
                float a = Rng.Value * MathF.PI * 2f, d = emissionRadius * MathF.Sqrt(Rng.Value);
                at += new Vector2(MathF.Cos(a), MathF.Sin(a)) * d;
            }
            var pal = palette;
            _particles[_count++] = new Particle
            {
                position = at,
                velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                life = MathF.Max(1e-3f, Rng.Range(lifeMin, lifeMax)),
                rotation = randomStartRotation ? Rng.Value * 360f : 0f,
                angularVelocity = Rng.Range(rotationSpeedMin, rotationSpeedMax),
                tint = pal is { Length: > 0 } ? pal[Rng.Range(0, pal.Length)] : Color.White,
            };
        }
    }

    /// <summary>The colour a particle shows now.</summary>
    public Color ColorOf(in Particle p) => p.tint * Color.Lerp(startColor, endColor, p.progress);

    /// <summary>The size a particle shows now.</summary>
    public float SizeOf(in Particle p) => startSize + (endSize - startSize) * p.progress;

    private Vector2 EmissionOrigin()
    {
        if (space == ParticleSpace.World)
        {
            var p = transform.position;
            return new Vector2(p.X, p.Y);
        }
        return RectTransform.FrameOf(transform).canvasRect.center;
    }

    /// <summary>Adds the particles to a draw list; <paramref name="toScreen"/> maps the particle space to pixels as
    /// an offset and a scale.</summary>
    internal void Draw(DrawList list, Vector2 offset, float pixelsPerUnit)
    {
        float aspect = sprite is { } s && s.rect.Width > 0f ? s.rect.Height / s.rect.Width : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            float size = SizeOf(p) * pixelsPerUnit;
            if (size <= 0f) continue;
            var col = ColorOf(p);
            if (col.a <= 0f) continue;
            var at = offset + p.position * pixelsPerUnit;
            if (sprite is null) list.AddCircle(at, size * 0.5f, col);
            else list.AddSprite(sprite, at, new Vector2(size, size * aspect), p.rotation, col);
        }
    }
}
