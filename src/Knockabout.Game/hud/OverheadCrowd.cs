using System.Numerics;
using Knockabout.Engine;
using Knockabout.Tuning;

namespace Knockabout.Hud;

/// <summary>
/// Keeps enemy labels from piling up: of the crowded labels on the overhead canvas only the nearest few
/// to the boxer show, fading out with distance, and an enemy in a fight with the boxer always shows its
/// own. Distances grow with the camera's framing, so a larger level reads the same. Beaten enemies take
/// no place. It lives on the overhead canvas; the labels join it themselves.
/// </summary>
public sealed class OverheadCrowd : Behaviour
{
    /// <summary>Most labels shown at once, the fighting ones aside.</summary>
    public int nearest = FeelTuning.NearestLabels;

    public float fadeStart = FeelTuning.LabelFadeStart;
    public float fadeEnd = FeelTuning.LabelFadeEnd;

    private readonly List<OverheadUi> _members = [];
    private int[] _best = [];
    private float[] _bestDistance = [];

    internal void Join(OverheadUi member)
    {
        if (!_members.Contains(member)) _members.Add(member);
    }

    internal void Leave(OverheadUi member) => _members.Remove(member);

    /// <summary>Labels in the crowd, for tests.</summary>
    public int count => _members.Count;

    protected override void Update()
    {
        var boxer = HudContext.player?.transform;
        if (boxer == null) return;
        Choose(boxer.position, Framing());
    }

    /// <summary>Sets every member's fade for a boxer at <paramref name="at"/>, distances measured in <paramref name="framing"/>s.</summary>
    public void Choose(Vector3 at, float framing)
    {
        var k = Math.Max(nearest, 0);
        if (_best.Length != k)
        {
            _best = new int[k];
            _bestDistance = new float[k];
        }
        var found = 0;
        for (var i = 0; i < _members.Count; i++)
        {
            var m = _members[i];
            var enemy = m.enemy;
            if (enemy == null || enemy.isKill || enemy.activated || enemy.isTarget) continue;
            var d = Vector3.DistanceSquared(m.transform.position, at);
            // Into the short list of the nearest, kept sorted.
            if (k == 0) break;
            int slot;
            if (found < k) slot = found++;
            else if (d >= _bestDistance[k - 1]) continue;
            else slot = k - 1;
            while (slot > 0 && _bestDistance[slot - 1] > d)
            {
                _best[slot] = _best[slot - 1];
                _bestDistance[slot] = _bestDistance[slot - 1];
                slot--;
            }
            _best[slot] = i;
            _bestDistance[slot] = d;
        }
        var scale = framing > 0f && float.IsFinite(framing) ? framing : 1f;
        var start = fadeStart * scale;
        var end = MathF.Max(fadeEnd * scale, start + 1e-3f);
        for (var i = 0; i < _members.Count; i++)
        {
            var m = _members[i];
            var enemy = m.enemy;
            m.fade = enemy == null || enemy.isKill || enemy.activated || enemy.isTarget ? 1f : 0f;
        }
        for (var j = 0; j < found; j++)
        {
            var d = MathF.Sqrt(_bestDistance[j]);
            _members[_best[j]].fade = 1f - Mathf.Clamp01((d - start) / (end - start));
        }
    }

    // The rig scales the camera with the level's framing.
    private static float Framing() => Camera.main?.transform.lossyScale.X ?? 1f;
}
