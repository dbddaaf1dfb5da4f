using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Effects;
using Windfold.Engine.Graphics;
using Windfold.Engine.Physics;
using Windfold.Engine.Resources;

namespace Windfold.Game.Content;

/// <summary>
/// The play field's long-lived templates: the tissue, the wind sphere (tap wind and blower) and the camera
/// border, plus the effects. The world set-up creates each once and shows and hides it per attempt.
/// </summary>
public static class PlayfieldTemplates
{
    public const string PlayerPath = "Prefabs/Player/Player";
    public const string WindSpherePath = "Prefabs/Player/WindSphere";
    public const string BorderPath = "Prefabs/Border";

    // The tissue's feel: the blower's distance is a throttle. Held still at distance d straight below, the blower
    // carries the tissue at (power / d − weight) / (mass × drag): the push equals the weight at power / weight =
    // 6 units, so there, near the end of the reach, the tissue hovers; from about 4.5 units out it drifts by less
    // than a unit a second, and nearer it climbs faster and faster, 8 units a second at one unit (about 1.2, 2.4 and
    // 4.4 at four, three and two). At the reach's end (6.6 units from the tissue's middle) the push is still nine
    // tenths of the weight, so leaving it is no cliff. Let go, the tissue falls at weight / (mass × drag) ≈ 2.7 units
    // a second. Beside it, the same push carries it sideways (about 5 units a second from three units) while it
    // sinks; from 45° below at about four units it flies level. Drag 3 gives a time constant of a third of a second:
    // the tissue answers the finger at once but floats a little before it settles.
    public const float TissueMass = 0.035f;
    public const float TissueGravityScale = 0.82f;
    public const float TissueDrag = 3f;
    public const float TissueSize = 1f;

    /// <summary>The blower's push at one unit: the numerator of power / distance.</summary>
    public const float BlowerPower = 1.7f;

    /// <summary>The blower's wind area: it starts at the nozzle and reaches this far ahead, this wide.</summary>
    public const float WindReach = 6f;
    public const float WindWidth = 1.5f;

    /// <summary>Where the nozzle mouth sits ahead of the finger.</summary>
    public const float NozzleAhead = 0.1f;

    /// <summary>The tap wind body's radius at scale 1; the swell punches it to six times that, 1.6 units, so a
    /// tap shoves the tissue only when it lands close to it, and a hold started a few units away is not jolted.</summary>
    public const float TapRadius = 0.27f;

    /// <summary>The backdrop's colour until the first attempt draws one of the play field's.</summary>
    public static readonly Color BackdropColour = Color.FromHex("#BFE3F5");

    public static void Register(ResourceCatalogue catalogue)
    {
        catalogue.Register(PlayerPath, new Template("Player", Tissue));
        catalogue.Register(WindSpherePath, new Template("WindSphere", WindSphere));
        catalogue.Register(BorderPath, new Template("Border", Border));
        EffectTemplates.Register(catalogue);
    }

    /// <summary>
    /// The tissue: a light square body that only the blower turns (its rotation is frozen against contacts, so a
    /// brush with the pad cannot set it spinning), with a continuous-collision flag so a fast push can never take
    /// it through a moving wind body. The picture is a child, so its flutter never changes the collider.
    /// </summary>
    private static GameObject Tissue(Scene scene)
    {
        var root = new GameObject(scene, "Player") { tag = "Player" };
        var body = root.AddComponent<Rigidbody2D>();
        body.mass = TissueMass;
        body.gravityScale = TissueGravityScale;
        body.drag = TissueDrag;
        body.angularDrag = 5f;
        body.freezeRotation = true;
        body.useContinuousCollision = true;
        var box = root.AddComponent<BoxCollider2D>();
        box.size = new Vector2(TissueSize, TissueSize);
        box.friction = 0.3f;
        root.AddComponent<Player>();
        // The tissue earns the stages' bonus points: one for every "Scoring" ring it passes all the way through.
        root.AddComponent<ScoreSystem>();

        var visual = Child(scene, root, "Visual", Vector2.Zero);
        var sr = visual.AddComponent<SpriteRenderer>();
        sr.sprite = PlayfieldSprites.Tissue;
        sr.sortingOrder = SortingOrders.Tissue;
        var anim = visual.AddComponent<Animator>();
        anim.AddState("Idle", IdleClip);
        anim.AddState(Player.MOVE_STATE, MoveClip, next: "Idle");
        anim.defaultState = "Idle";

        // World-space wisps, so they stay where they were left while the tissue flies on.
        var trailObj = Child(scene, root, "Trail", Vector2.Zero);
        var wisps = trailObj.AddComponent<ParticleEmitter>();
        wisps.sprite = PlayfieldSprites.CircleSoft;
        wisps.burstCount = 0;
        wisps.emissionRate = 0f;
        wisps.emissionRadius = 0.3f;
        wisps.speedMin = 0f;
        wisps.speedMax = 0.3f;
        wisps.lifeMin = 0.25f;
        wisps.lifeMax = 0.4f;
        wisps.startSize = 0.7f;
        wisps.endSize = 0.15f;
        wisps.startColor = new Color(1f, 1f, 1f, 0.3f);
        wisps.endColor = new Color(1f, 1f, 1f, 0f);
        wisps.sortingOrder = SortingOrders.Tissue - 1;
        var trail = root.AddComponent<TissueTrail>();
        trail.body = body;
        trail.wisps = wisps;
        return root;
    }

