using System.Numerics;
using Knockabout.Content.Sounds;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Screens;
using Knockabout.Tuning;

namespace Knockabout.Content.Screens;

/// <summary>
/// The pause screen: a shade over the whole game with "PAUSED", a resume button and a hint, on a canvas of
/// its own above every other, so it covers the settings too. Any click on it resumes.
/// </summary>
public static class PauseScreen
{
    public const string CanvasName = "PauseCanvas";
    public const string ScreenName = "PauseScreen";

    /// <summary>Draws over every other canvas.</summary>
    public const int SortingOrder = 100;

    private static readonly Color Shade = new(0.03f, 0.05f, 0.12f, 0.7f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Adds the pause to <paramref name="scene"/>. Esc backs out of the settings screen built on
    /// <paramref name="canvas"/> (when there is one) before it pauses: a panel's BACK first, then CLOSE.
    /// </summary>
    public static PauseMenu Add(Scene scene, SceneObject canvas)
    {
        var root = UiBuilder.Canvas(CanvasName, SortingOrder);
        var screen = UiBuilder.Stretched(ScreenName, root);
        screen.AddComponent(new Image { color = Shade });
        var anywhere = screen.AddComponent(new Button { navigable = false });
        UiBuilder.Label(screen, "Title", "PAUSED", 140f, Palette.Title, Centre, new Vector2(900f, 200f), new Vector2(0f, 220f));
        var resume = UiBuilder.PillButton(screen, "Resume", "RESUME", Palette.PlayButton, Palette.PlayButtonText, Centre, new Vector2(560f, 150f), new Vector2(0f, 0f));
        UiBuilder.Label(screen, "Hint", "Press any key or click to play on", 48f, Palette.Title, Centre, new Vector2(900f, 90f), new Vector2(0f, -170f), bold: false);
        SoundContent.ClickSound(resume);
        // Holds the arrows while paused, so that they do not walk the boxer behind the shade.
        screen.AddComponent(new FocusGroup { modal = true });

        var menu = root.AddComponent(new PauseMenu
        {
            overlay = screen,
            gameState = AssetRegistry.Get<GameStateVariable>(GameAssets.CurrentGameState),
            escapeButtons = BackButtons(canvas),
            duckedGroup = Knockabout.Audio.SoundSettings.GroupName(Knockabout.Audio.SoundType.Music),
        });
        anywhere.onClick.AddListener(menu.Resume);
        resume.onClick.AddListener(menu.Resume);
        scene.Add(root);
        return menu;
    }

    private static List<Button> BackButtons(SceneObject canvas)
    {
        var settings = canvas.transform.Find(SettingsScreen.ScreenName)?.sceneObject;
        if (settings == null) return [];
        var buttons = settings.GetComponentsInChildren<Button>(includeInactive: true);
        return [.. buttons.Where(b => b.sceneObject.name == "Back"), .. buttons.Where(b => b.sceneObject.name == "Close")];
    }
}
