using System.Numerics;
using Windfold.Engine.Maths;

namespace Windfold.Engine.Tests.Core;

/// <summary>World placements are kept between reads: after any write to an object or an ancestor, or a move in
/// the tree, they must be exactly what a chain built fresh from the same local placements gives.</summary>
public sealed class TransformTests
{
    private static (Transform root, Transform mid, Transform leaf) Chain(Scene scene)
    {
        var root = new GameObject(scene, "root").transform;
        var mid = new GameObject(scene, "mid").transform;
        var leaf = new GameObject(scene, "leaf").transform;
        mid.SetParent(root, keepWorldPlacement: false);
        leaf.SetParent(mid, keepWorldPlacement: false);
        return (root, mid, leaf);
    }

    /// <summary>The leaf's world values as a fresh chain with the same local placements (and so no kept values) has them.</summary>
    private static void AssertAsFresh(Transform leaf)
    {
        var locals = new List<Transform>();
        for (var t = leaf; t is not null; t = t.parent) locals.Insert(0, t);
        var scene = new Scene();
        Transform? parent = null;
        foreach (var src in locals)
        {
            var t = new GameObject(scene, src.name).transform;
            if (parent is not null) t.SetParent(parent, keepWorldPlacement: false);
            t.localPosition = src.localPosition;
            t.localRotation = src.localRotation;
            t.localScale = src.localScale;
            parent = t;
        }
        var fresh = parent!;
        Assert.Equal(fresh.position, leaf.position);
        Assert.Equal(fresh.rotation, leaf.rotation);
        Assert.Equal(fresh.lossyScale, leaf.lossyScale);
        Assert.Equal(fresh.localToWorldMatrix, leaf.localToWorldMatrix);
    }

    public static TheoryData<string> Changes => new() { "root moved", "mid turned", "root scaled", "leaf moved", "mid re-parented", "mid re-parented keeping its world placement", "world position written", "world rotation written" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_anywhere_above_reaches_the_leafs_world_placement(string change)
    {
        var scene = new Scene();
        var (root, mid, leaf) = Chain(scene);
        root.localPosition = new Vector3(1f, 2f, 0f);
        mid.localRotation = Rotations.AroundZ(30f);
        leaf.localPosition = new Vector3(0.5f, -1f, 0f);
        AssertAsFresh(leaf); // read once, so the values are kept before the change
        var other = new GameObject(scene, "other").transform;
        other.localPosition = new Vector3(-3f, 4f, 0f);
        other.localScale = new Vector3(2f, 2f, 1f);

        switch (change)
        {
            case "root moved": root.localPosition = new Vector3(5f, -2f, 0f); break;
            case "mid turned": mid.localRotation = Rotations.AroundZ(-75f); break;
            case "root scaled": root.localScale = new Vector3(3f, 0.5f, 1f); break;
            case "leaf moved": leaf.localPosition = new Vector3(2f, 2f, 0f); break;
            case "mid re-parented": mid.SetParent(other, keepWorldPlacement: false); break;
            case "mid re-parented keeping its world placement": mid.SetParent(other); break;
            case "world position written": mid.position = new Vector3(7f, 7f, 0f); break;
            case "world rotation written": root.rotation = Rotations.AroundZ(90f); break;
        }
        AssertAsFresh(leaf);
        root.localPosition += new Vector3(0.25f, 0f, 0f); // and again after a second write
        AssertAsFresh(leaf);
    }
}
