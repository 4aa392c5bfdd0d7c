using Knockabout.Engine;

namespace Knockabout.Tools;

/// <summary>Tints one renderer through its own override block; the shared material, and every other object using it, stay as they are.</summary>
public sealed class ColorProperty : Behaviour
{
    public string baseColorId = MaterialProperties.Color;

    /// <summary>Opaque black means "the material's own colour", which is then stored here.</summary>
    public Color color = Color.black;

    public int materialIndex;

    public MeshRenderer? renderer;

    protected override void Awake() => Apply();

    /// <summary>Editor hook: values changed in the editor are applied at once.</summary>
    public void OnValidate() => Apply();

    public void ChangeColor(Color newColor)
    {
        color = newColor;
        Apply();
    }

    private void Apply()
    {
        renderer ??= GetComponent<MeshRenderer>() ?? throw new MissingReferenceException($"{nameof(ColorProperty)} on '{name}' has no renderer.");
        if (color == Color.black) color = renderer.GetSharedMaterial(materialIndex).GetColor(baseColorId);
        if (!MaterialProperties.IsMainColor(baseColorId))
            Log.Warning($"{nameof(ColorProperty)} on '{name}': '{baseColorId}' is not a colour the renderer draws; the tint will not show.");
        var block = new MaterialPropertyBlock();
        block.SetColor(baseColorId, color);
        renderer.SetPropertyBlock(block);
    }
}
