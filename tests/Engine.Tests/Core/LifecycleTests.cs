/*
 * Pins down when components are told of their life in a scene, and how activity, placement and
 * destruction behave. Most tests give Recorder components one shared journal, change the scene,
 * step it with Advance or Frames.Run, and compare the journal with the exact sequence expected.
 * Creation and activation are heard at once on an active object, while start waits for the next
 * frame, so the number of frames run between two changes is part of each test. The placement tests
 * compare positions instead.
 */
using System.Numerics;
using Windfold.Engine;

namespace Windfold.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Component_on_active_object_is_created_and_activated_at_once_and_started_in_the_next_frame()
    {
        var scene = new Scene();
        var journal = new List<string>();
        // The recorder is handed over ready-made because its first two notifications arrive inside
        // AddComponent. A journal assigned afterwards would miss them.
        var r = new GameObject(scene, "a").AddComponent(new Recorder { journal = journal });
        Assert.Equal(new[] { "r.created", "r.active" }, journal);
        scene.Advance(Frames.Dt);
        Assert.Equal(new[] { "r.created", "r.active", "r.start" }, journal);
        Assert.True(r.isActiveAndEnabled);
    }

    [Fact]
    public void Component_created_inactive_hears_created_active_start_in_that_order_when_activated()
    {
        var scene = new Scene();
        var journal = new List<string>();
        var go = new GameObject(scene, "a");
        go.SetActive(false);
        go.AddComponent(new Recorder { journal = journal });
        // An inactive object's component hears nothing however many frames pass, not even that it
        // was created.
        Frames.Run(scene, 3);
        Assert.Empty(journal);

        go.SetActive(true);
        scene.Advance(Frames.Dt);
        // Switching off and on again adds only the inactive and active entries: created and start
        // come once in a component's life, even though another frame follows.
        go.SetActive(false);
        go.SetActive(true);
        scene.Advance(Frames.Dt);
        Assert.Equal(new[] { "r.created", "r.active", "r.start", "r.inactive", "r.active" }, journal);
    }

    [Fact]
    public void Instantiate_builds_the_whole_tree_first_then_notifies_parents_before_children()
    {
        var scene = new Scene();
        var journal = new List<string>();
        bool childSeenByParent = false;
        var template = new Template("t", s =>
        {
            // The builder adds recorders to objects that are already active, which outside
            // Instantiate would notify at once. Here the notifications must be held back until the
            // root is returned. The hidden child is inactive itself, so it has no entry in the
            // expected journal.
            var root = new GameObject(s, "root");
            root.AddComponent(new Recorder { journal = journal, label = "root" });
            var child = new GameObject(s, "child");
            child.transform.SetParent(root.transform, false);
            child.AddComponent(new Recorder { journal = journal, label = "child" });
            var hidden = new GameObject(s, "hidden");
            hidden.SetActive(false);
            hidden.transform.SetParent(root.transform, false);
            hidden.AddComponent(new Recorder { journal = journal, label = "hidden" });
            // True when the journal is still empty after the last component was added, meaning
            // that nothing was notified during the build.
            childSeenByParent = journal.Count == 0;
            return root;
        });
        scene.Instantiate(template);
        Assert.True(childSeenByParent, "no notification may run while the tree is being built");
        Assert.Equal(new[] { "root.created", "root.active", "child.created", "child.active" }, journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Instantiate_keeps_the_templates_own_active_state_and_local_placement_under_a_moved_parent(bool activeTemplate)
    {
        var scene = new Scene();
        var parent = new GameObject(scene, "parent");
        parent.transform.position = new Vector3(37f, -12f, 4f);
        var template = new Template("t", s =>
        {
            var root = new GameObject(s, "root");
            root.transform.localPosition = new Vector3(0f, 100f, 0f);
            root.SetActive(activeTemplate);
            return root;
        });
        // The template's own offset is kept as local placement, so the world position is the sum:
        // (37, -12, 4) + (0, 100, 0) = (37, 88, 4). These whole numbers are exact in floats, so no
        // tolerance is needed.
        var made = scene.Instantiate(template, parent.transform);
        Assert.Equal(activeTemplate, made.activeSelf);
        Assert.Same(parent.transform, made.transform.parent);
        Assert.Equal(new Vector3(0f, 100f, 0f), made.transform.localPosition);
        Assert.Equal(new Vector3(37f, 88f, 4f), made.transform.position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_one_as_asked()
    {
        var scene = new Scene();
        var a = new GameObject(scene, "a");
        a.transform.position = new Vector3(10f, 0f, 0f);
        a.transform.localScale = new Vector3(2f, 2f, 1f);
        var keepWorld = new GameObject(scene, "w");
        keepWorld.transform.position = new Vector3(1f, 1f, 0f);
        var keepLocal = new GameObject(scene, "l");
        keepLocal.transform.position = new Vector3(1f, 1f, 0f);

        // Keeping the world placement solves for the local one through the parent's position and
        // scale: x = (1 - 10) / 2 = -4.5 and y = 1 / 2 = 0.5. Keeping the local placement moves
        // the object instead: x = 10 + 2 * 1 = 12 and y = 2 * 1 = 2.
        keepWorld.transform.SetParent(a.transform, keepWorldPlacement: true);
        keepLocal.transform.SetParent(a.transform, keepWorldPlacement: false);

        AssertClose(new Vector3(1f, 1f, 0f), keepWorld.transform.position);
        AssertClose(new Vector3(-4.5f, 0.5f, 0f), keepWorld.transform.localPosition);
        AssertClose(new Vector3(12f, 2f, 0f), keepLocal.transform.position);
    }

    [Fact]
    public void Deactivating_a_parent_deactivates_children_and_activating_it_restores_only_those_active_themselves()
    {
        var scene = new Scene();
        var journal = new List<string>();
        var parent = new GameObject(scene, "p");
        var on = new GameObject(scene, "on");
        on.transform.SetParent(parent.transform);
        on.AddComponent(new Recorder { journal = journal, label = "on" });
        var off = new GameObject(scene, "off");
        off.transform.SetParent(parent.transform);
        off.AddComponent(new Recorder { journal = journal, label = "off" });
        off.SetActive(false);
        // Drops the entries from the setup, so that the journal holds just what the parent's two
        // switches cause.
        journal.Clear();

        parent.SetActive(false);
        Assert.False(on.activeInHierarchy);
        parent.SetActive(true);
        // The object that was switched off itself has no entry: it was inactive before the parent
        // went off and stays so after the parent comes back.
        Assert.Equal(new[] { "on.inactive", "on.active" }, journal);
        Assert.False(off.activeInHierarchy);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_or_its_delay_in_game_time_and_then_compares_as_absent()
    {
        var scene = new Scene();
        var journal = new List<string>();
        var now = new GameObject(scene, "now");
        now.AddComponent(new Recorder { journal = journal, label = "now" });
        var later = new GameObject(scene, "later");
        later.AddComponent(new Recorder { journal = journal, label = "later" });
        scene.Advance(Frames.Dt);

        scene.Destroy(now);
        // The delay runs on the scene clock. One frame passes at normal speed, 60 at time scale 0
        // add nothing, and 15 more bring the total to 16 / 30 = 0.533 s, just past the 0.5 s asked
        // for.
        scene.Destroy(later, 0.5f);
        // Destroy only marks the object; it lives on until the frame's end, so code later in the
        // same frame can still use it.
        Assert.True(now.IsAlive());
        scene.Advance(Frames.Dt);
        Assert.False(now.IsAlive());
        Assert.Contains("now.destroyed", journal);
        Assert.Null(scene.FindByName("now"));

        scene.Clock.timeScale = 0f;
        Frames.Run(scene, 60);
        Assert.True(later.IsAlive(), "a delay in game time stands still at time scale 0");
        scene.Clock.timeScale = 1f;
        Frames.Run(scene, 15);
        Assert.False(later.IsAlive());
        Assert.Equal(new[] { "later.created", "later.active", "later.start", "later.inactive", "later.destroyed" },
            journal.Where(j => j.StartsWith("later.")));
    }

    [Fact]
    public void Scene_queries_see_only_active_enabled_components()
    {
        var scene = new Scene();
        var a = new GameObject(scene, "a").AddComponent<Recorder>();
        var b = new GameObject(scene, "b").AddComponent<Recorder>();
        var c = new GameObject(scene, "c").AddComponent<Recorder>();
        // The two ways to drop out of a query are tried side by side: b's object is inactive,
        // while c's object stays active and the component itself is disabled.
        b.gameObject.SetActive(false);
        c.enabled = false;
        Assert.Same(a, scene.FindFirst<Recorder>());
        Assert.Equal(1, scene.CountActive<Recorder>());
        a.gameObject.SetActive(false);
        Assert.Null(scene.FindFirst<Recorder>());
    }

    /// <summary>
    /// Allows for float rounding in the division and multiplication by the parent's scale.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
