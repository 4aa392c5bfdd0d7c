using System.Numerics;
using Knockabout.Core;
using Knockabout.Engine;

namespace Knockabout.Tools;

/// <summary>
/// Turns a one-finger drag into a 3D offset on chosen world axes, reported every frame through <see cref="OnDrag"/>:
/// the last move's offset while the finger rests, zero once it lifts.
/// </summary>
public sealed class Drag : Behaviour
{
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
        XY = 3,
        XZ = 4,
        YZ = 5,
        YX = 6,
        ZX = 7,
        ZY = 8,
    }

    public Axis _useAxis = Axis.X;
    public float sensitivity = 0.05f;

    public Touch touch;
    public Vector3 touchDelta;
    public Vector3 moveOffset;

    /// <summary>For each axis choice: position i names the component of the result that gets screen component i (0 = x, 1 = y).</summary>
    public Dictionary<Axis, int[]> axisDictionary = new()
    {
        [Axis.X] = [0],
        [Axis.Y] = [1],
        [Axis.Z] = [2],
        [Axis.XY] = [0, 1],
        [Axis.XZ] = [0, 2],
        [Axis.YZ] = [1, 2],
        [Axis.YX] = [1, 0],
        [Axis.ZX] = [2, 0],
        [Axis.ZY] = [2, 1],
    };

    public int[] indices = [];

    public GameManager.Vector3Delegate? OnDrag;

    public float Sensitivity
    {
        get => sensitivity;
        set => sensitivity = value;
    }

    protected override void OnEnable() => indices = axisDictionary[_useAxis];

    protected override void Update()
    {
        if (Touches.touchCount > 0)
        {
            touch = Touches.GetTouch(0);
            if (touch.phase == TouchPhase.Moved)
            {
                // Pointer pixels count y downward; a drag up the screen is a positive screen y.
                touchDelta = Remap(new Vector3(touch.deltaPosition.X, -touch.deltaPosition.Y, 0f), indices);
                moveOffset = touchDelta * (sensitivity * Time.deltaTime);
            }
            else if (touch.phase == TouchPhase.Ended)
            {
                moveOffset = Vector3.Zero;
            }
        }
        OnDrag?.Invoke(moveOffset);
    }

    /// <summary>Component <c>indices[i]</c> of the result takes component i of <paramref name="delta"/>; the rest stay zero.</summary>
    public static Vector3 Remap(Vector3 delta, int[] indices)
    {
        var result = Vector3.Zero;
        for (var i = 0; i < indices.Length; i++) result[indices[i]] = delta[i];
        return result;
    }
}
