/*
 * Checks how the PreLoader routines turn a resource path into a template, an audio clip or a new
 * object and hand it to a callback on a later physics step. Each test takes a scene and a runner
 * component from Setup, starts routines on the runner, then advances the scene, because nothing
 * arrives until the clock moves. Results come back through captured locals, so they are read after
 * the advances.
 */
using System.Numerics;
using Corvane;
using Windfold.Engine;
using Windfold.Engine.Audio;

namespace Windfold.Game.Tests.Startup;

public class PreLoaderTests
{
    private sealed class Runner : Component { }
    private sealed class Marker : Component { }

    private static (Scene, Runner) Setup()
    {
        var scene = new Scene();
        // Inactive and away from the origin, so tests can tell the template's own state and
        // placement from a new object's defaults.
        scene.Resources.Register("Prefabs/Inactive", new Template("Inactive", s =>
        {
            var o = new GameObject(s, "Inactive");
            o.SetActive(false);
            o.transform.localPosition = new Vector3(0f, 100f, 0f);
            return o;
        }));
        // Only the child carries the marker, which separates a lookup on the root from a search
        // down the tree.
        scene.Resources.Register("Prefabs/WithChildMarker", new Template("WithChildMarker", s =>
        {
            var o = new GameObject(s, "Parent");
            var child = new GameObject(s, "Child");
            child.transform.SetParent(o.transform, false);
            child.AddComponent<Marker>();
            return o;
        }));
        scene.Resources.Register("Audio/SFX/blow", new AudioClip("blow", 0.3f));
        var runner = new GameObject(scene, "runner").AddComponent<Runner>();
        scene.Advance(1f / 30f);
        return (scene, runner);
    }

    [Fact]
    public void A_missing_path_hands_over_nothing_one_physics_step_later_and_logs_it()
    {
        var (scene, runner) = Setup();
        int calls = 0;
        long handedAtStep = -1;
        // Starts non-null, so the null check below passes only if the callback really handed over
        // null.
        Template? got = new Template("x", s => new GameObject(s));
        long startStep = scene.Clock.physicsStepCount;
        runner.StartRoutine(PreLoader.LoadRaw("Prefabs/Nope", t => { calls++; got = t; handedAtStep = scene.Clock.physicsStepCount; }));
        Assert.Equal(0, calls);
        // Five frames leave room for a second, unwanted callback to show up in the count.
        for (int i = 0; i < 5; i++) scene.Advance(1f / 30f);
        Assert.Equal(1, calls);
        Assert.Null(got);
        Assert.Equal(startStep + 1, handedAtStep);
        Assert.Contains("This Path: Prefabs/Nope may not be found, therefore return null", Vorn.Lines);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_created_object_takes_the_asked_active_state_or_keeps_the_templates(bool? active, bool expected)
    {
        var (scene, runner) = Setup();
        GameObject? made = null;
        // Null picks the overload without an active argument, where the object keeps the
        // template's inactive state; true and false are passed on explicitly.
        var body = active is bool a ? PreLoader.Load("Prefabs/Inactive", o => made = o, a) : PreLoader.Load("Prefabs/Inactive", o => made = o);
        runner.StartRoutine(body);
        scene.Advance(1f / 30f);
        scene.Advance(1f / 30f);
        Assert.NotNull(made);
        Assert.Equal(expected, made!.activeSelf);
    }

    [Fact]
    public void Under_a_parent_the_template_placement_is_read_as_local()
    {
        var (scene, runner) = Setup();
        var parent = new GameObject(scene, "parent");
        parent.transform.position = new Vector3(-20f, 7f, 0f);
        GameObject? made = null;
        runner.StartRoutine(PreLoader.Load("Prefabs/Inactive", o => made = o, parent.transform, true));
        scene.Advance(1f / 30f);
        scene.Advance(1f / 30f);
        Assert.Same(parent.transform, made!.transform.parent);
        Assert.Equal(new Vector3(0f, 100f, 0f), made.transform.localPosition);
        // Parent (-20, 7, 0) plus local (0, 100, 0) gives (-20, 107, 0); a placement read as world
        // would have stayed at (0, 100, 0).
        Assert.Equal(new Vector3(-20f, 107f, 0f), made.transform.position);
    }

    [Fact]
    public void A_resource_of_the_other_kind_counts_as_missing_and_Get_does_not_search_children()
    {
        var (scene, runner) = Setup();
        // Both sentinels start non-null, so a null afterwards proves that the callback ran and
        // reported the resource as missing.
        AudioClip? clip = new AudioClip("sentinel", 1f);
        GameObject? made = null, asTemplate = new GameObject(scene, "sentinel");
        runner.StartRoutine(PreLoader.LoadAudio("Prefabs/Inactive", c => clip = c));
        runner.StartRoutine(PreLoader.Load("Audio/SFX/blow", o => asTemplate = o));
        runner.StartRoutine(PreLoader.Load("Prefabs/WithChildMarker", o => made = o));
        scene.Advance(1f / 30f);
        scene.Advance(1f / 30f);
        Assert.Null(clip);
        Assert.Null(asTemplate);
        Assert.Null(PreLoader.Get<Marker>(made!));
        Assert.NotNull(made!.GetComponentInChildren<Marker>());
    }

    [Fact]
    public void A_routine_abandoned_before_its_step_never_calls_back_and_creates_nothing()
    {
        var (scene, runner) = Setup();
        int calls = 0;
        runner.StartRoutine(PreLoader.Load("Prefabs/Inactive", _ => calls++));
        // Switching the runner's object off before any frame ends the routine while it still waits
        // for its step.
        runner.gameObject.SetActive(false);
        for (int i = 0; i < 4; i++) scene.Advance(1f / 30f);
        Assert.Equal(0, calls);
        Assert.Null(scene.FindByName("Inactive"));
    }
}
