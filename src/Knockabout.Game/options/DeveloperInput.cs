using System.Globalization;
using Knockabout.Engine;

namespace Knockabout.Options;

/// <summary>Reading the whole numbers typed into the developer fields.</summary>
internal static class DeveloperInput
{
    /// <summary>
    /// True with the number when <paramref name="text"/> is a whole number; otherwise logs why it was
    /// refused (an empty field is no request and is passed over silently) and clears the field, so its
    /// hint shows again instead of text that did nothing.
    /// </summary>
    public static bool TryWhole(string? text, InputField? field, string what, out int number)
    {
        number = 0;
        var trimmed = text?.Trim() ?? "";
        if (trimmed.Length == 0) return false;
        if (int.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number)) return true;
        Refuse(field, $"{what}: \"{text}\" is not a whole number; nothing was changed.");
        return false;
    }

    public static void Refuse(InputField? field, string message)
    {
        Log.Warning(message);
        field?.SetTextWithoutNotify("");
    }
}
