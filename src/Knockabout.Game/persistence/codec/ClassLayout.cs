namespace Knockabout.Persistence;

/// <summary>The stored layout of one record class: its full type name and its members in file order.</summary>
internal sealed class ClassLayout
{
    public ClassLayout(string name, params MemberLayout[] members)
    {
        this.name = name;
        this.members = members;
    }

    public string name { get; }
    public MemberLayout[] members { get; }

    /// <summary>The index of the member called <paramref name="memberName"/>, or -1.</summary>
    public int IndexOf(string memberName)
    {
        for (var i = 0; i < members.Length; i++)
        {
            if (members[i].name == memberName) return i;
        }
        return -1;
    }
}
