using Knockabout.Engine;

namespace Knockabout.Economy;

/// <summary>A money bundle: pooled in "Money", laid on the floor grid by the conversion machine and collected by the boxer.</summary>
public class Money : Behaviour
{
    /// <summary>Layers of the boxer; kept for the scene data, no operation reads it.</summary>
    public int playerLayerMask;
}
