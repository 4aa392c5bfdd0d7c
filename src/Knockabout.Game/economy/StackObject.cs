using Knockabout.Engine;

namespace Knockabout.Economy;

/// <summary>Marks an object the hand stack can carry, and what kind it is.</summary>
public sealed class StackObject : Behaviour
{
    /// <summary>Kind of the object; the stack takes it only through an entry of this kind.</summary>
    public StackManager.StackTypesEnum type;

    /// <summary>Kind held when the object is a box; the stack never reads it.</summary>
    public StackManager.StackTypesEnum boxType;

    /// <summary>Kind held when the object is a shop box; the stack never reads it.</summary>
    public StackManager.StackTypesEnum ShopBoxType;

    public bool isBox;

    /// <summary>Shop goods and other goods never share one stack.</summary>
    public bool isFromShop;
}
