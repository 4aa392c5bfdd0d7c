using System.Numerics;
using Knockabout.Engine;
using Raylib_cs;
using EColor = Knockabout.Engine.Color;
using RColor = Raylib_cs.Color;
using ERect = Knockabout.Engine.Rect;
using Image = Knockabout.Engine.Image;

namespace Knockabout.Desktop;

/// <summary>
/// Draws the scene's canvases over the 3D picture, in the UI system's order: images (fills, rounded
/// corners), labels, the pressed look of buttons, text-field carets and placeholders, the floating
/// joystick, and particle effects laid out on a canvas. Needs a live GL context.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>
    /// Step from one line to the next as a multiple of the font size: 50 pixel text advances 56
    /// pixels per line.
    /// </summary>
    private const float LineHeight = 1.12f;
    private static readonly RColor JoystickBase = new(255, 255, 255, 70);
    private static readonly RColor JoystickRing = new(255, 255, 255, 150);
    private static readonly RColor JoystickKnob = new(255, 255, 255, 200);

    private readonly FontSet _fonts = new();
    private readonly TextLayout _layout = new();
    /// <summary>
    /// This and the size below are hidden arguments of the measuring delegate, which receives only
    /// the text. Set both before calling the layout, or lines break by the previous label's font.
    /// </summary>
    private bool _measureBold;
    private float _measureSize;
    /// <summary>
    /// Made once and kept, so laying out a label creates no new delegate.
    /// </summary>
    private readonly TextLayout.Measure _measure;

    public UiRenderer() => _measure = s => _fonts.MeasureWidth(_measureBold, s, _measureSize);

    public bool hasTrueTypeFont => _fonts.isTrueType;

    private UiBlend? _blend;

    /// <summary>
    /// Draws every canvas of <paramref name="scene"/> for a target of <paramref name="screenSize"/> pixels;
    /// with <paramref name="blend"/> between the last two steps, as the 3D scene under it is drawn.
    /// </summary>
    public void Render(Scene scene, Vector2 screenSize, double time, StepBlend? blend = null)
    {
        var ui = scene.GetSystem<UiSystem>();
        if (ui == null) return;
        _blend = blend?.ui;
        try
        {
            Draw(scene, ui, screenSize, time, blend);
        }
        finally
        {
            _blend = null;
        }
    }

    private void Draw(Scene scene, UiSystem ui, Vector2 screenSize, double time, StepBlend? blend)
    {
        // Drawn as the frame left it laid out: laying it out here would move the scene outside the game's step.
        var list = ui.drawList;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.isActiveAndEnabled) continue;
            switch (b)
            {
                case Text t:
                    DrawLabel(t, screenSize);
                    break;
                case Image img:
                    DrawImage(img, screenSize);
                    break;
                case Button button:
                    DrawPressed(button, screenSize);
                    break;
                case InputField field:
                    DrawField(field, screenSize, time);
                    break;
                case Joystick stick:
                    DrawJoystick(stick, screenSize);
                    break;
            }
        }
        DrawCanvasParticles(scene, screenSize, blend);
        if (ui.keyFocus is { } focus) DrawFocus(focus, screenSize);
    }

    /// <summary>Where an element is drawn this frame.</summary>
    private ERect ScreenRect(RectTransform rt, Vector2 screenSize) => _blend?.ScreenRect(rt, screenSize) ?? rt.GetScreenRect(screenSize);

    private static readonly RColor FocusRing = new(255, 214, 64, 255);

    /// <summary>A bright ring just outside the control the keys would press, following its rounded corners.</summary>
    private void DrawFocus(Behaviour control, Vector2 screenSize)
    {
        var rt = control.GetComponent<RectTransform>();
        if (rt == null) return;
        var r = ScreenRect(rt, screenSize);
        var px = PixelsPerUnit(rt, r, screenSize);
        var thick = MathF.Max(2f, 8f * px);
        var gap = thick * 0.75f;
        var ring = new ERect { x = r.x - gap, y = r.y - gap, width = r.width + 2f * gap, height = r.height + 2f * gap };
        var look = control.GetComponent<Image>();
        var radius = (look is RoundedImage rounded ? rounded.cornerRadius * px : 0f) + gap;
        var shortSide = MathF.Max(1f, MathF.Min(ring.width, ring.height));
        var roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(ToRaylib(ring), roundness, 12, thick, FocusRing);
    }

    /// <summary>A small line of text in the bottom left corner, over everything (the version on the title screen).</summary>
    public void DrawCornerNote(string text, Vector2 screenSize)
    {
        var size = MathF.Max(12f, screenSize.Y * 0.018f);
        _fonts.Draw(false, text, new Vector2(size * 0.6f, screenSize.Y - size * 1.5f), size, new RColor(255, 255, 255, 190));
    }

    /// <summary>
    /// Clamping comes before the cast because a channel outside 0 to 1 would not fit a byte. For
    /// example, 0.5 becomes 127.5 and rounds to 128.
    /// </summary>
    private static RColor ToRaylib(EColor c) => new(
        (byte)MathF.Round(Math.Clamp(c.r, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.g, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.b, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.a, 0f, 1f) * 255f));

    private static Rectangle ToRaylib(ERect r) => new(r.x, r.y, r.width, r.height);

    /// <summary>Pixels per canvas unit for this element, its own and its parents' scale included.</summary>
    private static float PixelsPerUnit(RectTransform rt, ERect screenRect, Vector2 screenSize)
    {
        // Compares the rectangle's pixel height with its size in canvas units: 100 units shown 250
        // pixels tall give 2.5. A height near zero would blow up the division, so width is tried
        // next, then the canvas scale, then 1.
        var size = rt.GetSize(screenSize);
        if (MathF.Abs(size.Y) > 1e-3f) return screenRect.height / MathF.Abs(size.Y);
        if (MathF.Abs(size.X) > 1e-3f) return screenRect.width / MathF.Abs(size.X);
        return rt.canvas?.GetScaleFactor(screenSize) ?? 1f;
    }

    private void DrawImage(Image img, Vector2 screenSize)
    {
        var rt = img.rectTransform;
        if (rt == null || img.color.a <= 0f || img.fillAmount <= 0f) return;
        var r = ScreenRect(rt, screenSize);
        if (r.width < 0.5f || r.height < 0.5f) return;
        var color = ToRaylib(img.color);
        var radius = img is RoundedImage rounded ? rounded.cornerRadius * PixelsPerUnit(rt, r, screenSize) : 0f;
        var fill = img.fillAmount;
        if (fill < 1f && img.fillMethod == Image.FillMethod.Radial360)
        {
            DrawRadial(r, fill, img.fillOrigin, img.fillClockwise, color, screenSize.Y);
            return;
        }
        if (fill < 1f)
        {
            if (img.fillMethod == Image.FillMethod.Horizontal)
            {
                var w = r.width * fill;
                r = img.fillOrigin == 1 ? new ERect(r.xMax - w, r.y, w, r.height) : new ERect(r.x, r.y, w, r.height);
            }
            else
            {
                var h = r.height * fill;
                // Screen rows run down, so "from the bottom" keeps the lower part.
                r = img.fillOrigin == 1 ? new ERect(r.x, r.y, r.width, h) : new ERect(r.x, r.yMax - h, r.width, h);
            }
        }
        FillRect(r, radius, color);
    }

    private static void FillRect(ERect r, float radiusPx, RColor color)
    {
        var shorter = MathF.Min(r.width, r.height);
        if (radiusPx > 0.5f && shorter > 1f)
        {
            // Raylib takes roundness as a share of half the shorter side, not as pixels. A 100 by
            // 40 rectangle with a 10 pixel radius gives 0.5; a radius beyond half the shorter side
            // is held at 1, which makes round ends.
            var roundness = Math.Clamp(2f * radiusPx / shorter, 0f, 1f);
            Raylib.DrawRectangleRounded(ToRaylib(r), roundness, 10, color);
        }
        else
        {
            Raylib.DrawRectangleRec(ToRaylib(r), color);
        }
    }

    /// <summary>
    /// Draws a circle sector large enough to cover the rectangle and lets the scissor cut it to
    /// shape, so the result is a rectangle with a wedge missing rather than a pie.
    /// </summary>
    private static void DrawRadial(ERect r, float fill, int origin, bool clockwise, RColor color, float targetHeight)
    {
        // Raylib's angles run clockwise on screen from the right: bottom is 90, top 270.
        var start = (origin & 3) switch
        {
            0 => 90f,
            1 => 0f,
            2 => 270f,
            _ => 180f,
        };
        var sweep = 360f * fill;
        var centre = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        // Half the diagonal reaches the corners, and one more pixel covers rounding: a 60 by 80
        // rectangle gets 51.
        var radius = 0.5f * MathF.Sqrt(r.width * r.width + r.height * r.height) + 1f;
        // In target pixels (GL's rows run up): Raylib's scissor would scale by the display once more on macOS.
        Rlgl.DrawRenderBatchActive();
        // Shapes queued earlier have been flushed just above; otherwise they would be clipped as
        // well.
        Rlgl.EnableScissorTest();
        // Scissor wants the lower edge counted from the bottom: a rectangle at y 100, 50 tall, in
        // a 720 pixel target starts at 570.
        Rlgl.Scissor((int)r.x, (int)(targetHeight - MathF.Ceiling(r.y + r.height)), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
        // A quarter fill from the top covers 270 to 360 degrees clockwise, or 180 to 270 the other
        // way.
        if (clockwise) Raylib.DrawCircleSector(centre, radius, start, start + sweep, 48, color);
        else Raylib.DrawCircleSector(centre, radius, start - sweep, start, 48, color);
        // The sector is only queued until this flush, so it has to happen while the scissor is
        // still on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    private void DrawLabel(Text t, Vector2 screenSize)
    {
        if (string.IsNullOrEmpty(t.text) || t.color.a <= 0f) return;
        var rt = t.rectTransform;
        if (rt == null) return;
        var r = ScreenRect(rt, screenSize);
        var size = t.fontSize * PixelsPerUnit(rt, r, screenSize);
        if (size < 1f) return;
        DrawText(t.text, t.bold, size, r, t.alignment, ToRaylib(t.color));
    }

    /// <summary>Draws wrapped, aligned text in <paramref name="r"/>; returns where its last line ends (for a caret).</summary>
    private Vector2 DrawText(string text, bool bold, float size, ERect r, TextAnchor alignment, RColor color)
    {
        _measureBold = bold;
        _measureSize = size;
        _layout.Layout(text, r.width, _measure);
        var lines = _layout.lines;
        var lineHeight = size * LineHeight;
        // The last line needs no gap after it, so one gap is taken off: three lines at size 50
        // take 3 * 56 - 6 = 162 pixels.
        var total = lineHeight * lines.Count - (lineHeight - size);
        // Anchors count row by row, three to a row, so 4 is row 1, column 1: the middle centre.
        var row = (int)alignment / 3;
        var column = (int)alignment % 3;
        var y = row switch
        {
            0 => r.y,
            1 => r.y + (r.height - total) * 0.5f,
            _ => r.yMax - total,
        };
        // Stays the answer when the layout yields no lines, as happens for a run of spaces wider
        // than the rectangle.
        var end = new Vector2(r.x, y);
        for (var i = 0; i < lines.Count; i++)
        {
            var span = text.AsSpan(lines[i].start, lines[i].length);
            var w = _fonts.MeasureWidth(bold, span, size);
            var x = column switch
            {
                0 => r.x,
                1 => r.x + (r.width - w) * 0.5f,
                _ => r.xMax - w,
            };
            // Only the drawing position is rounded to whole pixels; the line step and the returned
            // end keep their fractions, so rounding does not add up down the lines.
            _fonts.Draw(bold, span, new Vector2(MathF.Round(x), MathF.Round(y)), size, color);
            end = new Vector2(x + w, y);
            y += lineHeight;
        }
        return end;
    }

    private void DrawPressed(Button button, Vector2 screenSize)
    {
        if (!button.isPressed || !button.interactable) return;
        var rt = button.GetComponent<RectTransform>();
        var look = button.GetComponent<Image>();
        // Only buttons that show a shape darken; an invisible tap area stays invisible.
        if (rt == null || look == null || look.color.a <= 0f) return;
        var r = ScreenRect(rt, screenSize);
        var radius = look is RoundedImage rounded ? rounded.cornerRadius * PixelsPerUnit(rt, r, screenSize) : 0f;
        FillRect(r, radius, new RColor(0, 0, 0, 46));
    }

    private void DrawField(InputField field, Vector2 screenSize, double time)
    {
        var label = field.textComponent;
        var rt = label?.rectTransform ?? field.GetComponent<RectTransform>();
        if (rt == null) return;
        var r = ScreenRect(rt, screenSize);
        var size = (label?.fontSize ?? 48f) * PixelsPerUnit(rt, r, screenSize);
        var alignment = label?.alignment ?? TextAnchor.MiddleLeft;
        var bold = label?.bold ?? false;
        Vector2 caret;
        if (field.text.Length == 0)
        {
            var grey = label != null ? label.color.WithAlpha(label.color.a * 0.45f) : new EColor(0.5f, 0.5f, 0.5f, 0.8f);
            caret = field.placeholder.Length > 0 && !field.isFocused
                ? DrawText(field.placeholder, bold, size, r, alignment, ToRaylib(grey))
                : CaretStart(r, size, alignment);
        }
        else
        {
            // The label draws the text itself; only find where it ends.
            _measureBold = bold;
            _measureSize = size;
            var w = _fonts.MeasureWidth(bold, field.text, size);
            var column = (int)alignment % 3;
            var x = column switch
            {
                0 => r.x,
                1 => r.x + (r.width - w) * 0.5f,
                _ => r.xMax - w,
            };
            caret = new Vector2(x + w, CaretStart(r, size, alignment).Y);
        }
        if (!field.isFocused || (int)(time * 2.0) % 2 == 1) return;
        var ink = label != null ? ToRaylib(label.color) : RColor.White;
        Raylib.DrawRectangleRec(new Rectangle(caret.X + 2f, caret.Y, MathF.Max(2f, size * 0.06f), size), ink);
    }

    /// <summary>
    /// Places the caret as DrawText would place one line of no width, so it stands at the left
    /// edge, the centre or the right edge.
    /// </summary>
    private static Vector2 CaretStart(ERect r, float size, TextAnchor alignment)
    {
        var row = (int)alignment / 3;
        var column = (int)alignment % 3;
        var y = row switch
        {
            0 => r.y,
            1 => r.y + (r.height - size) * 0.5f,
            _ => r.yMax - size,
        };
        var x = column switch
        {
            0 => r.x,
            1 => r.x + r.width * 0.5f,
            _ => r.xMax,
        };
        return new Vector2(x, y);
    }

    private static void DrawJoystick(Joystick stick, Vector2 screenSize)
    {
        // A stick with its own base graphic is drawn by its images; a bare one gets a plain base and knob.
        if (!stick.isPressed || stick.background != null) return;
        var radius = stick.GetRadiusPixels(screenSize);
        var centre = stick.pressPosition;
        var push = stick.input;
        // Input y points up while screen y runs down, hence the minus. With radius 100 and a
        // handle range of 1, a full upward push puts the knob 100 pixels above the centre.
        var knob = centre + new Vector2(push.X, -push.Y) * (radius * stick.handleRange);
        Raylib.DrawCircleV(centre, radius, JoystickBase);
        Raylib.DrawRing(centre, radius - MathF.Max(2f, radius * 0.05f), radius, 0f, 360f, 48, JoystickRing);
        Raylib.DrawCircleV(knob, radius * 0.42f, JoystickKnob);
    }

    private static void DrawCanvasParticles(Scene scene, Vector2 screenSize, StepBlend? blend)
    {
        var reg = scene.Registry<ParticleSystem>();
        for (var i = 0; i < reg.Count; i++)
        {
            var ps = reg[i];
            if (!ps.isActiveAndEnabled || ps.particleCount == 0) continue;
            var rt = ps.GetComponent<RectTransform>();
            if (rt == null) continue;
            var scale = rt.canvas?.GetScaleFactor(screenSize) ?? 1f;
            var particles = ps.particles;
            for (var p = 0; p < particles.Length; p++)
            {
                ps.GetAppearance(p, out var color, out var size);
                var px = size * scale;
                if (px < 0.5f || color.a <= 0f) continue;
                // On a root canvas world positions are pixels from the bottom-left.
                var at = particles[p].position;
                // Drawn back along its flight by the part of the step not yet shown, as the scene's particles are.
                var lag = blend?.ParticleLag(particles[p].age) ?? 0f;
                if (lag > 0f) at -= particles[p].velocity * lag;
                var spin = (p * 47f + particles[p].age * 300f) % 360f;
                Raylib.DrawRectanglePro(new Rectangle(at.X, screenSize.Y - at.Y, px, px * 0.6f), new Vector2(px * 0.5f, px * 0.3f), spin, ToRaylib(color));
            }
        }
    }

    public void Dispose() => _fonts.Dispose();
}
