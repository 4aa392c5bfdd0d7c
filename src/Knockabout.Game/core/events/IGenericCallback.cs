namespace Knockabout.Core;

/// <summary>A receiver of a game event's parameter array, reached as a call of a response list.</summary>
public interface IGenericCallback
{
    void OnEventRaisedCallback(object[] param);
}
