namespace Knockabout.Engine.Tests.Core;

/// <summary>A journal that probe components write every callback into, in the order the scene sends them.</summary>
public abstract class LifecycleTest : EngineTest
{
    /// <summary>Records every callback it receives into a shared journal.</summary>
    protected sealed class Probe(List<string> journal, string id) : Behaviour
    {
        public Action<Probe>? onUpdate;
        public Action<Probe>? onAwake;
        private void Note(string what) => journal.Add($"{id}.{what}");
        protected internal override void Awake() { Note("Awake"); onAwake?.Invoke(this); }
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void Start() => Note("Start");
        protected internal override void Update() { Note("Update"); onUpdate?.Invoke(this); }
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void FixedUpdate() => Note("FixedUpdate");
        protected internal override void OnDestroy() => Note("OnDestroy");
        protected internal override void OnApplicationQuit() => Note("OnApplicationQuit");
    }

    protected readonly List<string> journal = [];
}
