using System.Runtime.CompilerServices;

namespace Knockabout.Engine;

/// <summary>
/// Values for one renderer that win over its shared material's, so one object can be tinted without
/// touching the material every other object shares. Only the main colour ("_Color" or "_BaseColor") is
/// drawn; other names are kept for whoever reads them back.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, Color> _colors = [];

    public bool isEmpty => _colors.Count == 0;

    public void SetColor(string name, Color value) => _colors[name] = value;

    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.clear;

    public bool HasColor(string name) => _colors.ContainsKey(name);

    public void Clear() => _colors.Clear();

    internal IReadOnlyDictionary<string, Color> Entries => _colors;

    /// <summary>The colour the drawing uses, if the block sets one.</summary>
    internal Color? mainColor
    {
        get
        {
            foreach (var name in MaterialProperties.MainColorNames)
                if (_colors.TryGetValue(name, out var c)) return c;
            return null;
        }
    }
}

/// <summary>Shader property names and the renderer side of <see cref="MaterialPropertyBlock"/>.</summary>
public static class MaterialProperties
{
    public const string Color = "_Color";
    public const string BaseColor = "_BaseColor";
    public const string EmissionColor = "_EmissionColor";

    internal static readonly string[] MainColorNames = [Color, BaseColor];

    private static readonly ConditionalWeakTable<MeshRenderer, MaterialPropertyBlock> s_blocks = [];

    /// <summary>True for the names the drawing treats as the main colour.</summary>
    public static bool IsMainColor(string name) => name is Color or BaseColor;

    /// <summary>The material's colour of that name: the main colour, the emission, else clear.</summary>
    public static Engine.Color GetColor(this Material material, string name) =>
        IsMainColor(name) ? material.color : name == EmissionColor ? material.emission : Engine.Color.clear;

    /// <summary>The renderer's materials by index; a renderer has one, at index 0.</summary>
    public static Material GetSharedMaterial(this MeshRenderer renderer, int index)
    {
        if (index != 0) throw new ArgumentOutOfRangeException(nameof(index), $"Renderer '{renderer.name}' has one material; there is no material {index}.");
        return renderer.sharedMaterial ?? throw new MissingReferenceException($"Renderer '{renderer.name}' has no material.");
    }

    /// <summary>Sets the renderer's override block (a copy is kept); null or an empty block removes the override.</summary>
    public static void SetPropertyBlock(this MeshRenderer renderer, MaterialPropertyBlock? block)
    {
        s_blocks.Remove(renderer);
        if (block == null || block.isEmpty)
        {
            renderer.ClearOverride();
            return;
        }
        var copy = new MaterialPropertyBlock();
        copy.CopyFrom(block);
        s_blocks.Add(renderer, copy);
        if (copy.mainColor is { } c) renderer.SetColor(c);
        else renderer.ClearOverride();
    }

    /// <summary>Fills <paramref name="into"/> with the renderer's override block (empty when it has none).</summary>
    public static void GetPropertyBlock(this MeshRenderer renderer, MaterialPropertyBlock into)
    {
        into.Clear();
        if (s_blocks.TryGetValue(renderer, out var block)) into.CopyFrom(block);
    }

    private static void CopyFrom(this MaterialPropertyBlock into, MaterialPropertyBlock from)
    {
        foreach (var (name, value) in from.Entries) into.SetColor(name, value);
    }
}
