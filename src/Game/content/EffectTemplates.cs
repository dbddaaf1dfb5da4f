using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Effects;
using Windfold.Engine.Graphics;
using Windfold.Engine.Resources;
using Windfold.Engine.UI;

namespace Windfold.Game.Content;

/// <summary>
/// The three effect templates under "Prefabs/Particles/". Each is a one-shot burst; the particle manager destroys
/// the object after the life its caller asks for, so every particle here dies well within that life.
/// </summary>
public static class EffectTemplates
{
    public static void Register(ResourceCatalogue catalogue)
    {
        catalogue.Register(ParticleManager.PARTICLE_PATH + "Wind", new Template("Wind", Wind));
        catalogue.Register(ParticleManager.PARTICLE_PATH + "Hit", new Template("Hit", Hit));
        catalogue.Register(ParticleManager.PARTICLE_PATH + "Confetti", new Template("Confetti", Confetti));
    }

    /// <summary>A soft puff where the finger went down or came up: white wisps spreading and fading in half a
    /// second, and one quick ring-like bloom under them.</summary>
    private static GameObject Wind(Scene scene)
    {
        var root = new GameObject(scene, "Wind");
        var puff = root.AddComponent<ParticleEmitter>();
        puff.sprite = PlayfieldSprites.CircleSoft;
        puff.burstCount = 12;
        puff.lifeMin = 0.3f;
        puff.lifeMax = 0.55f;
        puff.speedMin = 1.5f;
        puff.speedMax = 4f;
        puff.damping = 3.5f;
        puff.emissionRadius = 0.2f;
        puff.startSize = 0.45f;
        puff.endSize = 1.1f;
        puff.startColor = new Color(1f, 1f, 1f, 0.7f);
        puff.endColor = new Color(1f, 1f, 1f, 0f);
        puff.sortingOrder = SortingOrders.Effects;

        var bloom = Child(scene, root, "Bloom").AddComponent<ParticleEmitter>();
        bloom.sprite = PlayfieldSprites.CircleSoft;
        bloom.burstCount = 1;
        bloom.lifeMin = bloom.lifeMax = 0.3f;
        bloom.speedMin = bloom.speedMax = 0f;
        bloom.startSize = 0.4f;
        bloom.endSize = 2.2f;
        bloom.startColor = new Color(1f, 1f, 1f, 0.45f);
        bloom.endColor = new Color(1f, 1f, 1f, 0f);
        bloom.sortingOrder = SortingOrders.Effects;
        return root;
    }

    /// <summary>The tissue torn on a wall: paper shreds flying out and falling, over a red flash.</summary>
    private static GameObject Hit(Scene scene)
    {
        var root = new GameObject(scene, "Hit");
        var flash = root.AddComponent<ParticleEmitter>();
        flash.sprite = PlayfieldSprites.CircleSoft;
        flash.burstCount = 1;
        flash.lifeMin = flash.lifeMax = 0.35f;
        flash.speedMin = flash.speedMax = 0f;
        flash.startSize = 1.2f;
        flash.endSize = 4f;
        flash.startColor = new Color(1f, 0.36f, 0.36f, 0.85f);
        flash.endColor = new Color(1f, 0.55f, 0.4f, 0f);
        flash.sortingOrder = SortingOrders.Effects;

        var shreds = Child(scene, root, "Shreds").AddComponent<ParticleEmitter>();
        shreds.sprite = PlayfieldSprites.Confetti;
        shreds.burstCount = 26;
        shreds.lifeMin = 0.55f;
        shreds.lifeMax = 0.95f;
        shreds.speedMin = 3f;
        shreds.speedMax = 8f;
        shreds.damping = 1.5f;
        shreds.gravity = new Vector2(0f, -12f);
        shreds.emissionRadius = 0.35f;
        shreds.startSize = 0.42f;
        shreds.endSize = 0.2f;
        shreds.randomStartRotation = true;
        shreds.rotationSpeedMin = -720f;
        shreds.rotationSpeedMax = 720f;
        shreds.palette = [Color.White, new Color(0.9f, 0.94f, 1f), new Color(0.82f, 0.88f, 0.96f)];
        shreds.startColor = Color.White;
        shreds.endColor = new Color(1f, 1f, 1f, 0f);
        shreds.sortingOrder = SortingOrders.Effects + 1;
        return root;
    }

    /// <summary>
    /// Two confetti cannons in the bottom corners of the screen, shooting steeply up the sides and a little inwards,
    /// so the pieces rise past the win screen's buttons at the edges and flutter down over the whole screen. It is
    /// drawn over the screen, so it is kept light: the win screen has its own shower behind its buttons. Canvas
    /// space: the manager puts the effect under the canvas, and the cannons anchor to its corners, so the shower
    /// fits any screen height.
    /// </summary>
    private static GameObject Confetti(Scene scene)
    {
        var root = new GameObject(scene, "Confetti");
        var left = Cannon(scene, root, "Left", new Vector2(0f, 0f), 76f);
        var right = Cannon(scene, root, "Right", new Vector2(1f, 0f), 104f);
        root.AddComponent(new MotionCalm { emitters = [left, right] });
        root.AddComponent<ConfettiLayer>();
        return root;
    }

    private static readonly Color[] ConfettiColors =
    [
        Color.FromHex("#FF5A6E"), Color.FromHex("#FFC23D"), Color.FromHex("#3DD6A3"),
        Color.FromHex("#4DA3FF"), Color.FromHex("#B07CFF"), Color.FromHex("#FF8A3D"),
    ];

    private static ParticleEmitter Cannon(Scene scene, GameObject root, string name, Vector2 corner, float direction)
    {
        var go = Child(scene, root, name);
        go.AddComponent<RectTransform>().Place(corner, Vector2.Zero, new Vector2(20f, 20f));
        var p = go.AddComponent<ParticleEmitter>();
        p.space = ParticleSpace.Canvas;
        p.sprite = PlayfieldSprites.Confetti;
        p.palette = ConfettiColors;
        p.burstCount = 45;
        p.direction = direction;
        p.spreadAngle = 22f;
        p.speedMin = 1800f;
        p.speedMax = 2900f;
        p.damping = 1.6f;
        p.gravity = new Vector2(0f, -900f);
        p.lifeMin = 2.4f;
        p.lifeMax = 3.8f;
        p.startSize = 30f;
        p.endSize = 24f;
        p.randomStartRotation = true;
        p.rotationSpeedMin = -540f;
        p.rotationSpeedMax = 540f;
        p.startColor = Color.White;
        p.endColor = new Color(1f, 1f, 1f, 0f);
        return p;
    }

    private static GameObject Child(Scene scene, GameObject parent, string name)
    {
        var go = new GameObject(scene, name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
