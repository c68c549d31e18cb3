using SkiaSharp;
using Topten.RichTextKit;

namespace Zuvrat.Render;

/// <summary>
/// The typefaces shipped in assets/fonts: DejaVu Sans for Latin text, digits and symbols, Noto Sans Arabic
/// for Arabic. Loaded from files (the Skia build has no fontconfig), and handed to RichTextKit through its
/// font mapper and fallback hook so no system font is ever asked for.
/// </summary>
public sealed class FontLibrary
{
    /// <summary>The family name that selects the Arabic typeface in a text style.</summary>
    public const string ArabicFamily = "Zuvrat Arabic";

    /// <summary>The family name that selects the Latin typeface in a text style.</summary>
    public const string LatinFamily = "Zuvrat Sans";

    private static readonly object Gate = new();
    private static FontLibrary? shared;

    private FontLibrary(SKTypeface latin, SKTypeface latinBold, SKTypeface arabic, SKTypeface arabicBold)
    {
        Latin = latin;
        LatinBold = latinBold;
        Arabic = arabic;
        ArabicBold = arabicBold;
    }

    public SKTypeface Latin { get; }

    public SKTypeface LatinBold { get; }

    public SKTypeface Arabic { get; }

    public SKTypeface ArabicBold { get; }

    /// <summary>The folder beside the program that the build copies the fonts to.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>The fonts of <see cref="DefaultFolder"/>, loaded once and installed into RichTextKit.</summary>
    public static FontLibrary Shared
    {
        get
        {
            lock (Gate)
            {
                if (shared is null)
                {
                    shared = Load(DefaultFolder);
                    shared.Install();
                }
                return shared;
            }
        }
    }

    /// <summary>Loads the four typefaces from <paramref name="folder"/>; a missing or unreadable file is a clear error.</summary>
    public static FontLibrary Load(string folder) => new(
        FromFile(folder, "DejaVuSans.ttf"),
        FromFile(folder, "DejaVuSans-Bold.ttf"),
        FromFile(folder, "NotoSansArabic-Regular.ttf"),
        FromFile(folder, "NotoSansArabic-Bold.ttf"));

    public SKTypeface LatinFor(bool bold) => bold ? LatinBold : Latin;

    public SKTypeface ArabicFor(bool bold) => bold ? ArabicBold : Arabic;

    /// <summary>True for code points drawn with the Arabic typeface (letters, marks, Arabic punctuation and digits).</summary>
    public static bool IsArabic(int codePoint) =>
        codePoint is >= 0x0600 and <= 0x06FF
            or >= 0x0750 and <= 0x077F
            or >= 0x0870 and <= 0x08FF
            or >= 0xFB50 and <= 0xFDFF
            or >= 0xFE70 and <= 0xFEFF;

    private static SKTypeface FromFile(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        if (!File.Exists(path))
            throw new FileNotFoundException($"Font file '{path}' is missing: the program expects its fonts in assets/fonts beside it.", path);
        return SKTypeface.FromFile(path)
            ?? throw new InvalidDataException($"Font file '{path}' could not be read as a font.");
    }

    private void Install()
    {
        FontMapper.Default = new Mapper(this);
        FontFallback.CharacterMatcher = new Matcher(this);
    }

    /// <summary>Style family -> shipped typeface.</summary>
    private sealed class Mapper(FontLibrary fonts) : FontMapper
    {
        public override SKTypeface TypefaceFromStyle(IStyle style, bool ignoreFontVariants)
        {
            bool bold = style.FontWeight >= 600;
            return style.FontFamily == ArabicFamily ? fonts.ArabicFor(bold) : fonts.LatinFor(bold);
        }
    }

    /// <summary>A character the chosen typeface lacks is looked up in the shipped fonts only.</summary>
    private sealed class Matcher(FontLibrary fonts) : ICharacterMatcher
    {
        public SKTypeface? MatchCharacter(string familyName, int weight, int width, SKFontStyleSlant slant, string[] bcp47, int character)
        {
            bool bold = weight >= 600;
            foreach (var face in new[] { fonts.LatinFor(bold), fonts.ArabicFor(bold) })
                if (face.ContainsGlyph(character)) return face;
            return null;
        }
    }
}
