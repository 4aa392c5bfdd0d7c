namespace Knockabout.Core;

/// <summary>
/// A shared data object made by the content code (what an editor would save as an asset). Assets live
/// for the whole run; components point at them without owning them.
/// </summary>
public abstract class DataAsset
{
    public string name { get; set; } = "";

    /// <summary>Called each time the asset is loaded: when it is registered at start of a run.</summary>
    public virtual void OnEnable()
    {
    }

    public override string ToString() => $"{GetType().Name}({name})";
}
