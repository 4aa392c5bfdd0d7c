using System.Globalization;
using Knockabout.Engine;

namespace Knockabout.Tools;

/// <summary>Editor action: renames every child with a numbered pattern ("Level %d" gives Level 1, Level 2, ...).</summary>
public sealed class ChildRename : Behaviour
{
    /// <summary>How many digits the number is padded to.</summary>
    public enum Zeros
    {
        Non_Zero = 0,
        One_Zero = 1,
        Two_Zero = 2,
    }

    public string Name = "Level %d";
    public Zeros zeros;

    /// <summary>The last name built.</summary>
    public string s = "";

    public void RenameAll()
    {
        var t = transform;
        var format = zeros switch
        {
            Zeros.Two_Zero => "000",
            Zeros.One_Zero => "00",
            _ => "0",
        };
        for (var i = 0; i < t.childCount; i++)
        {
            s = Name.Replace("%d", (i + 1).ToString(format, CultureInfo.InvariantCulture), StringComparison.Ordinal);
            t.GetChild(i).name = s;
        }
    }
}
