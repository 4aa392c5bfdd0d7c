namespace Knockabout.Engine;

/// <summary>A configured reference (set by scene data) is empty at the moment it is used.</summary>
public sealed class MissingReferenceException(string message) : Exception(message)
{
    /// <summary>Throws when <paramref name="value"/> is null; returns it otherwise.</summary>
    public static T ThrowIfNull<T>(T? value, string what) where T : class =>
        value ?? throw new MissingReferenceException($"The {what} is not assigned.");
}
