namespace Knockabout.Reliability;

/// <summary>One line of the reliability table.</summary>
internal sealed record Row(string scenario, int trials, int failures, string whatTheGameDid)
{
    public string Markdown => $"| {scenario} | {trials} | {failures} | {whatTheGameDid} |";
}
