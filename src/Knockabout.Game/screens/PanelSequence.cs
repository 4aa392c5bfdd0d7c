using System.Collections;
using Knockabout.Engine;

namespace Knockabout.Screens;

/// <summary>The timed sequence that shows an end-of-level panel after a delay.</summary>
public static class PanelSequence
{
    /// <summary>Waits <paramref name="time"/> seconds of game time, shows <paramref name="gameEnd"/>, then calls <paramref name="OnComplete"/>.</summary>
    public static IEnumerator GameEnd(SceneObject? gameEnd, float time, Action? OnComplete)
    {
        yield return new WaitForSeconds(time);
        MissingReferenceException.ThrowIfNull(gameEnd, "end-of-level panel").SetActive(true);
        OnComplete?.Invoke();
    }
}
