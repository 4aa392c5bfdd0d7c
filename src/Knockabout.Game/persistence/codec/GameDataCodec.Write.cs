using KrelGames.SaveLoadManager;

namespace Knockabout.Persistence;

public static partial class GameDataCodec
{
    // A graph of our classes holds at most one of each record plus a second vector.
    private const int MaxObjects = 5;

    /// <summary>The message for the graph rooted at <paramref name="root"/>, one of the four record classes.</summary>
    /// <exception cref="NotSupportedException">The graph holds an object of another class.</exception>
    public static byte[] Encode(object root)
    {
        var writer = new NrbfWriter();
        Write(root, writer);
        return writer.ToArray();
    }

    /// <summary>
    /// Appends the message to <paramref name="writer"/>: the header, our library, the root and then each
    /// nested object in breadth-first order, every class laid out once (later objects of the same class
    /// point back to the first one's layout), and the end record.
    /// </summary>
    internal static void Write(object root, NrbfWriter writer)
    {
        ArgumentNullException.ThrowIfNull(root);
        var state = new WriteState(writer);
        state.Enqueue(root);
        writer.Header(RootId);
        writer.Library(LibraryId, LibraryName);
        state.Drain();
        writer.MessageEnd();
    }

    private ref struct WriteState
    {
        private readonly NrbfWriter _w;
        private readonly object?[] _objects;
        private readonly int[] _ids;
        private int _count;
        private int _nextId;
        private int _gameDataLayoutId;
        private int _playerDataLayoutId;
        private int _settingOptionsLayoutId;
        private int _vec3LayoutId;

        public WriteState(NrbfWriter writer)
        {
            _w = writer;
            _objects = new object?[MaxObjects];
            _ids = new int[MaxObjects];
            _nextId = RootId;
        }

        public int Enqueue(object obj)
        {
            for (var i = 0; i < _count; i++)
            {
                if (ReferenceEquals(_objects[i], obj)) return _ids[i];
            }
            if (_count == MaxObjects) throw new NotSupportedException("The game-data graph holds more objects than its classes allow.");
            var id = _nextId;
            // Our library record takes the id after the root.
            _nextId = id == RootId ? LibraryId + 1 : id + 1;
            _objects[_count] = obj;
            _ids[_count++] = id;
            return id;
        }

        public void Drain()
        {
            for (var i = 0; i < _count; i++) WriteObject(_objects[i]!, _ids[i]);
        }

        private void WriteObject(object obj, int id)
        {
            switch (obj)
            {
                case GameData g:
                    Begin(id, GameDataLayouts.GameData, ref _gameDataLayoutId);
                    _w.Int32(g.moneyAmount);
                    _w.Int32(g.startLevel);
                    _w.Int32(g.currentLevel);
                    _w.Int32(g.currSpeedLevel);
                    _w.Int32(g.currlevelLevel);
                    _w.Int32(g.currStaminaLevel);
                    _w.Int32(g.currCapacityLevel);
                    _w.Int32(g.speedCost);
                    _w.Int32(g.levelCost);
                    _w.Int32(g.capacityCost);
                    _w.Int32(g.maxSpeedLevelIndex);
                    _w.Int32(g.maxlevelLevelIndex);
                    _w.Int32(g.maxStaminaLevelIndex);
                    _w.Int32(g.maxCapacityLevelIndex);
                    Reference(g.PlayerData);
                    Reference(g.SettingOptions);
                    break;
                case PlayerData p:
                    Begin(id, GameDataLayouts.PlayerData, ref _playerDataLayoutId);
                    Reference(p.playerScale);
                    Reference(p.cameraPos);
                    _w.Single(p.speed);
                    _w.Single(p.level);
                    _w.Single(p.stamina);
                    _w.Single(p.capacity);
                    _w.Single(p.blend);
                    break;
                case SettingOptions s:
                    Begin(id, GameDataLayouts.SettingOptions, ref _settingOptionsLayoutId);
                    _w.Boolean(s.staminaOn);
                    _w.Boolean(s.knockbackOn);
                    _w.Boolean(s.isStackOn);
                    _w.Boolean(s.isVibrationOn);
                    break;
                case Vec3 v:
                    Begin(id, GameDataLayouts.Vec3, ref _vec3LayoutId);
                    _w.Single(v.x);
                    _w.Single(v.y);
                    _w.Single(v.z);
                    break;
                default:
                    throw new NotSupportedException($"{obj.GetType().FullName} cannot be stored in a game-data file.");
            }
        }

        private readonly void Begin(int id, ClassLayout layout, ref int layoutId)
        {
            if (layoutId != 0)
            {
                _w.ClassWithId(id, layoutId);
                return;
            }
            layoutId = id;
            _w.ClassWithMembersAndTypes(id, layout.name, layout.members, LibraryId);
        }

        // Null members never occur in the records the game saves, but the format has a record for them.
        private void Reference(object? member)
        {
            if (member == null) _w.ObjectNull();
            else _w.MemberReference(Enqueue(member));
        }
    }
}
