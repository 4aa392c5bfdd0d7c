namespace Knockabout.Core;

/// <summary>
/// A shared value asset. Until the first write after it is enabled it reads its default, so a
/// designer's change of the default shows at the next read; a write moves it to the written state.
/// </summary>
public class GenericVariable<T> : DataAsset
{
    /// <summary>A free note for the designer; never read by the game.</summary>
    public string DeveloperDescription = "";

    public T _defaultValue = default!;
    public T _originalValue = default!;
    public bool isDefault = true;

    public GenericVariable()
    {
        DeveloperDescription = "";
        isDefault = true;
    }

    public override void OnEnable() => isDefault = true;

    public T Value
    {
        get
        {
            if (!isDefault) return _originalValue;
            _originalValue = _defaultValue;
            return _originalValue;
        }
        set
        {
            isDefault = false;
            _originalValue = value;
        }
    }
}
