using SkiaSharp;

namespace Pellomar.Engine.Desktop.Text;

/// <summary>
/// The bundled Noto faces, loaded once from the fonts directory beside the game's binaries, and the two
/// families the game names: <c>Ara</c> (Noto Sans with Arabic, Devanagari, Thai and Korean fallbacks) and
/// <c>Hira</c> (the Noto Sans CJK face of the text's language, then <c>Ara</c>'s chain). Any other family name
/// reads as <c>Ara</c>, so a label without a family still shows every script.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string Ara = "Ara";
    public const string Hira = "Hira";

    // Face names are the file stems without "-Regular"; the rasterizer refers to faces by these names.
    public const string Latin = "NotoSans";
    public const string Arabic = "NotoSansArabic";
    public const string Devanagari = "NotoSansDevanagari";
    public const string Thai = "NotoSansThai";
    public const string Japanese = "NotoSansCJKjp";
    public const string Korean = "NotoSansCJKkr";
    public const string SimplifiedChinese = "NotoSansCJKsc";
    public const string TraditionalChinese = "NotoSansCJKtc";

    public static readonly string[] FaceNames =
        [Latin, Arabic, Devanagari, Thai, Japanese, Korean, SimplifiedChinese, TraditionalChinese];

    private static readonly string[] AraChain = [Latin, Arabic, Devanagari, Thai, Korean, Japanese];

    private readonly Dictionary<string, SKTypeface> _faces = new(StringComparer.Ordinal);

    public FontLibrary(string directory)
    {
        Directory = directory;
        foreach (var name in FaceNames)
        {
            var path = FindFile(directory, name);
            var face = path == null ? null : SKTypeface.FromFile(path);
            if (face == null)
                throw new FileNotFoundException($"Font {name} is missing from {directory} (run tools/subset-fonts.sh).");
            _faces[name] = face;
        }
    }

    /// <summary>The fonts directory that ships with the binaries.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "fonts");

    public string Directory { get; }

    public SKTypeface Face(string name) =>
        _faces.TryGetValue(name, out var f) ? f : throw new ArgumentException($"No font face {name}.", nameof(name));

    /// <summary>
    /// The faces tried in order for a text of <paramref name="family"/> in <paramref name="language"/>
    /// (a BCP 47 tag such as "ja", "zh-Hans", "zh-TW"; null when unknown).
    /// </summary>
    public static IReadOnlyList<string> Chain(string? family, string? language)
    {
        if (family != Hira)
            return AraChain;
        var cjk = CjkFaceFor(language);
        return cjk switch
        {
            SimplifiedChinese => HiraSc,
            TraditionalChinese => HiraTc,
            _ => HiraJp,
        };
    }

    private static readonly string[] HiraJp = [Japanese, Latin, Arabic, Devanagari, Thai, Korean];
    private static readonly string[] HiraSc = [SimplifiedChinese, Latin, Arabic, Devanagari, Thai, Korean];
    private static readonly string[] HiraTc = [TraditionalChinese, Latin, Arabic, Devanagari, Thai, Korean];

    /// <summary>Which CJK face writes a language: Simplified or Traditional Chinese by script or region, else Japanese.</summary>
    public static string CjkFaceFor(string? language)
    {
        if (string.IsNullOrEmpty(language))
            return Japanese;
        var tag = language.Replace('_', '-').ToLowerInvariant();
        if (!tag.StartsWith("zh", StringComparison.Ordinal))
            return Japanese;
        return tag.Contains("hant") || tag.EndsWith("-tw") || tag.EndsWith("-hk") || tag.EndsWith("-mo")
            ? TraditionalChinese
            : SimplifiedChinese;
    }

    /// <summary>Whether the named face has a glyph for the code point.</summary>
    public bool HasGlyph(string face, int codePoint) => Face(face).ContainsGlyph(codePoint);

    private static string? FindFile(string directory, string name)
    {
        foreach (var ext in new[] { ".ttf", ".otf" })
        {
            var p = Path.Combine(directory, name + "-Regular" + ext);
            if (File.Exists(p))
                return p;
        }
        return null;
    }

    public void Dispose()
    {
        foreach (var f in _faces.Values)
            f.Dispose();
        _faces.Clear();
    }
}
