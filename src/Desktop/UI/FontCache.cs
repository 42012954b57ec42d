// The UI's TrueType font, rasterised on demand at each pixel size it is drawn at (crisp at any size).
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Serpentine.Desktop.UI;

/// <summary>
/// Finds a sans-serif TrueType font on the system once, then keeps one raylib font per pixel size
/// (exact up to 40 px, in 4 px steps above, drawn at the exact size with bilinear filtering). Without
/// a usable font file it falls back to raylib's built-in pixel font.
/// </summary>
public sealed class FontCache
{
    private const int MaxFonts = 24;

    private static readonly string[] FileNames =
    {
        "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf",
        "Arial.ttf", "arial.ttf", "Helvetica.ttf", "segoeui.ttf",
    };

    private readonly byte[]? ttf;
    private readonly int[] codepoints = Codepoints();
    private readonly Dictionary<int, Font> fonts = new();
    private readonly Dictionary<int, long> lastUse = new();
    private long uses;

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? FontPath { get; }
    /// <summary>How many sizes were rasterised so far.</summary>
    public int Loads { get; private set; }
    public bool IsBuiltIn => ttf == null;

    public FontCache()
    {
        FontPath = Find();
        if (FontPath != null)
        {
            try { ttf = File.ReadAllBytes(FontPath); }
            catch (IOException) { FontPath = null; }
            catch (UnauthorizedAccessException) { FontPath = null; }
        }
    }

    /// <summary>Spacing between letters that looks right for the font at a size.</summary>
    public float Spacing(float size) => ttf == null ? MathF.Max(1f, size / 10f) : 0f;

    /// <summary>The font to draw text of <paramref name="pixelSize"/> pixels with.</summary>
    public Font Get(float pixelSize)
    {
        if (ttf == null) return GetFontDefault();
        int size = Quantise(pixelSize);
        lastUse[size] = ++uses;
        if (fonts.TryGetValue(size, out var f)) return f;
        if (fonts.Count >= MaxFonts) EvictOldest();
        f = LoadFontFromMemory(".ttf", ttf, size, codepoints, codepoints.Length);
        if (!IsFontValid(f)) return GetFontDefault();
        SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        fonts[size] = f;
        Loads++;
        return f;
    }

    public static int Quantise(float px)
    {
        int s = (int)MathF.Round(Math.Clamp(float.IsNaN(px) ? 12f : px, 6f, 400f));
        return s <= 40 ? s : (s + 2) / 4 * 4;
    }

    private void EvictOldest()
    {
        int oldest = -1; long when = long.MaxValue;
        foreach (var (size, _) in fonts)
            if (lastUse.TryGetValue(size, out var t) && t < when) { when = t; oldest = size; }
        if (oldest < 0) return;
        UnloadFont(fonts[oldest]);
        fonts.Remove(oldest);
        lastUse.Remove(oldest);
    }

    public void Unload()
    {
        foreach (var f in fonts.Values) UnloadFont(f);
        fonts.Clear();
        lastUse.Clear();
    }

    // Printable ASCII, Latin-1 and a few signs the menus use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x20AC, 0x20B9, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606 });
        return list.ToArray();
    }

    private static string? Find()
    {
        const string known = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        if (File.Exists(known)) return known;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dirs = new List<string>
        {
            "/usr/share/fonts", "/usr/local/share/fonts", "/usr/X11R6/lib/X11/fonts",
            Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts"),
            "/Library/Fonts", "/System/Library/Fonts", "/System/Library/Fonts/Supplemental",
            Path.Combine(home, "Library", "Fonts"),
        };
        var win = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(win)) dirs.Add(win);
        foreach (var name in FileNames)
            foreach (var dir in dirs)
            {
                var hit = Search(dir, name);
                if (hit != null) return hit;
            }
        return null;
    }

    private static string? Search(string dir, string name)
    {
        if (!Directory.Exists(dir)) return null;
        try
        {
            var direct = Path.Combine(dir, name);
            if (File.Exists(direct)) return direct;
            foreach (var f in Directory.EnumerateFiles(dir, name, new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 4 }))
                return f;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
