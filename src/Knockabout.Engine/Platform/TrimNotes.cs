namespace Knockabout.Engine;

/// <summary>Why the engine's reflection is safe in a trimmed release.</summary>
internal static class TrimNotes
{
    /// <summary>The release trims only the .NET libraries (TrimMode partial): these assemblies keep every member.</summary>
    public const string KeptWhole =
        "The release trims only the .NET libraries; the engine's and the game's assemblies are kept whole, so every component and record type keeps all its fields and methods.";
}
