using Knockabout.Engine;
using KrelGames.SaveLoadManager;

namespace Knockabout.Options;

/// <summary>
/// The developer button that resets progress: the level back to 1 and the camera panels to their configured
/// offsets. A press only asks; a second press resets and says so. Leaving the page forgets the question.
/// </summary>
public sealed class ResetData : Behaviour
{
    /// <summary>The button's own text; optional.</summary>
    public Text? label;

    /// <summary>The line under the row's caption, which tells what a press does and what it did; optional.</summary>
    public Text? hint;

    /// <summary>The button, which stays pressed-out once the reset is done; optional.</summary>
    public Button? button;

    public Color hintColor = Color.white;
    public Color askColor = Color.white;

    public const string IdleLabel = "RESET";
    public const string AskLabel = "SURE?";
    public const string DoneLabel = "DONE";
    public const string IdleHint = "Back to level 1";
    public const string AskHint = "Press again: back to level 1";
    public const string DoneHint = "Done: level 1 when you close";

    /// <summary>Where the button stands between presses.</summary>
    public enum Step
    {
        Idle = 0,
        Asking = 1,
        Done = 2,
    }

    public Step step { get; private set; }

    private Settings? _settings;

    protected override void Start()
    {
        _settings = GetComponentInParent<Settings>();
        Show(Step.Idle);
    }

    // The page was left or the screen closed: a question left open would turn a later stray press into a reset.
    protected override void OnDisable()
    {
        if (step == Step.Asking) Show(Step.Idle);
        if (step == Step.Done && _settings is not { hasToReload: true }) Show(Step.Idle);
    }

    /// <summary>Bound to the button: the first press asks, the second resets.</summary>
    public void Press()
    {
        switch (step)
        {
            case Step.Idle:
                Show(Step.Asking);
                break;
            case Step.Asking:
                ResetFullGame();
                Show(Step.Done);
                Log.Info("Progress reset by the settings screen: level 1 from the next build of the scene.");
                break;
        }
    }

    /// <summary>The reset itself; the scene is rebuilt when the settings screen closes.</summary>
    public void ResetFullGame()
    {
        SaveLoad.DeleteProgress();
        // Deleting the file leaves the entries in memory, which the next write puts back: the camera
        // offsets would survive the reset. Each camera panel writes its configured values over them.
        if (scene != null)
            foreach (var root in scene.roots)
                foreach (var panel in root.GetComponentsInChildren<CameraSetting>(true)) panel.ResetValues();
        SaveLoad.Save(SaveKeys._level.Key, 1);
        // A reset at level 1 would otherwise find that level's beaten enemies still beaten.
        SaveLoad.Save(SaveKeys._beatenEnemies.Key, BeatenEnemies.None);
        SaveLoad.SaveProgress();
        // The game plays the level of the game data; the rest of that record (money, upgrades) stays.
        if (OptionsContext.data is { } data)
        {
            data.currentLevel = 1;
            data.startLevel = 1;
        }
        if (_settings != null) _settings.hasToReload = true;
    }

    private void Show(Step next)
    {
        step = next;
        if (label != null) label.text = next switch { Step.Asking => AskLabel, Step.Done => DoneLabel, _ => IdleLabel };
        if (hint != null)
        {
            hint.text = next switch { Step.Asking => AskHint, Step.Done => DoneHint, _ => IdleHint };
            hint.color = next == Step.Idle ? hintColor : askColor;
        }
        if (button != null) button.interactable = next != Step.Done;
    }
}
