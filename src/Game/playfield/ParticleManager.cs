using System.Collections;
using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Routines;

/// <summary>
/// Short-lived visual effects by name. A request waits in a queue; one request a frame is started, waits a
/// physics step, loads "Prefabs/Particles/" + id, creates the effect at the requested point (under the parent
/// when that still exists) and destroys it after its life in game time. Spreading the requests over frames keeps
/// a burst of them (press, release and a hit at once) from landing on one frame.
/// </summary>
public sealed class ParticleManager : SceneSingleton<ParticleManager>
{
    public const string PARTICLE_PATH = "Prefabs/Particles/";

    private readonly struct Request
    {
        public readonly string id;
        public readonly Vector2 pos;
        public readonly float lifeTime;
        public readonly Transform? parent;

        public Request(string id, Vector2 pos, float lifeTime, Transform? parent)
        {
            this.id = id;
            this.pos = pos;
            this.lifeTime = lifeTime;
            this.parent = parent;
        }
    }

    private readonly Queue<Request> _pending = new();

    /// <summary>Requests not started yet.</summary>
    public int pendingCount => _pending.Count;

    /// <summary>Queues an effect; it is created later (see the class comment). A null parent leaves it at the top level.</summary>
    public void InstantiateVfx(string id, Vector2 pos, float lifeTime, Transform? parent = null) =>
        _pending.Enqueue(new Request(id, pos, lifeTime, parent));

    protected override void Update()
    {
        if (_pending.Count == 0) return;
        StartRoutine(Spawn(_pending.Dequeue()));
    }

    private IEnumerator Spawn(Request request)
    {
        yield return Wait.PhysicsStep;
        var template = scene.Resources.LoadTemplate(PARTICLE_PATH + request.id);
        if (template is null) yield break;
        var effect = scene.Instantiate(template);
        effect.transform.position = new Vector3(request.pos.X, request.pos.Y, 0f);
        effect.transform.rotation = Quaternion.Identity;
        if (request.parent is { } parent && parent.gameObject.IsAlive())
            effect.transform.SetParent(parent, keepWorldPlacement: true);
        Destroy(effect, request.lifeTime);
    }
}
