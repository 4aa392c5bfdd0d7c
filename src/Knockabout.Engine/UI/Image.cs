namespace Knockabout.Engine;

/// <summary>A filled rectangle of one colour, optionally drawn only in part (bars, radial timers).</summary>
public class Image : Graphic
{
    public enum FillMethod
    {
        Horizontal,
        Vertical,
        Radial360,
    }

    private float _fillAmount = 1f;

    /// <summary>How much of the rectangle is drawn, limited to 0..1 (1 draws all of it).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial360: 0 bottom,
    /// 1 right, 2 top, 3 left.
    /// </summary>
    public int fillOrigin;

    /// <summary>For Radial360: whether the fill sweeps clockwise from its origin.</summary>
    public bool fillClockwise = true;
}
