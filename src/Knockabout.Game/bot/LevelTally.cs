using System.Globalization;
using System.Text;

namespace Knockabout.Bot;

/// <summary>
/// What one level cost the bot: frames, the share of them knocked back, the frames to its first knockout,
/// money earned and spent, and the boxer and its enemies at the start and the end. The balance page is
/// drawn from these lines, so each field keeps its place and its words.
/// </summary>
public sealed class LevelTally
{
    /// <summary>The level being counted (0 before the first frame of play).</summary>
    public int level { get; private set; }

    public int frames, knockedBackFrames, knockbacks, knockouts;

    /// <summary>Frames into the level of its first knockout, or -1 while there was none.</summary>
    public int firstKnockout = -1;

    public long earned, spent;
    public float powerAtStart, powerPrice;
    public int weakest = int.MaxValue, strongest, enemies;

    private readonly int[] _goalFrames = new int[Enum.GetValues<BotGoal>().Length];
    private int _money = -1;
    private bool _wasKnocked;

    /// <summary>Starts counting <paramref name="number"/> afresh with the boxer as <paramref name="v"/> shows it.</summary>
    public void Begin(int number, BotView v)
    {
        level = number;
        frames = knockedBackFrames = knockbacks = knockouts = enemies = strongest = 0;
        firstKnockout = -1;
        earned = spent = 0;
        weakest = int.MaxValue;
        powerAtStart = v.power;
        _money = v.money;
        _wasKnocked = v.knockedBack;
        Array.Clear(_goalFrames);
    }

    /// <summary>One frame of play: the bot's goal and what the view shows.</summary>
    public void Count(BotView v, BotGoal goal)
    {
        frames++;
        _goalFrames[(int)goal]++;
        if (v.knockedBack)
        {
            knockedBackFrames++;
            if (!_wasKnocked) knockbacks++;
        }
        _wasKnocked = v.knockedBack;
        if (_money >= 0)
        {
            var d = v.money - _money;
            if (d > 0) earned += d;
            else spent -= d;
        }
        _money = v.money;
        powerPrice = v.powerPrice;
        // The formations are laid out a moment after the level is built, and an enemy knows its strength a
        // moment after that: the most enemies seen at once is the level's count.
        enemies = Math.Max(enemies, v.foes.Count);
        foreach (var f in v.foes)
        {
            if (f.strength <= 0) continue;
            weakest = Math.Min(weakest, f.strength);
            strongest = Math.Max(strongest, f.strength);
        }
    }

    /// <summary>An enemy of any level fell.</summary>
    public void Knockout()
    {
        knockouts++;
        if (firstKnockout < 0) firstKnockout = frames;
    }

    /// <summary>The level's line, ending with the boxer as <paramref name="v"/> shows it now.</summary>
    public string Line(BotView v)
    {
        var goals = new StringBuilder();
        for (var g = 0; g < _goalFrames.Length; g++)
        {
            if (_goalFrames[g] == 0) continue;
            if (goals.Length > 0) goals.Append(", ");
            goals.Append(CultureInfo.InvariantCulture, $"{(BotGoal)g} {100.0 * _goalFrames[g] / Math.Max(frames, 1):F1} %");
        }
        var range = enemies > 0 ? $"{enemies} enemies of strength {weakest} to {strongest}" : "no enemies";
        return string.Create(CultureInfo.InvariantCulture,
            $"Bot: level {level} done in {frames} frames; {range}; first knockout after {firstKnockout} frames, {knockouts} knockouts; knocked back {knockbacks} times, {100.0 * knockedBackFrames / Math.Max(frames, 1):F1} % of the frames; money earned {earned}, spent {spent}; power {powerAtStart} to {v.power}, power price {Price(powerPrice)}, speed {v.speed:F2}, capacity {v.capacity}, stamina {v.staminaMax}; goals {goals}.");
    }

    private static string Price(float price) => float.IsFinite(price) ? price.ToString("0", CultureInfo.InvariantCulture) : "maxed";
}
