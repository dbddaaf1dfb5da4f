using System.Numerics;
using Windfold.Engine.Diagnostics;
using Windfold.Engine.Maths;
using Windfold.Engine.UI;

namespace Windfold.Engine.Graphics;

/// <summary>
/// Plays named states, each an <see cref="AnimationClip"/>, on its own object in game time. Playing the state that
/// already plays keeps it running. A state that does not loop holds its last pose at its end, or moves on to the
/// state named as its next one. Enabling the animator plays <see cref="defaultState"/> from its start.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, State> _states = new(StringComparer.Ordinal);
    private State? _current;
    private float _elapsed;
    private Vector3 _appliedOffset;

    private sealed class State(string name, AnimationClip clip, string? next)
    {
        public readonly string name = name;
        public readonly AnimationClip clip = clip;
        public readonly string? next = next;
    }

    /// <summary>The state played whenever the animator becomes active; none when null.</summary>
    public string? defaultState;

    /// <summary>How fast states play; 1 is real speed.</summary>
    public float speed = 1f;

    /// <summary>Play in real time, so the animation runs while the game is paused.</summary>
    public bool useUnscaledTime;

    /// <summary>Adds (or replaces) a state. A non-looping state with <paramref name="next"/> plays that one at its end.</summary>
    public Animator AddState(string stateName, AnimationClip clip, string? next = null)
    {
        _states[stateName] = new State(stateName, clip, next);
        return this;
    }

    public bool HasState(string stateName) => _states.ContainsKey(stateName);

    public string? currentState => _current?.name;

    /// <summary>Seconds the current state has played.</summary>
    public float stateTime => _elapsed;

    /// <summary>How far through its clip the current state is: 0 at its start, 1 at its end (growing past 1 when
    /// looping).</summary>
    public float normalizedTime => _current is null || _current.clip.length <= 0f ? 1f : _elapsed / _current.clip.length;

    /// <summary>A state plays and has not reached the end of a clip that does not loop.</summary>
    public bool isPlaying => _current is not null && (_current.clip.loop || _elapsed < _current.clip.length);

    /// <summary>Plays the state from its start, unless it is the state that already plays: that one keeps running.</summary>
    public void Play(string stateName) => Play(stateName, restart: false);

    public void Play(string stateName, bool restart)
    {
        if (!restart && _current is not null && _current.name == stateName) return;
        if (!_states.TryGetValue(stateName, out var state))
        {
            EngineLog.Warn($"Animator on '{gameObject.name}' has no state '{stateName}'.");
            return;
        }
        Enter(state);
    }

    /// <summary>Stops playing; the pose stays where it is except that the position offset is taken back.</summary>
    public void Stop()
    {
        RemoveOffset();
        _current = null;
        _elapsed = 0f;
    }

    protected internal override void OnEnable()
    {
        if (defaultState is not null && _states.TryGetValue(defaultState, out var state)) Enter(state);
    }

    /// <summary>An animator set up after it was added to an active object gets its default state here.</summary>
    protected internal override void Start()
    {
        if (_current is null && defaultState is not null && _states.TryGetValue(defaultState, out var state)) Enter(state);
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void Update()
    {
        if (_current is null) return;
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        _elapsed += dt * speed;
        var clip = _current.clip;
        if (!clip.loop && _elapsed >= clip.length && _current.next is not null && _states.TryGetValue(_current.next, out var next))
        {
            Apply(clip.length);
            Enter(next);
            return;
        }
        Apply(clip.ClipTime(_elapsed));
    }

    private void Enter(State state)
    {
        if (_current != state) RemoveOffset();
        _current = state;
        _elapsed = 0f;
        Apply(0f);
    }

    private void Apply(float t)
    {
        var clip = _current!.clip;
        var tr = transform;
        if (clip.position is not null)
        {
            var offset = AnimationClip.Sample(clip.position, t);
            tr.localPosition = tr.localPosition - _appliedOffset + offset;
            _appliedOffset = offset;
        }
        if (clip.scale is not null) tr.localScale = AnimationClip.Sample(clip.scale, t);
        if (clip.rotation is not null) tr.localRotation = Rotations.AroundZ(AnimationClip.Sample(clip.rotation, t));
        if (clip.tint is not null)
        {
            var c = AnimationClip.Sample(clip.tint, t);
            var sr = GetComponent<SpriteRenderer>();
            if (sr is not null) sr.color = c;
            else if (GetComponent<Graphic>() is { } g) g.color = c;
        }
        if (clip.sprites is not null)
        {
            var s = AnimationClip.Step(clip.sprites, t);
            var sr = GetComponent<SpriteRenderer>();
            if (sr is not null) sr.sprite = s;
            else if (GetComponent<Image>() is { } img) img.sprite = s;
        }
    }

    private void RemoveOffset()
    {
        if (_appliedOffset == Vector3.Zero) return;
        transform.localPosition -= _appliedOffset;
        _appliedOffset = Vector3.Zero;
    }
}
