using System.Numerics;
using Windfold.Engine;
using Windfold.Engine.Graphics;
using Windfold.Game.Content;

/// <summary>
/// A drawn copy of the tissue, left where it was when an attempt ends there, since the tissue itself leaves the
/// play at once: after a hit it flashes red and crumples away; in the flag it rests a moment and fades while the
/// win card rises. A picture only, with no body: it touches nothing.
/// </summary>
public static class TissueCopy
{
    public const float CrumpleSeconds = 0.55f;
    public const float RestSeconds = 1.1f;

    private static readonly Color Flash = new(1f, 0.42f, 0.42f, 1f);

    private static readonly AnimationClip Crumple = new AnimationClip(CrumpleSeconds)
        .Scale((0f, Vector3.One), (0.06f, new Vector3(1.3f, 0.75f, 1f)), (0.16f, new Vector3(0.85f, 0.95f, 1f)),
               (CrumpleSeconds, new Vector3(0.12f, 0.12f, 1f)))
        .Tint((0f, Color.White), (0.05f, Flash), (0.2f, Flash), (0.3f, Color.White), (CrumpleSeconds, Color.White.WithAlpha(0f)));

    private static readonly AnimationClip Rest = new AnimationClip(RestSeconds)
        .Scale((0f, Vector3.One), (0.18f, new Vector3(1.15f, 1.15f, 1f)), (0.4f, Vector3.One))
        .Tint((0f, Color.White), (0.6f, Color.White), (RestSeconds, Color.White.WithAlpha(0f)));

    /// <summary>Leaves the copy of <paramref name="tissue"/> as it is drawn now; <paramref name="hit"/> picks the
    /// crumple, else the rest in the flag.</summary>
    public static GameObject Leave(GameObject tissue, bool hit)
    {
        var look = tissue.GetComponentInChildren<SpriteRenderer>();
        var copy = new GameObject(tissue.scene, hit ? "TissueCrumple" : "TissueInFlag");
        var placed = look?.transform ?? tissue.transform;
        copy.transform.position = placed.position;
        copy.transform.rotation = placed.rotation;
        var sr = copy.AddComponent<SpriteRenderer>();
        sr.sprite = look?.sprite;
        sr.sortingOrder = SortingOrders.Tissue;
        var anim = copy.AddComponent<Animator>();
        anim.AddState("End", hit ? Crumple : Rest);
        anim.defaultState = "End";
        Component.Destroy(copy, hit ? CrumpleSeconds : RestSeconds);
        return copy;
    }
}
