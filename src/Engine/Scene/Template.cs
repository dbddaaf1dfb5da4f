namespace Windfold.Engine;

/// <summary>
/// An object template: builds a fresh tree of objects and components each time it is instantiated. The root's
/// active flag and local placement as built are the template's own.
/// </summary>
public sealed class Template
{
    private readonly Func<Scene, GameObject> _build;

    public Template(string name, Func<Scene, GameObject> build)
    {
        this.name = name;
        _build = build;
    }

    public string name { get; }

    internal GameObject Build(Scene scene) => _build(scene);

    public override string ToString() => name;
}
