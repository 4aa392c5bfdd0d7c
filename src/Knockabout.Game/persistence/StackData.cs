using Knockabout.Engine;

namespace KrelGames.SaveLoadManager;

/// <summary>One carried stack entry of the scene-state snapshot.</summary>
[Serializable]
public sealed class StackData
{
    public SceneObject? stack;
    public int collectedPlaceObjectInstanceID;

    // The stack kinds hold the values of the stacking subsystem's kind list, whose only kind is cash (0).
    public int stackType;
    public int stackBoxType;
    public int stackShopType;
    public bool isFromShop;
    public bool isBox;

    public void Reset()
    {
    }
}
