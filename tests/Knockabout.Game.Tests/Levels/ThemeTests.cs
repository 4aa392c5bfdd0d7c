/*
 * Checks that a ThemeManager, spawned and stepped once, copies one theme's colours into the static
 * RenderSettings according to the start level, and leaves them alone when there is nothing to
 * pick. The constructor first paints those settings with a colour of its own, so a test can tell a
 * written setting from an untouched one.
 */
using Knockabout.Content.Levels;
using Knockabout.Core;
using Knockabout.Engine;
using Knockabout.Levels;

namespace Knockabout.Game.Tests.Levels;

public sealed class ThemeTests : GameTest
{
    private static readonly Color Unset = new(0.1f, 0.2f, 0.3f, 1f);

    public ThemeTests()
    {
        RenderSettings.ambientSkyColor = RenderSettings.ambientEquatorColor = RenderSettings.ambientGroundColor = RenderSettings.fogColor = Unset;
    }

    private void StartThemes(int startLevel, ThemeManager.ThemeColor[] themes)
    {
        Spawn("Themes", new ThemeManager { _themeColor = themes, _startLevel = new GenericReference<int>(startLevel) });
        Step();
    }

    /// <summary>
    /// Levels count from 1 and wrap over the three themes: (4 - 1) % 3 = 0 and (50 - 1) % 3 = 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(50, 1)]
    public void TheStartLevel_PicksTheTheme_CyclingPastTheirCount(int startLevel, int theme)
    {
        var themes = Themes.Make();
        Assert.Equal(3, themes.Length);
        StartThemes(startLevel, themes);

        var light = themes[theme].lightColor;
        Assert.Equal(light.lightColor, RenderSettings.ambientSkyColor);
        Assert.Equal(light.equatorColor, RenderSettings.ambientEquatorColor);
        Assert.Equal(light.groundColor, RenderSettings.ambientGroundColor);
        Assert.Equal(light.fogColor, RenderSettings.fogColor);
    }

    [Fact]
    public void TheThemes_AreDistinct()
    {
        var skies = Themes.Make().Select(t => (t.lightColor.lightColor, t.lightColor.fogColor)).ToList();
        Assert.Equal(skies.Count, skies.Distinct().Count());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void WithOneTheme_EveryStartLevelPicksIt(int startLevel)
    {
        // Keeps just the second theme, so its colours must come from the list handed in.
        var themes = Themes.Make()[1..2];
        StartThemes(startLevel, themes);
        Assert.Equal(themes[0].lightColor.fogColor, RenderSettings.fogColor);
    }

    /// <summary>
    /// The first case has a level but an empty list, the second has three themes but level 0, which
    /// lies below the first level.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 3)]
    public void WithNoTheme_OrNoLevelToPickOne_TheLightingIsLeftAlone(int startLevel, int themeCount)
    {
        StartThemes(startLevel, Themes.Make()[..themeCount]);
        Assert.Equal(Unset, RenderSettings.ambientSkyColor);
        Assert.Equal(Unset, RenderSettings.fogColor);
        Assert.Empty(Errors);
    }
}
