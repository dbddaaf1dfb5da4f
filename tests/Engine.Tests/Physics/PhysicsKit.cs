/*
 * Gives the physics tests a scene to run and a way to record contacts. PhysicsScene builds the
 * scene and its world, makes objects, bodies and colliders, and advances time in fixed frames; it
 * also redirects the engine log into a list until it is disposed. ContactLog, added to an object,
 * notes what its contact callbacks report along with the step count, so tests can check both the
 * order and the timing.
 */
using System.Numerics;
using Windfold.Engine.Diagnostics;
using Windfold.Engine.Physics;

namespace Windfold.Engine.Tests.Physics;

/// <summary>One contact notification as a component heard it, with the physics step it came in.</summary>
internal readonly record struct Heard(string kind, string other, long step);

/// <summary>Writes down every contact notification its object receives.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<Heard> heard = new();
    /// <summary>
    /// Called from inside the physics callback, after the entry is in the list, so a test can
    /// change the scene in the middle of a notification.
    /// </summary>
    public Action<ContactLog, string, Collider2D>? onHeard;
    public readonly List<Collision2D> collisions = new();
    public readonly List<(Vector2 normal, Vector2 relativeVelocity, Collider2D collider, Collider2D own)> collisionData = new();

    private void Note(string kind, Collider2D other)
    {
        heard.Add(new Heard(kind, other.name, scene.Clock.physicsStepCount));
        onHeard?.Invoke(this, kind, other);
    }

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        // The values are copied out during the callback. A collision without contact points gets a
        // zero normal, as there is no contact 0 to ask for.
        collisionData.Add((collision.contactCount > 0 ? collision.GetContact(0).normal : default, collision.relativeVelocity, collision.collider, collision.otherCollider));
        Note("collision-enter", collision.collider);
    }

    protected internal override void OnCollisionExit2D(Collision2D collision) => Note("collision-exit", collision.collider);
    protected internal override void OnTriggerEnter2D(Collider2D other) => Note("enter", other);
    protected internal override void OnTriggerStay2D(Collider2D other) => Note("stay", other);
    protected internal override void OnTriggerExit2D(Collider2D other) => Note("exit", other);

    public int Count(string kind) => heard.Count(h => h.kind == kind);
    public IEnumerable<Heard> Of(string kind) => heard.Where(h => h.kind == kind);
}

/// <summary>A fresh scene with a physics world, plus small builders for bodies and colliders.</summary>
internal sealed class PhysicsScene : IDisposable
{
    /// <summary>
    /// A frame is not a whole number of steps: it runs one or two, and 3 frames come to exactly 5.
    /// </summary>
    public const float Frame = 1f / 30f;
    /// <summary>
    /// Used for the tests' sums and not passed to the scene, so it must equal the step length the
    /// engine uses.
    /// </summary>
    public const float Dt = 0.02f;
    private readonly Action<string> _previousSink;

    public PhysicsScene()
    {
        scene = new Scene();
        world = PhysicsWorld2D.For(scene);
        _previousSink = EngineLog.Sink;
        // The sink is shared by the whole process, which is why the earlier one is remembered and
        // a test must dispose its scene.
        EngineLog.Sink = warnings.Add;
    }

    public Scene scene { get; }
    public PhysicsWorld2D world { get; }
    public List<string> warnings { get; } = new();
    public long steps => scene.Clock.physicsStepCount;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) scene.Advance(Frame);
    }

    /// <summary>Runs frames until at least one more physics step has happened.</summary>
    public void UntilNextStep()
    {
        long before = steps;
        while (steps == before) scene.Advance(Frame);
    }

    public GameObject Object(string name, float x, float y, float z = 0f, Transform? parent = null)
    {
        var go = new GameObject(scene, name);
        if (parent is not null) go.transform.SetParent(parent, keepWorldPlacement: false);
        // Set after parenting, so x, y and z are relative to the parent when there is one.
        go.transform.localPosition = new Vector3(x, y, z);
        return go;
    }

    /// <summary>
    /// The body comes without a collider; tests add a shape with Box or Circle.
    /// </summary>
    public (GameObject go, Rigidbody2D rb) Body(string name, float x, float y, float gravityScale = 1f, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var go = Object(name, x, y);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        rb.gravityScale = gravityScale;
        return (go, rb);
    }

    public static BoxCollider2D Box(GameObject go, float w, float h, bool trigger = false)
    {
        var c = go.AddComponent<BoxCollider2D>();
        c.size = new Vector2(w, h);
        c.isTrigger = trigger;
        return c;
    }

    public static CircleCollider2D Circle(GameObject go, float r, bool trigger = false)
    {
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = r;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>
    /// The size is the full width for both shapes, so a circle gets half of it as radius: size 1
    /// gives radius 0.5. Any name other than "box" makes a circle.
    /// </summary>
    public static Collider2D Shape(GameObject go, string shape, float size, bool trigger = false) =>
        shape == "box" ? Box(go, size, size, trigger) : Circle(go, size / 2f, trigger);

    public static ContactLog Log(GameObject go) => go.AddComponent<ContactLog>();

    public void Dispose()
    {
        // The sink is put back before the scene closes, so messages logged while closing go to the
        // earlier sink and not into the warnings.
        EngineLog.Sink = _previousSink;
        scene.Close();
    }
}
