namespace Knockabout;

/// <summary>What a program asks of the game when it starts it (<see cref="GameLaunch.Launch"/>).</summary>
public sealed record LaunchOptions
{
    /// <summary>The scene to start in; null starts the main scene.</summary>
    public string? scene { get; init; }

    /// <summary>Enemies for the scene "Crowd"; null keeps its default.</summary>
    public int? enemies { get; init; }

    /// <summary>The bot plays from the start of every main scene of the run.</summary>
    public bool autoplay { get; init; }

    /// <summary>The bot logs what it is doing every five minutes of game time, so a long run shows where it slowed down.</summary>
    public bool botStatus { get; init; }
}
