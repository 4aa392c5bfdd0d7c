using System.Numerics;
using Knockabout.Tuning;

namespace Knockabout.Economy;

/// <summary>
/// The slots of the floor money in the grid's local space: five along x, then three rows along -z, then
/// a layer higher. Bundles take the slots in the order they land; a collection starts the grid again.
/// </summary>
public sealed class FloorGrid
{
    /// <summary>Slots in one layer.</summary>
    public const int SlotsPerLayer = EconomyTuning.GridColumns * EconomyTuning.GridRows;

    /// <summary>The slot the next bundle lands on, from 0.</summary>
    public int next;

    /// <summary>Where slot <paramref name="slot"/> lies in the grid's local space.</summary>
    public static Vector3 Position(int slot)
    {
        var s = EconomyTuning.GridSpacing;
        return new Vector3(Column(slot) * s.X, Layer(slot) * s.Y, -Row(slot) * s.Z);
    }

    /// <summary>The slot that lies at <paramref name="column"/>, <paramref name="row"/> and <paramref name="layer"/>.</summary>
    public static int Slot(int column, int row, int layer) => layer * SlotsPerLayer + row * EconomyTuning.GridColumns + column;

    public static int Column(int slot) => slot % EconomyTuning.GridColumns;

    public static int Row(int slot) => slot / EconomyTuning.GridColumns % EconomyTuning.GridRows;

    public static int Layer(int slot) => slot / SlotsPerLayer;

    /// <summary>The position of the next free slot, which is then taken.</summary>
    public Vector3 Take() => Position(next++);

    public void Reset() => next = 0;
}
