using System.Numerics;

namespace Knockabout.Engine;

// Focus navigation: the keys and the pad reach the topmost focus group's controls.
public sealed partial class UiSystem
{
    private static readonly Vector2 Up = new(0f, -1f), Down = new(0f, 1f), Left = new(-1f, 0f), Right = new(1f, 0f);

    private FocusGroup? _lastTop;

    // Set by the keys, cleared by a click: whether the player is steering the panels with the keys.
    private bool _keyboardMode;

    private void Navigate(IInputSource src, Vector2 screen, bool typing)
    {
        var g = activeGroup;
        arrowsTaken = false;
        var uncovered = !ReferenceEquals(g, _lastTop);
        _lastTop = g;
        if (g == null) return;
        Controls(g);
        if (g.focused != null && !_controls.Contains(g.focused)) LoseFocus(g);
        // A click puts the keys away: the focus ring would only show where the mouse is not.
        if (src.pointerPressed)
        {
            _keyboardMode = false;
            Release(g);
        }
        else if (uncovered && !_keyboardMode) Release(g);
        // A screen opened from the keys shows where they are at once.
        else if (uncovered && g.modal && g.focused == null && _controls.Count > 0) Focus(g, First(g));
        if (!src.pointerPressed && !typing && _focused == null && _keysTakenFrame != Time.frameCount) Keys(g, src, screen);
        arrowsTaken = g.modal || g.engaged;
    }

    private void Keys(FocusGroup g, IInputSource src, Vector2 screen)
    {
        // Walking with WASD or the stick leaves a panel that does not hold the game still.
        if (!g.modal && g.engaged && Walking(src))
        {
            Release(g);
            return;
        }
        if (src.GetKeyDown(Key.Tab))
        {
            _keyboardMode = true;
            Step(g, KeyGroups.ShiftHeld(src) ? -1 : 1);
            return;
        }
        var pad = Pressed(src, Key.PadUp, Key.PadDown, Key.PadLeft, Key.PadRight, out var padDir);
        var arrow = Pressed(src, Key.Up, Key.Down, Key.Left, Key.Right, out var arrowDir);
        if (pad || (arrow && (g.modal || g.engaged)))
        {
            _keyboardMode = true;
            Move(g, pad ? padDir : arrowDir, screen);
            return;
        }
        var submit = src.GetKeyDown(Key.Space) || src.GetKeyDown(Key.PadA) || (src.GetKeyDown(Key.Enter) && !KeyGroups.AltHeld(src));
        if (!submit) return;
        _keyboardMode = true;
        Press(g);
    }

    private static bool Walking(IInputSource src) =>
        src.GetKey(Key.W) || src.GetKey(Key.A) || src.GetKey(Key.S) || src.GetKey(Key.D)
        || src.gamepadStick.LengthSquared() > KeyStick.GamepadDeadZone * KeyStick.GamepadDeadZone;

    private static bool Pressed(IInputSource src, Key up, Key down, Key left, Key right, out Vector2 dir)
    {
        dir = src.GetKeyDown(up) ? Up : src.GetKeyDown(down) ? Down : src.GetKeyDown(left) ? Left : src.GetKeyDown(right) ? Right : Vector2.Zero;
        return dir != Vector2.Zero;
    }

    /// <summary>Tab: the next control in the panel's order (Shift: the one before), round the end.</summary>
    private void Step(FocusGroup g, int by)
    {
        if (_controls.Count == 0) return;
        if (g.focused == null)
        {
            Focus(g, by > 0 ? First(g) : _controls[^1]);
            return;
        }
        var i = _controls.IndexOf(g.focused);
        Focus(g, _controls[((i + by) % _controls.Count + _controls.Count) % _controls.Count]);
    }

    /// <summary>An arrow or the D-pad: a focused slider takes left and right; otherwise the nearest control that way.</summary>
    private void Move(FocusGroup g, Vector2 dir, Vector2 screen)
    {
        if (_controls.Count == 0) return;
        if (g.focused == null)
        {
            Focus(g, First(g));
            return;
        }
        if (g.focused is Slider slider && dir.Y == 0f)
        {
            g.engaged = true;
            slider.Step(dir.X > 0f ? 1 : -1);
            return;
        }
        var from = Centre(g.focused, screen);
        Behaviour? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in _controls)
        {
            if (ReferenceEquals(c, g.focused)) continue;
            var d = Centre(c, screen) - from;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            // Straight ahead beats nearer but off to the side: rows and columns read as a player sees them.
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best != null) Focus(g, best);
        else g.engaged = true;
    }

    /// <summary>Enter, Space or A: the focused control, else the panel's own submit, else the first control gets the focus.</summary>
    private void Press(FocusGroup g)
    {
        switch (g.focused)
        {
            case Button b:
                b.Click();
                return;
            case InputField f:
                f.ActivateInputField();
                return;
            case Slider:
                return;
        }
        if (g.submit is { } submit)
        {
            submit.Click();
            return;
        }
        if (_controls.Count > 0) Focus(g, First(g));
    }

    private Behaviour First(FocusGroup g)
    {
        foreach (var f in g.first)
            if (_controls.Contains(f)) return f;
        return _controls[0];
    }

    private static void Focus(FocusGroup g, Behaviour c)
    {
        g.focused = c;
        g.engaged = true;
    }

    /// <summary>The focused control went away: a modal panel moves the focus to its first control, any other lets go.</summary>
    private void LoseFocus(FocusGroup g)
    {
        if (g.modal && _controls.Count > 0) Focus(g, First(g));
        else Release(g);
    }

    private static void Release(FocusGroup g)
    {
        g.focused = null;
        g.engaged = false;
    }

    /// <summary>
    /// Lets go of the topmost group's focus if it is a panel in play that has the keys; true when it had
    /// them. Esc does this before it pauses, so the first Esc gives the arrows back to the boxer.
    /// </summary>
    public bool ReleaseKeys()
    {
        if (activeGroup is not { modal: false, engaged: true } g) return false;
        Release(g);
        arrowsTaken = false;
        return true;
    }

    /// <summary>The group's reachable controls in hierarchy order: active, enabled and marked navigable.</summary>
    private void Controls(FocusGroup g)
    {
        _controls.Clear();
        Collect(g.sceneObject);
    }

    private void Collect(SceneObject obj)
    {
        if (!obj.activeInHierarchy) return;
        var comps = obj.components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled) continue;
            if (c is Button { navigable: true } or Slider { navigable: true } or InputField { navigable: true }) _controls.Add(c);
        }
        var kids = obj.transform.children;
        for (var i = 0; i < kids.Count; i++) Collect(kids[i].sceneObject);
    }

    private static Vector2 Centre(Behaviour c, Vector2 screen)
    {
        var rt = c.GetComponent<RectTransform>();
        if (rt == null) return Vector2.Zero;
        var r = rt.GetScreenRect(screen);
        return new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
    }
}
