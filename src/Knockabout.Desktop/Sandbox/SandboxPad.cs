/*
 * Lights a floor pad while the figure is inside its trigger box. Build puts the trigger on the pad
 * and the visible slab on a child; the two trigger callbacks keep a shared count, and Show turns
 * that count into colour and glow.
 */
using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Desktop.Sandbox;

/// <summary>A floor pad that glows while the figure stands on it (a trigger volume counting entries and exits).</summary>
public sealed class SandboxPad : Behaviour
{
    private static readonly Color Dark = Color.FromHex("#39425C");
    private static readonly Color Lit = Color.FromHex("#FFD23F");

    private int _inside;
    private MeshRenderer? _look;

    public bool isLit => _inside > 0;

    public static SceneObject Build(Vector3 position)
    {
        var pad = new SceneObject("Pad", new SandboxPad(), new BoxCollider { isTrigger = true, size = new Vector3(2f, 1f, 2f), center = new Vector3(0f, 0.5f, 0f) });
        var look = new SceneObject("PadLook", new MeshRenderer { mesh = Mesh.RoundedBox(0.02f), sharedMaterial = new Material("Pad", Dark) });
        look.transform.SetParent(pad.transform, false);
        look.transform.localPosition = new Vector3(0f, 0.03f, 0f);
        look.transform.localScale = new Vector3(2f, 0.06f, 2f);
        pad.transform.position = position;
        return pad;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Crates and doll parts have no SandboxFigure above them, so they don't light the pad.
        if (other.GetComponentInParent<SandboxFigure>() == null) return;
        _inside++;
        Show();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponentInParent<SandboxFigure>() == null) return;
        // Kept from going below zero, since a negative count would leave the pad dark after the
        // next entry.
        _inside = Math.Max(0, _inside - 1);
        Show();
    }

    private void Show()
    {
        _look ??= sceneObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (_look == null) return;
        _look.colorOverride = isLit ? Lit : Dark;
        // Build makes a new material for each pad, so changing the shared one affects this pad
        // alone.
        if (_look.sharedMaterial != null) _look.sharedMaterial.emission = isLit ? new Color(0.45f, 0.35f, 0.05f) : Color.black;
    }
}
