using Knockabout.Engine;

namespace Knockabout.Economy;

/// <summary>A named set of copies kept by <see cref="ObjectPooling"/>; a copy is free exactly while it is inactive.</summary>
public sealed class Pool
{
    /// <summary>The name callers ask for.</summary>
    public string poolName = "";

    /// <summary>Templates copied at start; copies of the first come first and expansion copies it.</summary>
    public Template[] objectsToPool = [];

    /// <summary>Copies made of each template at start.</summary>
    public int amountToPool;

    /// <summary>Every copy of this pool in creation order, expansion copies last; rebuilt at start.</summary>
    public List<SceneObject> pooledObjects = [];

    /// <summary>Whether a request that finds no free copy makes a new one.</summary>
    public bool shouldExpand = true;
}
