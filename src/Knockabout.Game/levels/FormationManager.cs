using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Levels;

/// <summary>
/// Holds the formation sets the levels are filled from; level N takes set (N − 1) mod count. A set is
/// shared by every level built from it: the spawner writes the chosen template into it just before use.
/// </summary>
public sealed class FormationManager : Behaviour
{
    /// <summary>Entry k is formation set k.</summary>
    public List<Formations> levelFormations = [];

    /// <summary>One formation set: the formations a level lays out, in order.</summary>
    public sealed class Formations
    {
        public Formation[] formations = [];
    }

    /// <summary>One group of enemies: rings around a spawn position, or a staggered grid centred on it.</summary>
    public sealed class Formation
    {
        public enum FormationType
        {
            circle = 0,
            rectangle = 1,
        }

        public FormationType type;

        /// <summary>The template chosen for the ring or grid being built; written at run time.</summary>
        public Template? toSpawn;

        /// <summary>Rings of a circle formation, built in order.</summary>
        public Ring[] ring = [];

        /// <summary>Half extent of a grid in columns (x) and rows (y).</summary>
        public Vector2 size;

        /// <summary>Enemy level of a grid.</summary>
        public int levelOfSpawn;

        /// <summary>Column (x) and row (y) spacing of a grid at level 1; it grows with the level number.</summary>
        public Vector2 spacing;

        /// <summary>Which spawn position is the formation's centre.</summary>
        public SpawnPos spawnPos;
    }

    /// <summary>One ring of a circle formation.</summary>
    public sealed class Ring
    {
        /// <summary>Radius at level 1; it grows with the level number.</summary>
        public float radius;

        public int amountToSpawn;

        /// <summary>Enemy level of the ring.</summary>
        public int levelOfSpawn;

        /// <summary>Not consulted: a ring is centred on its formation's spawn position.</summary>
        public SpawnPos spawnPos;
    }

    /// <summary>Index into a level's spawn positions.</summary>
    public enum SpawnPos
    {
        center = 0,
        centerLeft = 1,
        centerRight = 2,
        top = 3,
        topLeft = 4,
        topRight = 5,
        bot = 6,
        botLeft = 7,
        botRight = 8,
    }
}