    /// <summary>A tissue in still air: a slow sway and breath.</summary>
    private static readonly AnimationClip IdleClip = new AnimationClip(2.4f, loop: true)
        .RotationZ((0f, 0f), (0.6f, 2.5f), (1.2f, 0f), (1.8f, -2.5f), (2.4f, 0f))
        .Scale((0f, Vector3.One), (1.2f, new Vector3(1.02f, 0.985f, 1f)), (2.4f, Vector3.One));

    /// <summary>Caught by the wind: a quick squash and flap that settles back.</summary>
    private static readonly AnimationClip MoveClip = new AnimationClip(0.5f)
        .Scale((0f, Vector3.One), (0.08f, new Vector3(1.12f, 0.9f, 1f)), (0.18f, new Vector3(0.93f, 1.08f, 1f)),
            (0.3f, new Vector3(1.05f, 0.96f, 1f)), (0.42f, new Vector3(0.99f, 1.01f, 1f)), (0.5f, Vector3.One))
        .RotationZ((0f, 0f), (0.1f, 7f), (0.22f, -5f), (0.34f, 2.5f), (0.5f, 0f));

    /// <summary>
    /// The wind sphere: the tap wind first, then the blower. The order matters: both hear the same press, and the
    /// tap's blow sound must play before the blower's start sound, because playing an effect drops the blower's
    /// pending switch to its running loop.
    /// </summary>
    private static GameObject WindSphere(Scene scene)
    {
        var root = new GameObject(scene, "WindSphere");

        var tap = Child(scene, root, "TapWind", Vector2.Zero);
        tap.tag = "Wind";
        var circle = tap.AddComponent<CircleCollider2D>();
        circle.radius = TapRadius;
        circle.friction = 0f;
        var touch = tap.AddComponent<WindTouch>();
        // The bubble is a child sized so that the soft disc's visible edge is the body's edge; the swell scales both.
        var bubbleObj = Child(scene, tap, "Bubble", Vector2.Zero);
        bubbleObj.transform.localScale = new Vector3(TapRadius * 2.3f, TapRadius * 2.3f, 1f);
        var bubble = bubbleObj.AddComponent<SpriteRenderer>();
        bubble.sprite = PlayfieldSprites.CircleSoft;
        bubble.sortingOrder = SortingOrders.TapSwell;
        bubble.enabled = false;
        var tapLook = tap.AddComponent<TapWindLook>();
        tapLook.touch = touch;
        tapLook.bubble = bubble;

        var blowerObj = Child(scene, root, "Blower", Vector2.Zero);
        blowerObj.tag = "Wind";
        var area = blowerObj.AddComponent<BoxCollider2D>();
        area.isTrigger = true;
        area.size = new Vector2(WindReach, WindWidth);
        area.offset = new Vector2(NozzleAhead + WindReach * 0.5f, 0f);
        var hold = blowerObj.AddComponent<WindHold>();
        hold.maxPower = BlowerPower;

        // The blower picture must be the first sprite under the blower: the component takes that one as its own.
        var bodyObj = Child(scene, blowerObj, "BlowerSprite", new Vector2(NozzleAhead, 0f));
        var bodySprite = bodyObj.AddComponent<SpriteRenderer>();
        bodySprite.sprite = PlayfieldSprites.Blower;
        bodySprite.sortingOrder = SortingOrders.Blower;
        // Idle until the first hold, so the blower never flashes up on the frame the sphere is shown.
        bodySprite.enabled = false;

        var windObj = Child(scene, blowerObj, "Wind", new Vector2(NozzleAhead, 0f));
        var stream = windObj.AddComponent<SpriteRenderer>();
        stream.sprite = PlayfieldSprites.Wind;
        stream.sortingOrder = SortingOrders.WindStream;
        var streamScale = new Vector2(WindReach / PlayfieldSprites.Wind.worldSize.X, WindWidth / PlayfieldSprites.Wind.worldSize.Y);
        windObj.transform.localScale = new Vector3(streamScale, 1f);
        var streaks = windObj.AddComponent<ParticleEmitter>();
        streaks.sprite = PlayfieldSprites.CircleSoft;
        streaks.burstCount = 0;
        streaks.emissionRate = 36f;
        streaks.direction = 0f;
        streaks.spreadAngle = 16f;
        streaks.speedMin = 7f;
        streaks.speedMax = 11f;
        streaks.lifeMin = 0.35f;
        streaks.lifeMax = 0.6f;
        streaks.emissionRadius = 0.15f;
        streaks.startSize = 0.14f;
        streaks.endSize = 0.45f;
        streaks.startColor = new Color(1f, 1f, 1f, 0.85f);
        streaks.endColor = new Color(1f, 1f, 1f, 0f);
        streaks.sortingOrder = SortingOrders.WindStreaks;
        hold.wind = windObj;
        windObj.SetActive(false);

        var look = blowerObj.AddComponent<BlowerLook>();
        look.hold = hold;
        look.body = bodySprite;
        look.stream = stream;
        look.streaks = streaks;
        look.streamScale = streamScale;
        look.farDistance = NozzleAhead + WindReach + 0.5f;

        // The blower's reach, drawn faintly over the area while held: beyond it the blower does nothing.
        var reachObj = Child(scene, blowerObj, "Reach", area.offset);
        var reach = reachObj.AddComponent<SpriteRenderer>();
        reach.sprite = GameSprites.Panel;
        reach.drawMode = SpriteDrawMode.Sliced;
        reach.size = area.size;
        reach.sortingOrder = SortingOrders.TapSwell;
        reach.enabled = false;
        blowerObj.AddComponent(new WindAreaLook { hold = hold, area = reach });

        // Where a key or pad hold would put the blower, shown faintly before it blows: the blower's own picture
        // on a child set as far ahead as the blower's, so both turn about the same nozzle.
        var ghostObj = Child(scene, root, "BlowerGhost", Vector2.Zero);
        var ghostBodyObj = Child(scene, ghostObj, "GhostSprite", new Vector2(NozzleAhead, 0f));
        var ghostBody = ghostBodyObj.AddComponent<SpriteRenderer>();
        ghostBody.sprite = PlayfieldSprites.Blower;
        ghostBody.sortingOrder = SortingOrders.BlowerGhost;
        ghostBody.color = new Color(1f, 1f, 1f, BlowerGhost.Alpha);
        ghostBody.enabled = false;
        ghostObj.AddComponent(new BlowerGhost { body = ghostBody, blower = bodySprite });
        return root;
    }
    /// <summary>Half the widest view (the camera zoomed out to 11.25 on a 9:16 screen) is 6.3 × 11.25 units;
    /// the backdrop covers more, so the vibration shake never shows an edge.</summary>
    private static readonly Vector2 BackdropSize = new(15f, 26f);

