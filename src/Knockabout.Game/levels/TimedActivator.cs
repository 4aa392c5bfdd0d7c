using System.Collections;
using Knockabout.Engine;

namespace Knockabout.Levels;

/// <summary>
/// Runs a designer's list of delayed scene actions when its object starts: show, hide or destroy an
/// object, reload the scene, or send a message. Every entry keeps its own time, so delays overlap.
/// </summary>
public sealed class TimedActivator : Behaviour
{
    /// <summary>What an entry does once its delay is over.</summary>
    public enum Action
    {
        Activate = 0,
        Deactivate = 1,
        Destroy = 2,
        ReloadLevel = 3,
        Call = 4,
    }

    /// <summary>One delayed action.</summary>
    public sealed class Entry
    {
        /// <summary>What the action applies to; <see cref="Action.ReloadLevel"/> ignores it.</summary>
        public SceneObject? target;

        /// <summary>The message sent by <see cref="Action.Call"/>.</summary>
        public string functionName = "";

        public Action action;

        /// <summary>Seconds of game time to wait first.</summary>
        public float delay;
    }

    /// <summary>The list of entries as the scene data holds it.</summary>
    public sealed class Entries
    {
        public List<Entry> entries = [];
    }

    public Entries entries = new();

    /// <summary>Appends an entry; it runs only if added before this component starts.</summary>
    public void AddEntry(Entry entry) => entries.entries.Add(entry);

    protected override void Start()
    {
        foreach (var entry in entries.entries)
        {
            // One broken entry must not keep the others from running.
            try
            {
                Run(entry);
            }
            catch (MissingReferenceException e)
            {
                Log.Error($"TimedActivator on '{name}': {e.Message}");
            }
        }
    }

    private void Run(Entry entry)
    {
        switch (entry.action)
        {
            case Action.Activate:
            case Action.Deactivate:
            case Action.ReloadLevel:
            case Action.Call:
                StartCoroutine(Perform(entry, entry.action, new WaitForSeconds(entry.delay)));
                break;
            case Action.Destroy:
                // Handed to the engine at once, so it happens even if this object goes away first.
                Destroy(Target(entry), entry.delay);
                break;
        }
    }

    private static IEnumerator Perform(Entry entry, Action action, WaitForSeconds wait)
    {
        yield return wait;
        switch (action)
        {
            case Action.Activate:
                Target(entry).SetActive(true);
                break;
            case Action.Deactivate:
                Target(entry).SetActive(false);
                break;
            case Action.ReloadLevel:
                SceneManager.LoadScene(SceneManager.GetSceneAt(0).name);
                break;
            case Action.Call:
                Target(entry).SendMessage(entry.functionName);
                break;
        }
    }

    private static SceneObject Target(Entry entry) =>
        MissingReferenceException.ThrowIfNull(entry.target, $"target of the {entry.action} entry");
}
