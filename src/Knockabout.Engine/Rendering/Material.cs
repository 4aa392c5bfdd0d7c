namespace Knockabout.Engine;

/// <summary>How a surface looks. Shared between renderers: change a copy (or a renderer's override) to tint one object.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    /// <summary>A copy with the same values, for per-object changes.</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        emission = source.emission;
        unlit = source.unlit;
        transparent = source.transparent;
    }

    public string name;
    public Color color;

    /// <summary>Light the surface gives off by itself, added after lighting.</summary>
    public Color emission = Color.black;

    /// <summary>Drawn in its plain colour, ignoring sun, ambient light and fog.</summary>
    public bool unlit;

    /// <summary>Blended by its alpha and drawn after the opaque objects.</summary>
    public bool transparent;

    public override string ToString() => $"Material({name})";
}
