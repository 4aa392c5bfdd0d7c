using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Options;

/// <summary>One slider of the camera panel: its range (x the minimum, y the maximum) and its row.</summary>
[Serializable]
public sealed class CameraSlider
{
    public Vector2 range;
    public SliderBinder? slider;

    /// <summary>Sets the row up with <paramref name="startValue"/>; a slider with no row says so and is passed over.</summary>
    public void Init(string name, float startValue, Action<float> onChange)
    {
        if (slider == null)
        {
            Log.Warning($"Camera slider \"{name}\" has no slider row: it is left out of the panel.");
            return;
        }
        slider.Init(name, startValue, range, onChange);
    }

    /// <summary>The value the slider shows, or <paramref name="fallback"/> without one.</summary>
    internal float ValueOr(float fallback) => slider?.slider is { } s ? s.value : fallback;
}
