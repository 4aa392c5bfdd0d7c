namespace Knockabout.Engine;

/// <summary>What stands at a path, as <see cref="DataFile.KindOf"/> finds it without opening it.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,

    /// <summary>The system would not say (no permission to look, or a platform whose file records we do not know).</summary>
    Unknown,
}