    /// <summary>
    /// The camera border: the tinted backdrop that fills the view, and faint soft shapes drifting over it. It is
    /// put under the camera, so it goes wherever the camera goes.
    /// </summary>
    private static GameObject Border(Scene scene)
    {
        var root = new GameObject(scene, "Border");
        var changer = root.AddComponent<BorderChanger>();

        var bg = Child(scene, root, "Background", Vector2.Zero);
        bg.transform.localScale = new Vector3(BackdropSize.X, BackdropSize.Y, 1f);
        var sr = bg.AddComponent<SpriteRenderer>();
        sr.sprite = PlayfieldSprites.Background;
        sr.color = BackdropColour;
        sr.sortingOrder = SortingOrders.Background;
        changer.bg = sr;

        var drift = root.AddComponent<BackdropDrift>();
        var homes = new[]
        {
            new Vector2(-4.5f, 9f), new Vector2(3.5f, 12.5f), new Vector2(6.5f, 4f), new Vector2(-6f, 1.5f),
            new Vector2(1f, -3f), new Vector2(-3f, -9.5f), new Vector2(5.5f, -7f), new Vector2(-8.5f, -14f),
            new Vector2(8.5f, 15f),
        };
        float[] sizes = [3.4f, 2.2f, 4.2f, 2.8f, 1.8f, 3.8f, 2.6f, 3f, 2.4f];
        // Faint: a shape lightens the backdrop under it, and the tissue must keep its contrast even there.
        float[] alphas = [0.07f, 0.06f, 0.05f, 0.06f, 0.08f, 0.05f, 0.07f, 0.06f, 0.06f];
        var shapes = new Transform[homes.Length];
        for (int i = 0; i < homes.Length; i++)
        {
            var shape = Child(scene, root, "Shape" + i, homes[i]);
            shape.transform.localScale = new Vector3(sizes[i], sizes[i], 1f);
            var s = shape.AddComponent<SpriteRenderer>();
            s.sprite = PlayfieldSprites.CircleSoft;
            s.color = new Color(1f, 1f, 1f, alphas[i]);
            s.sortingOrder = SortingOrders.BackdropShapes;
            shapes[i] = shape.transform;
        }
        drift.shapes = shapes;
        drift.homes = homes;
        return root;
    }

    private static GameObject Child(Scene scene, GameObject parent, string name, Vector2 at)
    {
        var go = new GameObject(scene, name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = new Vector3(at, 0f);
        return go;
    }
}
