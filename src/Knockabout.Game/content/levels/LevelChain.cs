using Knockabout.Content.Scenes;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Levels;

namespace Knockabout.Content.Levels;

/// <summary>
/// The level chain of the main scene: the parent the levels grow under, the formation sets, the
/// spawner with the enemy tiers, the theme chosen by the start level, and the level manager that
/// builds the stored level at start and each next one at the exit of the last.
/// </summary>
public static class LevelChain
{
    /// <summary>What tests and the scene need from a built chain.</summary>
    public sealed class Chain
    {
        public required LevelManager manager;
        public required FormationManager formations;
        public required Spawner spawner;
        public required ThemeManager themes;
        public required Transform levelsParent;
    }

    /// <summary>
    /// Adds the chain for <paramref name="rig"/>'s boxer. <paramref name="upgradeArea"/> and
    /// <paramref name="conversionArea"/> build those areas of each level (markers stand in without them).
    /// </summary>
    public static Chain Add(Scene scene, PlayRig.Rig rig, Func<SceneObject>? upgradeArea = null, Func<SceneObject>? conversionArea = null)
    {
        var parent = scene.Add(new SceneObject("Levels"));
        var formations = new FormationManager { levelFormations = FormationSets.Make() };
        var spawner = new Spawner { enemyTypes = rig.enemyTiers };
        var themes = new ThemeManager
        {
            _themeColor = Themes.Make(),
            _startLevel = new GenericReference<int> { UseConstant = false, Variable = AssetRegistry.Get<IntVariable>(GameAssets.StartLevel) },
        };
        var manager = new LevelManager
        {
            levelsParent = parent.transform,
            player = rig.boxer.transform,
            LevelPrefab = LevelTemplate.Make(upgradeArea, conversionArea),
            formationManager = formations,
        };
        scene.Add(new SceneObject("LevelSystems", formations, spawner, themes, manager));
        return new Chain { manager = manager, formations = formations, spawner = spawner, themes = themes, levelsParent = parent.transform };
    }
}
