using System.Text;
using Knockabout.Engine;
using Raylib_cs;

namespace Knockabout.Desktop;

/// <summary>
/// The label fonts: DejaVu Sans, regular and bold, shipped beside the program (fonts/, its licence with it)
/// so that every system draws the same labels; a system copy of it or Arial if that folder was removed,
/// else Raylib's built-in pixel font scaled up. Text goes to Raylib as UTF-8 through one reused
/// buffer, so drawing labels every frame allocates nothing. Needs a live GL context.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    /// <summary>Glyphs are rasterised at this pixel height and scaled down, which stays sharp up to full-HD screens.</summary>
    private const int BakeSize = 96;

    /// <summary>The fonts shipped with the game, beside the program.</summary>
    internal static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    private static readonly string[] RegularCandidates =
    [
        Path.Combine(ShippedFolder, "DejaVuSans.ttf"),
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private static readonly string[] BoldCandidates =
    [
        Path.Combine(ShippedFolder, "DejaVuSans-Bold.ttf"),
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    private readonly Font _regular;
    private readonly Font _bold;
    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;
    private byte[] _utf8 = new byte[256];

    public FontSet()
    {
        _ownsBold = TryLoad(BoldCandidates, out _bold);
        _ownsRegular = TryLoad(RegularCandidates, out _regular);
        if (!_ownsBold && _ownsRegular) _bold = _regular;
        if (!_ownsRegular && _ownsBold) _regular = _bold;
        if (!_ownsRegular && !_ownsBold)
        {
            Log.Warning($"No TrueType font found (the game's own are missing from {ShippedFolder}); labels use the built-in pixel font.");
            _regular = _bold = Raylib.GetFontDefault();
        }
        isTrueType = _ownsRegular || _ownsBold;
    }

    /// <summary>False when labels fall back to the built-in pixel font.</summary>
    public bool isTrueType { get; }

    public Font Get(bool bold) => bold ? _bold : _regular;

    /// <summary>Spacing between letters at <paramref name="size"/> pixels; the pixel font needs more air.</summary>
    public float Spacing(float size) => isTrueType ? 0f : size / 10f;

    public float MeasureWidth(bool bold, ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return 0f;
        fixed (byte* p = Encode(text)) return Raylib.MeasureTextEx(Get(bold), (sbyte*)p, size, Spacing(size)).X;
    }

    public void Draw(bool bold, ReadOnlySpan<char> text, System.Numerics.Vector2 position, float size, Raylib_cs.Color tint)
    {
        if (text.IsEmpty) return;
        fixed (byte* p = Encode(text)) Raylib.DrawTextEx(Get(bold), (sbyte*)p, position, size, Spacing(size), tint);
    }

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        var need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < need) _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    private static bool TryLoad(string[] candidates, out Font font)
    {
        foreach (var path in candidates)
        {
            if (!File.Exists(path)) continue;
            // Latin-1 plus the few symbols labels use (bullet, ellipsis, multiplication sign, euro).
            var codepoints = new List<int>();
            for (var c = 32; c < 127; c++) codepoints.Add(c);
            for (var c = 160; c < 256; c++) codepoints.Add(c);
            codepoints.AddRange([0x2022, 0x2026, 0x20AC, 0x2013, 0x2014, 0x2191, 0x2193]);
            var cps = codepoints.ToArray();
            font = Raylib.LoadFontEx(path, BakeSize, cps, cps.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0) continue;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return true;
        }
        font = default;
        return false;
    }

    public void Dispose()
    {
        if (_ownsRegular) Raylib.UnloadFont(_regular);
        if (_ownsBold && (!_ownsRegular || _bold.Texture.Id != _regular.Texture.Id)) Raylib.UnloadFont(_bold);
    }
}
