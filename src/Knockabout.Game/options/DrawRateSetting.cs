using Knockabout.Engine;

namespace Knockabout.Options;

/// <summary>The drawing-rate button: each press goes on to the next choice (30, 60, the display's) and keeps it in the preferences.</summary>
public sealed class DrawRateSetting : Behaviour
{
    /// <summary>The button's caption, showing the choice.</summary>
    public Text? label;

    protected override void Start() => ShowChoice();

    /// <summary>Bound to the button's press.</summary>
    public void Press()
    {
        Application.drawRate = DisplayPreferences.Next(Application.drawRate);
        DisplayPreferences.Save(PlayerPrefs.store);
        ShowChoice();
    }

    private void ShowChoice()
    {
        if (label != null) label.text = DisplayPreferences.Caption(Application.drawRate);
    }
}
