/*
 * Holds a mutable string, initially empty, and an integer starting at zero.
 */
namespace KrelGames.SaveLoadManager;

/// <summary>A name-value pair.</summary>
[Serializable]
public sealed class ItemBase
{
    public string Name = "";
    public int Value;
}
