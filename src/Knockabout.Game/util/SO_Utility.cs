using System.Globalization;

namespace Knockabout.Util;

/// <summary>String helpers for display texts.</summary>
public static class SO_Utility
{
    /// <summary>The text with its first character upper-cased by the current culture's rules.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="input"/> is null.</exception>
    /// <exception cref="ArgumentException"><paramref name="input"/> is empty.</exception>
    public static string FirstCharToUpper(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Length == 0) throw new ArgumentException("input cannot be empty", nameof(input));
        var first = char.ToUpper(input[0], CultureInfo.CurrentCulture);
        return string.Concat(new ReadOnlySpan<char>(in first), input.AsSpan(1));
    }
}
