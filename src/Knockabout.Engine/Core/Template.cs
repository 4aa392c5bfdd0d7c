namespace Knockabout.Engine;

/// <summary>
/// A named builder of a fresh object tree (components and field values set by code, no cloning).
/// Pools find templates and name copies by <see cref="name"/>.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;

    public Template(string name, Func<SceneObject> build)
    {
        this.name = name;
        _build = build;
    }

    public string name { get; }

    /// <summary>Builds a dormant tree; its root is named after the template unless the builder names it.</summary>
    public SceneObject Build()
    {
        var obj = _build();
        if (string.IsNullOrEmpty(obj.name) || obj.name == "Object") obj.name = name;
        return obj;
    }

    public override string ToString() => $"Template({name})";
}
