using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Audio;
using Windfold.Engine.Physics;
using Windfold.Engine.Services;
using Windfold.Game.Tests.Harness;

namespace Windfold.Game.Tests.Playfield;

/// <summary>
/// The real game, headless, with an attempt at the test room (<see cref="TestRoom"/>) started from the menu and
/// the tissue settled on its start pad, and handles on the play field's parts. Pointer points are given as offsets from the tissue in
/// world units: the camera follows the tissue, so a finger held still on the screen stays that far from it.
/// </summary>
internal sealed class Attempt : IDisposable
{
    public readonly GameHarness H;

    private Attempt(GameHarness harness) => H = harness;

    public static Attempt Start(int seed = 1)
    {
        var h = GameHarness.Create(seed);
        TestRoom.Install(h.Scene);
        h.RunUntil(() => h.Scene.FindFirst<UIManager>() is { isStartupDone: true }, 2000, "start-up to reach the menu");
        h.Click("playButton");
        var a = new Attempt(h);
        h.Frames(20);
        Assert.True(a.Game.isGameStarted, "the attempt did not start");
        Assert.True(a.Tissue.activeInHierarchy, "the tissue is not in play");
        return a;
    }

    public Scene Scene
    {
        get
        {
            H.Scene.MakeCurrent();
            return H.Scene;
        }
    }

    public GameManager Game => Current(GameManager.Instance);
    public StageManager Stages => Current(StageManager.Instance);
    public ResourceManager World => Current(ResourceManager.Instance);
    public GameObject Tissue => World.player!;
    public Rigidbody2D Body => World.playerBody!;
    public Collider2D TissueCollider => Tissue.GetComponent<BoxCollider2D>()!;
    public WindHold Blower => World.windSphere!.GetComponentInChildren<WindHold>(includeInactive: true)!;
    public WindTouch Tap => World.windSphere!.GetComponentInChildren<WindTouch>(includeInactive: true)!;
    public Vector2 TissueAt => new(Tissue.transform.position.X, Tissue.transform.position.Y);

    /// <summary>Blowing: the area, the blower picture and the wind visual are all on.</summary>
    public bool Blowing => Blower.col!.enabled && Blower.blower!.enabled && Blower.wind!.activeSelf;

    /// <summary>Idle: all three are off.</summary>
    public bool Idle => !Blower.col!.enabled && !Blower.blower!.enabled && !Blower.wind!.activeSelf;

    public bool AreaTouchesTissue => Blower.col!.IsTouching(TissueCollider);

    private T Current<T>(T? value) where T : class
    {
        H.Scene.MakeCurrent();
        return value ?? throw new InvalidOperationException(typeof(T).Name + " is missing");
    }

    /// <summary>The viewport point that lies <paramref name="offset"/> away from the tissue now.</summary>
    public Vector2 ViewportNear(Vector2 offset)
    {
        var at = TissueAt + offset;
        var v = World.mainCam!.WorldToViewportPoint(new Vector3(at, 0f));
        return new Vector2(v.X, v.Y);
    }

    public void PressNear(Vector2 offset)
    {
        var v = ViewportNear(offset);
        H.Press(v.X, v.Y);
    }

    public void MoveNear(Vector2 offset)
    {
        var v = ViewportNear(offset);
        H.Move(v.X, v.Y);
    }

    /// <summary>The sounds since a frame, as "channel op clip".</summary>
    public List<string> SoundsSince(int frame)
    {
        var list = new List<string>();
        foreach (var r in AudioListener.BackendOf(Scene).Records)
            if (r.frame >= frame) list.Add($"{r.channel} {r.op} {r.clip}");
        return list;
    }

    public List<int> VibrationsSince(int frame)
    {
        var list = new List<int>();
        if (Vibration.For(Scene) is ShakeVibration shake)
            foreach (var v in shake.Records)
                if (v.frame >= frame) list.Add(v.ms);
        return list;
    }

    /// <summary>How many effects of that name are in the scene now (effects sit at the top level, or under the canvas).</summary>
    public int Effects(string name)
    {
        int n = 0;
        foreach (var root in Scene.Roots) if (root.name == name && root.IsAlive()) n++;
        var canvas = UIManager.Instance?.canvas;
        if (canvas is not null)
            for (int i = 0; i < canvas.childCount; i++)
                if (canvas.GetChild(i).name == name && canvas.GetChild(i).gameObject.IsAlive()) n++;
        return n;
    }

    /// <summary>Effects asked for and not yet made, plus those made.</summary>
    public int EffectsAskedOrMade(string name) => Effects(name) + (ParticleManager.Instance?.pendingCount ?? 0);

    /// <summary>Puts the tissue somewhere (between steps, as a teleport) and gives it a velocity.</summary>
    public void Place(Vector2 at, Vector2 velocity = default)
    {
        Tissue.transform.position = new Vector3(at, 0f);
        Body.velocity = velocity;
    }

    public void Dispose() => H.Dispose();
}

/// <summary>
/// Watches the tissue at the start of every physics step, before the world moves: whether the blower's area
/// touched it as of the last step, and its velocity after that step's contact handling.
/// </summary>
internal sealed class StepProbe : Component
{
    public Attempt? attempt;
    public readonly List<(bool inArea, Vector2 velocity)> steps = new();

    protected override void FixedUpdate()
    {
        var a = attempt!;
        if (!a.Tissue.activeInHierarchy) return;
        steps.Add((a.AreaTouchesTissue, a.Body.velocity));
    }

    public static StepProbe On(Attempt a)
    {
        var probe = new GameObject(a.Scene, "StepProbe").AddComponent<StepProbe>();
        probe.attempt = a;
        return probe;
    }
}
