/*
 * Pins down what the static Instance of a SceneSingleton type returns when the scene holds none,
 * one or two copies, and after a copy is destroyed. Instance takes no scene argument, so each test
 * builds its Scene first and the lookup works against the newest one. ProbeManager and
 * OtherManager are separate types so that one slot can be shown not to affect the other.
 */
using Windfold.Engine;
using Windfold.Engine.Storage;

namespace Windfold.Game.Tests.Startup;

public class SceneSingletonTests
{
    private sealed class ProbeManager : SceneSingleton<ProbeManager> { }
    private sealed class OtherManager : SceneSingleton<OtherManager> { }

    /// <summary>
    /// Counts root objects by the name prefix given to managers made on demand; hand-placed ones
    /// are not counted.
    /// </summary>
    private static int SingletonObjects(Scene scene) => scene.Roots.Count(r => r.name.StartsWith("(SINGLETON) "));

    [Fact]
    public void One_instance_in_the_scene_is_handed_out_and_nothing_is_created()
    {
        var scene = new Scene();
        var placed = new GameObject(scene, "Managers").AddComponent<ProbeManager>();
        Assert.Same(placed, ProbeManager.Instance);
        Assert.Same(placed, ProbeManager.Instance);
        Assert.Equal(0, SingletonObjects(scene));
        Assert.False(placed.gameObject.keepAcrossScenes);
    }

    [Fact]
    public void A_missing_manager_is_created_once_on_an_object_named_after_its_type()
    {
        var scene = new Scene();
        var made = ProbeManager.Instance;
        Assert.NotNull(made);
        Assert.Equal("(SINGLETON) ProbeManager", made!.gameObject.name);
        Assert.True(made.gameObject.keepAcrossScenes);
        Assert.Same(made, ProbeManager.Instance);
        Assert.Equal(1, SingletonObjects(scene));
    }

    [Fact]
    public void Two_copies_give_one_of_them_both_stay_and_the_handed_one_is_marked()
    {
        var scene = new Scene();
        var a = new GameObject(scene, "a").AddComponent<ProbeManager>();
        var b = new GameObject(scene, "b").AddComponent<ProbeManager>();
        var got = ProbeManager.Instance;
        // Which copy is handed out is left open; the test only requires that later reads return
        // the same one.
        Assert.True(got == a || got == b);
        Assert.True(got!.gameObject.keepAcrossScenes);
        Assert.Same(got, ProbeManager.Instance);
        Assert.True(a.IsAlive() && b.IsAlive());
        Assert.Equal(2, scene.CountActive<ProbeManager>());
    }

    [Fact]
    public void Destroying_any_copy_ends_the_hand_out_for_that_type_only()
    {
        var scene = new Scene();
        var a = new GameObject(scene, "a").AddComponent<ProbeManager>();
        var spare = new GameObject(scene, "spare").AddComponent<ProbeManager>();
        Assert.NotNull(ProbeManager.Instance);
        // Either copy may be the one handed out, yet losing one is enough to make Instance null,
        // even with the other alive.
        scene.Destroy(spare.gameObject);
        scene.Advance(1f / 30f);
        Assert.Null(ProbeManager.Instance);
        Assert.Equal(0, SingletonObjects(scene));
        Assert.True(a.IsAlive());
        Assert.NotNull(OtherManager.Instance);
    }

    [Fact]
    public void Each_scene_starts_with_a_fresh_slot()
    {
        var first = new Scene();
        var old = ProbeManager.Instance;
        first.DestroyImmediate(old!.gameObject);
        // Within the same scene the slot stays empty and no replacement is made; only the new
        // Scene below resets it.
        Assert.Null(ProbeManager.Instance);
        _ = new Scene();
        Assert.NotNull(ProbeManager.Instance);
        Assert.NotSame(old, ProbeManager.Instance);
        _ = Prefs.Store;
    }
}
