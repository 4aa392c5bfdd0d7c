using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// The root of a UI tree drawn over the 3D view. Layout is in canvas units of a 1080 x 1920 reference
/// screen; one canvas unit is <see cref="GetScaleFactor"/> pixels on the actual screen. Root canvases
/// with a higher <see cref="sortingOrder"/> draw on top and get the pointer first.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static long s_nextOrder;
    internal readonly long order = Interlocked.Increment(ref s_nextOrder);

    public Vector2 referenceResolution = new(1080f, 1920f);

    /// <summary>0 scales by the screen's width alone, 1 by its height alone; values between blend the two on a log scale.</summary>
    public float matchWidthOrHeight = 0.5f;

    public int sortingOrder;

    /// <summary>Pixels per canvas unit on a screen of <paramref name="screenSize"/> pixels.</summary>
    public float GetScaleFactor(Vector2 screenSize)
    {
        var rx = referenceResolution.X > 0f ? referenceResolution.X : 1080f;
        var ry = referenceResolution.Y > 0f ? referenceResolution.Y : 1920f;
        if (screenSize.X <= 0f || screenSize.Y <= 0f) return 1f;
        var m = float.IsFinite(matchWidthOrHeight) ? Math.Clamp(matchWidthOrHeight, 0f, 1f) : 0.5f;
        // Blending logarithms keeps the scale halfway between "fit width" and "fit height" in ratio terms, so doubling one side and halving the other cancels out.
        var logW = MathF.Log2(screenSize.X / rx);
        var logH = MathF.Log2(screenSize.Y / ry);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    /// <summary>The canvas's size in canvas units on a screen of <paramref name="screenSize"/> pixels.</summary>
    public Vector2 GetCanvasSize(Vector2 screenSize) => screenSize / GetScaleFactor(screenSize);

    /// <summary>True when no canvas sits above this one; nested canvases are laid out as part of their parent.</summary>
    public bool isRootCanvas
    {
        get
        {
            var p = transform.parent;
            while (p != null)
            {
                if (p.sceneObject.GetComponent<Canvas>() != null) return false;
                p = p.parent;
            }
            return true;
        }
    }

    internal override void EngineEnable()
    {
        var s = scene;
        if (s == null) return;
        s.Registry<Canvas>().Add(this);
        if (s.GetSystem<UiSystem>() == null) s.AddSystem(new UiSystem(s));
    }

    internal override void EngineDisable() => scene?.Registry<Canvas>().Remove(this);
    internal override void EngineDestroy() => scene?.Registry<Canvas>().Remove(this);
}
