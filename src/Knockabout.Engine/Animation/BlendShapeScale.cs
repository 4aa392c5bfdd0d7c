using System.Numerics;

namespace Knockabout.Engine;

/// <summary>How one blend shape shows on one body part: the part's scale at full weight (100), eased in linearly.</summary>
public readonly record struct BlendShapeScale(int shape, string part, Vector3 scaleAtFullWeight);
