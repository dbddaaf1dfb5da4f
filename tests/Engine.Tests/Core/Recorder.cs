/*
 * Turns lifecycle callbacks into "label.what" strings, so components given the same list leave one
 * ordered trace, and steps a scene through frames of equal length.
 */
using Windfold.Engine;

namespace Windfold.Engine.Tests.Core;

/// <summary>A component that writes every notification it gets into a shared journal.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Each recorder has its own list unless one is passed in; sharing a list is what shows the
    /// order between components.
    /// </summary>
    public List<string> journal = new();
    public string label = "r";

    private void Note(string what) => journal.Add($"{label}.{what}");

    protected internal override void Awake() => Note("created");
    protected internal override void OnEnable() => Note("active");
    protected internal override void Start() => Note("start");
    protected internal override void OnDisable() => Note("inactive");
    protected internal override void OnDestroy() => Note("destroyed");
}

internal static class Frames
{
    public const float Dt = 1f / 30f;

    public static void Run(Scene scene, int frames, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) scene.Advance(dt);
    }
}
