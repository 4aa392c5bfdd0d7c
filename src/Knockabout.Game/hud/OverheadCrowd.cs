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
/// no place. The shown ones are laid out so that none covers another, the boxer's own label or, from
/// behind, the boxer (see <see cref="Layout"/>). It lives on the overhead canvas; the labels join it themselves.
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
    private bool _hasClear, _hasBody;
    private Rect _clear, _body;
    private float _bandBottom, _boxerDepth, _framing = 1f;
    private int[] _order = [];
    private Rect[] _taken = [];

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
    /// Moves a label just placed to where this frame's layout put it (see <see cref="Layout"/>) and gives
    /// how visible it may be: faded out where it found no room, and under the top bars (1 clear of
    /// them, 0 touching them).
    /// </summary>
    internal float Settle(OverheadUi member, RectTransform label)
    {
        var screen = Input.screenSize;
        if (_settledFrame != Time.frameCount) Layout(screen);
        var r = label.GetScreenRect(screen);
        var show = 1f;
        if (member.laidOutFrame == _settledFrame)
        {
            Glide(member);
            var shift = member.layoutShown;
            if (shift != Vector2.Zero)
            {
                // Screen rects run y down, the element's position y up.
                label.transform.position += new Vector3(shift.X, -shift.Y, 0f);
                r.x += shift.X;
                r.y += shift.Y;
            }
            show = member.layoutFadeShown;
        }
        return show * BandFade(r, _bandBottom, FeelTuning.LabelClearance, FeelTuning.LabelHudFade);
    }

    // Eases what a label shows toward what the layout wants. The boxer's own label and (from behind) its
    // body it never covers, not even for a frame: one that comes into the label as the figures move pushes
    // it on toward its goal just clear of it, so the label is shoved along rather than thrown to its goal.
    private void Glide(OverheadUi m)
    {
        var dt = Time.unscaledDeltaTime;
        var k = FeelTuning.LabelGlide > 0f ? 1f - MathF.Exp(-dt / FeelTuning.LabelGlide) : 1f;
        m.layoutShown += (m.layoutGoal - m.layoutShown) * k;
        var step = FeelTuning.LabelFadeTime > 0f ? dt / FeelTuning.LabelFadeTime : 1f;
        m.layoutFadeShown = m.layoutFadeGoal > m.layoutFadeShown
            ? MathF.Min(m.layoutFadeGoal, m.layoutFadeShown + step)
            : MathF.Max(m.layoutFadeGoal, m.layoutFadeShown - step);
        var behind = _hasBody && m.layoutDepth > _boxerDepth;
        if (!_hasClear && !behind) return;
        var way = m.layoutGoal - m.layoutShown;
        var t = LabelLayout.ClearAlong(m.layoutInk, m.layoutShown, way, _hasClear, _clear, behind, _body);
        if (t <= 0f) return;
        if (t < 1f)
        {
            m.layoutShown += way * t;
            return;
        }
        m.layoutShown = m.layoutGoal;
        m.layoutFadeShown = m.layoutFadeGoal;
    }

    private static Rect Shifted(Rect r, Vector2 by) => new(r.x + by.X, r.y + by.Y, r.width, r.height);

    /// <summary>
    /// Lays out this frame's shown labels, most important first, each at its own place or the shortest
    /// step off those already laid out, the boxer's own label and, for an enemy behind the boxer, the
    /// boxer's body. The fight's target always finds a place; any other label that would have to go
    /// further than <see cref="FeelTuning.LabelReach"/> of its height fades out instead. Importance: the
    /// target, then the enemies in the fight, then by colour (beatable first), then the nearer; a label
    /// that stood at its own place keeps it against a rival only a little nearer.
    /// </summary>
    private void Layout(Vector2 screen)
    {
        _settledFrame = Time.frameCount;
        _hasClear = _hasBody = false;
        _bandBottom = BandBottom(hudPanel ?? HudContext.gameplayPanel, screen);
        var own = keepClearOf is { isActiveAndEnabled: true, element.activeInHierarchy: true, rect: not null } ? keepClearOf : null;
        var cam = own?.viewer;
        if (own != null && cam != null && own.Place())
        {
            _clear = own.rect!.GetScreenRect(screen);
            _hasClear = true;
            _hasBody = own.BodyRect(cam, screen, out _body);
            _boxerDepth = own.DepthFrom(cam);
        }
        if (_order.Length < _members.Count)
        {
            _order = new int[_members.Count];
            _taken = new Rect[_members.Count + 1];
        }
        var boxerAt = own?.transform.position ?? HudContext.player?.transform.position ?? Vector3.Zero;
        var power = 0f;
        var punchFactor = 1f;
        var multiplier = 1f;
        _glove?.MatchupTerms(out power, out punchFactor, out multiplier);
        var hold = FeelTuning.LabelRankHold * _framing;
        var n = 0;
        for (var i = 0; i < _members.Count; i++)
        {
            var m = _members[i];
            var enemy = m.enemy;
            if (m.fade <= 0f || enemy is { isKill: true } || !m.Place() || !m.Ink(screen, out var ink))
            {
                m.layoutMove = LabelMove.None;
                continue;
            }
            var fresh = m.laidOutFrame != _settledFrame - 1;
            m.layoutInk = ink;
            m.layoutDepth = cam != null ? m.DepthFrom(cam) : 0f;
            var rank = enemy == null ? Unranked : enemy.isTarget ? 0 : enemy.activated ? 1 : 2 + (int)(_glove != null ? BoxingGlove.MatchupOf(power, enemy.actualLevelIngame, punchFactor, multiplier) : Matchup.TooStrong);
            var key = (rank * RankSpan) + Vector3.Distance(m.transform.position, boxerAt);
            if (!fresh && m.layoutMove == LabelMove.None && m.layoutFadeGoal > 0f) key -= hold;
            m.layoutKey = key;
            if (fresh)
            {
                m.layoutMove = LabelMove.None;
                m.layoutFadeGoal = 1f;
            }
            // Into the list kept in order of importance.
            var slot = n++;
            while (slot > 0 && _members[_order[slot - 1]].layoutKey > key)
            {
                _order[slot] = _order[slot - 1];
                slot--;
            }
            _order[slot] = i;
        }
        var taken = 0;
        if (_hasClear) _taken[taken++] = _clear;
        for (var j = 0; j < n; j++)
        {
            var m = _members[_order[j]];
            var fresh = m.laidOutFrame != _settledFrame - 1;
            var behind = _hasBody && m.layoutDepth > _boxerDepth;
            var height = m.layoutInk.height;
            var reach = m.enemy is { isTarget: true } ? float.PositiveInfinity
                : FeelTuning.LabelReach * height * (m.layoutFadeGoal > 0f ? 1f : FeelTuning.LabelReturn);
            var fits = LabelLayout.Find(m.layoutInk, _taken.AsSpan(0, taken), _body, behind, FeelTuning.LabelClearance,
                FeelTuning.LabelHold * height, mayGoDown: !behind && m.layoutDepth < _boxerDepth, m.layoutMove, reach, out var shift, out var move);
            m.laidOutFrame = _settledFrame;
            m.layoutFadeGoal = fits ? 1f : 0f;
            if (fits)
            {
                m.layoutGoal = shift;
                m.layoutMove = move;
                _taken[taken++] = Shifted(m.layoutInk, shift);
            }
            // A label that found no room fades out where it stood.
            if (!fresh) continue;
            m.layoutShown = m.layoutGoal;
            m.layoutFadeShown = m.layoutFadeGoal;
        }
    }

    // A label without an enemy comes after every enemy's.
    private const int Unranked = 5;

    // Keys of two ranks of importance never meet: no two labels stand this far apart in one view.
    private const float RankSpan = 10000f;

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
        _framing = scale;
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
