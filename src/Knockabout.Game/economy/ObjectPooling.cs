using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Economy;

/// <summary>
/// The scene's pool keeper. All copies are made at start, so play creates no objects while the pools
/// suffice; a request hands out the first free copy, and a pool that runs dry grows by one copy that
/// is handed out again once it is free. Copies are given back by deactivating them.
/// </summary>
/// <remarks>
/// Pooled medals move by local-position tweens toward world targets, which agree only because every
/// pool holder sits at the world's identity placement: the keeper must not move, turn or scale after start.
/// </remarks>
public sealed class ObjectPooling : Behaviour
{
    public static ObjectPooling? instance;

    /// <summary>The pools; the first one with a matching name serves a request.</summary>
    public List<Pool> Pools = [];

    // Holder of each pool's first template, where its expansion copies go too.
    private readonly Dictionary<Pool, Transform> _expansionHolders = [];
    private readonly HashSet<string> _reportedMisses = new(StringComparer.Ordinal);

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        foreach (var pool in Pools) Fill(pool);
    }

    private void Fill(Pool pool)
    {
        // A negative count makes no copies; it must not stop the pools after it from being filled.
        if (pool.amountToPool < 0) Log.Warning($"Object pool '{pool.poolName}' asks for {pool.amountToPool} copies; it starts empty.");
        pool.pooledObjects = new List<SceneObject>(Math.Max(pool.amountToPool, 0) * pool.objectsToPool.Length);
        foreach (var template in pool.objectsToPool)
        {
            var holder = new SceneObject(template.name + " Pool");
            holder.transform.position = Vector3.Zero;
            holder.transform.SetParent(transform, true);
            _expansionHolders.TryAdd(pool, holder.transform);
            for (var i = 0; i < pool.amountToPool; i++)
            {
                // Built dormant and switched off before it joins the scene: a copy wakes when first handed out.
                var copy = template.Build();
                copy.SetActive(false);
                pool.pooledObjects.Add(copy);
                copy.transform.SetParent(holder.transform, true);
            }
        }
    }

    /// <summary>
    /// An active copy from the first pool named <paramref name="poolName"/> (ordinal), or null when there
    /// is no such pool, or it is exhausted and may not grow. The copy keeps the placement and parent it
    /// was left with; callers place it themselves.
    /// </summary>
    public SceneObject? GetPooledObject(string poolName)
    {
        var pool = FindPool(poolName);
        if (pool == null)
        {
            if (_reportedMisses.Add(poolName)) Log.Warning($"Object pool '{poolName}' not found.");
            return null;
        }
        var copies = pool.pooledObjects;
        // Every copy is scanned, those made by expansion too: a pool grows only past its largest number
        // of copies in use at once instead of making a new copy for every request once it has run dry.
        for (var j = 0; j < copies.Count; j++)
        {
            var copy = copies[j];
            if (copy.isDestroyed)
            {
                Log.Warning($"A copy in object pool '{poolName}' was destroyed; it is dropped from the pool.");
                copies.RemoveAt(j--);
                continue;
            }
            if (copy.activeInHierarchy) continue;
            copy.SetActive(true);
            return copy;
        }
        if (!pool.shouldExpand) return null;
        if (pool.objectsToPool.Length == 0)
        {
            if (_reportedMisses.Add(poolName)) Log.Warning($"Object pool '{poolName}' has no template to copy.");
            return null;
        }
        var made = pool.objectsToPool[0].Build();
        copies.Add(made);
        if (_expansionHolders.TryGetValue(pool, out var holder) && !holder.sceneObject.isDestroyed) made.transform.SetParent(holder, true);
        else RequireScene().Add(made);
        // A template may be built hidden; a request always hands out an active copy.
        made.SetActive(true);
        return made;
    }

    /// <summary>
    /// Destroys the free copies of the first pool named <paramref name="poolName"/> (those a request could
    /// hand out: not active in the scene) and returns how many went. Copies in use stay, and so does the
    /// pool, so a later request still gets a copy, made anew if none is left. For pools the run will not
    /// draw on again; not meant for every frame.
    /// </summary>
    public int Trim(string poolName)
    {
        var pool = FindPool(poolName);
        if (pool == null) return 0;
        var copies = pool.pooledObjects;
        var freed = 0;
        for (var j = copies.Count - 1; j >= 0; j--)
        {
            var copy = copies[j];
            if (!copy.isDestroyed && copy.activeInHierarchy) continue;
            copies.RemoveAt(j);
            if (copy.isDestroyed) continue;
            Destroy(copy);
            freed++;
        }
        return freed;
    }

    /// <summary>Gives <paramref name="obj"/> back by deactivating it; it is neither re-parented nor checked.</summary>
    public void ReturnToPool(SceneObject obj) => obj.SetActive(false);

    private Pool? FindPool(string poolName)
    {
        foreach (var pool in Pools)
            if (string.Equals(pool.poolName, poolName, StringComparison.Ordinal)) return pool;
        return null;
    }

    private Scene RequireScene() => scene ?? throw new InvalidOperationException("The pool keeper is not in a scene.");

    internal static void ResetStatics() => instance = null;
}
