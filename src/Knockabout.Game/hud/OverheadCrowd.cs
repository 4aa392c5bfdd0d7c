using System.Numerics;
using Knockabout.Combat;
using Knockabout.Engine;
using Knockabout.Screens;
using Knockabout.Tuning;

namespace Knockabout.Hud;

/// <summary>
/// Keeps enemy labels from piling up: of the crowded labels on the overhead canvas only the nearest few
/// to the boxer show, fading out with distance, and an enemy in a fight with the boxer always shows its
/// own. Distances grow with the camera's distance, so a larger level reads the same. Beaten enemies take
/// no place. It lives on the overhead canvas; the labels join it themselves.
/// </summary>
public sealed class OverheadCrowd : Behaviour
{
    /// <summary>Most labels shown at once, the fighting ones aside.</summary>
    public int nearest = FeelTuning.NearestLabels;

    public float fadeStart = FeelTuning.LabelFadeStart;
    public float fadeEnd = FeelTuning.LabelFadeEnd;

    /// <summary>The boxer's own label, which the crowd's labels never cover.</summary>
    public OverheadUi? keepClearOf;

    /// <summary>The bars pinned to the top of the play screen, which labels fade out under; the gameplay screen's when unset.</summary>
    public SceneObject? hudPanel;

    private readonly List<OverheadUi> _members = [];
    private int[] _best = [];
    private float[] _bestDistance = [];

    // Worked out once a frame, at the first label that asks.
    private int _settledFrame = -1;
    private bool _hasClear;
    private Rect _clear;
    private float _bandBottom;

    internal void Join(OverheadUi member)
    {
        if (!_members.Contains(member)) _members.Add(member);
    }

    internal void Leave(OverheadUi member) => _members.Remove(member);

    /// <summary>Labels in the crowd: one per enemy out of its pool.</summary>
    public int count => _members.Count;

    /// <summary>The enemy of the <paramref name="index"/>th label, if it has one.</summary>
    public Enemy? EnemyAt(int index) => _members[index].enemy;

    /// <summary>The overlay canvas's crowd in <paramref name="scene"/>, if labels have made one.</summary>
    public static OverheadCrowd? In(Scene? scene) => scene?.FindWithTag(OverheadUi.CanvasTag)?.GetComponent<OverheadCrowd>();

    protected override void Update()
    {
        var boxer = HudContext.player?.transform;
        if (boxer == null) return;
        Choose(boxer.position, Framing(boxer.position));
        if (_glove == null || _glove.transform.root != boxer.root) _glove = boxer.sceneObject.GetComponentInChildren<BoxingGlove>(true);
        Tint(_glove);
    }

    private BoxingGlove? _glove;

    /// <summary>Colours every shown enemy label by how the boxer behind <paramref name="glove"/> stands against its enemy now.</summary>
    public void Tint(BoxingGlove? glove)
    {
        if (glove == null) return;
        for (var i = 0; i < _members.Count; i++)
        {
            var m = _members[i];
            if (m.fade <= 0f || m.enemy is not { isKill: false, enemyLevelNumText: { } text } enemy) continue;
            var want = ColourOf(glove.MatchupWith(enemy));
            var have = text.color;
            if (have.r != want.r || have.g != want.g || have.b != want.b) text.color = want.WithAlpha(have.a);
        }
    }

    /// <summary>The label colour that says <paramref name="matchup"/>.</summary>
    public static Color ColourOf(Matchup matchup) => matchup switch
    {
        Matchup.OnePunch => FeelTuning.OnePunchLabel,
        Matchup.Fight => FeelTuning.FightLabel,
        _ => FeelTuning.TooStrongLabel,
    };

    /// <summary>
    /// Moves a label just placed off the boxer's own label and gives how visible it may be under the top
    /// bars (1 clear of them, 0 touching them).
    /// </summary>
    internal float Settle(RectTransform label)
    {
        var screen = Input.screenSize;
        if (_settledFrame != Time.frameCount) Survey(screen);
        var r = label.GetScreenRect(screen);
        if (_hasClear)
        {
            var shift = KeepClear(r, _clear, FeelTuning.LabelClearance);
            if (shift != 0f)
            {
                // Screen rects run y down, the element's position y up.
                label.transform.position -= new Vector3(0f, shift, 0f);
                r.y += shift;
            }
        }
        return BandFade(r, _bandBottom, FeelTuning.LabelClearance, FeelTuning.LabelHudFade);
    }

    private void Survey(Vector2 screen)
    {
        _settledFrame = Time.frameCount;
        _hasClear = false;
        if (keepClearOf is { isActiveAndEnabled: true, element.activeInHierarchy: true, rect: { } rect } && keepClearOf.Place())
        {
            _clear = rect.GetScreenRect(screen);
            _hasClear = true;
        }
        _bandBottom = BandBottom(hudPanel ?? HudContext.gameplayPanel, screen);
    }

    /// <summary>
    /// The lowest edge (pixels from the top) of the elements pinned to the top of <paramref name="panel"/>
    /// and switched on; 0 with none, or while the panel is hidden unless <paramref name="evenHidden"/>.
    /// </summary>
    public static float BandBottom(SceneObject? panel, Vector2 screen, bool evenHidden = false)
    {
        if (panel == null || (!evenHidden && !panel.activeInHierarchy)) return 0f;
        var bottom = 0f;
        var t = panel.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).sceneObject;
            if (!child.activeSelf || child.GetComponent<RectTransform>() is not { } rt) continue;
            // Pinned to the top edge only: stretched layers (the joystick's area) span the whole screen.
            if (rt.anchorMin.Y < 1f) continue;
            bottom = MathF.Max(bottom, rt.GetScreenRect(screen).yMax);
        }
        return bottom;
    }

    /// <summary>
    /// How far down (pixels, y down; negative is up) <paramref name="label"/> must move to keep
    /// <paramref name="gap"/> pixels off <paramref name="keep"/>: toward the side its centre is on; 0 when clear.
    /// </summary>
    public static float KeepClear(Rect label, Rect keep, float gap)
    {
        if (label.xMax <= keep.xMin - gap || label.xMin >= keep.xMax + gap) return 0f;
        if (label.yMax <= keep.yMin - gap || label.yMin >= keep.yMax + gap) return 0f;
        return label.center.Y < keep.center.Y ? keep.yMin - gap - label.yMax : keep.yMax + gap - label.yMin;
    }

    /// <summary>
    /// How visible a label at <paramref name="label"/> (pixels, y down) may be under bars ending at
    /// <paramref name="bandBottom"/>: gone once it comes within <paramref name="gap"/> of them, whole
    /// <paramref name="span"/> further down.
    /// </summary>
    public static float BandFade(Rect label, float bandBottom, float gap, float span)
    {
        if (bandBottom <= 0f) return 1f;
        var room = label.yMin - (bandBottom + gap);
        return span > 0f ? Mathf.Clamp01(room / span) : room > 0f ? 1f : 0f;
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

    // How far the camera stands from the boxer against the first level's view: power steps move it
    // back and the rig widens for far goals, and the labels should thin out over the same share of the view.
    private static float Framing(Vector3 boxer)
    {
        var cam = Camera.main;
        return cam == null ? 1f : Vector3.Distance(cam.transform.position, boxer) / FeelTuning.LabelFadeView;
    }
}
