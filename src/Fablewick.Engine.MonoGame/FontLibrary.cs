using Fablewick.Engine.Rendering;
using FontStashSharp;
using StbTrueTypeSharp;

namespace Fablewick.Engine.MonoGame;

/// <summary>
/// The font files of each weight as a fallback chain: a glyph missing from the first file is
/// taken from the next. One <see cref="FontSystem"/> per weight rasterises into a shared dynamic
/// atlas; the chain's character maps answer "is there a glyph for this character" without
/// drawing anything.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>The chains of the fonts shipped in content/fonts, relative to that folder.</summary>
    public static readonly IReadOnlyDictionary<FontFace, string[]> DefaultChains = new Dictionary<FontFace, string[]>
    {
        [FontFace.Regular] = ["latin/NotoSans-Regular.ttf", "korean/NanumSquareRoundR.ttf", "japanese/ipagp.ttf"],
        [FontFace.Medium] = ["latin/NotoSans-Regular.ttf", "korean/NanumSquareRoundR.ttf", "japanese/ipagp.ttf"],
        [FontFace.Bold] = ["latin/NotoSans-Bold.ttf", "korean/NanumSquareRoundB.ttf", "japanese/ipagp.ttf"],
    };

    private static readonly EmSizedFontLoader Loader = new();

    private readonly FontSystem[] _systems = new FontSystem[3];
    private readonly StbTrueType.stbtt_fontinfo[][] _maps = new StbTrueType.stbtt_fontinfo[3][];

    private FontLibrary(IReadOnlyDictionary<FontFace, byte[][]> files)
    {
        var cache = new Dictionary<byte[], StbTrueType.stbtt_fontinfo>(ReferenceEqualityComparer.Instance);
        foreach (var (face, chain) in files)
        {
            // Weights drawn from the same files (regular and medium by default) share one system, so
            // their glyphs are rasterised and kept in the atlas once.
            for (var f = 0; f < _systems.Length; f++)
            {
                if (_systems[f] is not null && files[(FontFace)f].SequenceEqual(chain, ReferenceEqualityComparer.Instance))
                {
                    _systems[(int)face] = _systems[f];
                    _maps[(int)face] = _maps[f];
                    break;
                }
            }
            if (_systems[(int)face] is not null) continue;

            var system = new FontSystem(new FontSystemSettings
            {
                TextureWidth = 2048,
                TextureHeight = 2048,
                PremultiplyAlpha = true,
                FontLoader = Loader,
            });
            var maps = new StbTrueType.stbtt_fontinfo[chain.Length];
            for (var i = 0; i < chain.Length; i++)
            {
                system.AddFont(chain[i]);
                if (!cache.TryGetValue(chain[i], out var info))
                {
                    info = StbTrueType.CreateFont(chain[i], 0) ?? throw new InvalidDataException($"font {i} of the {face} chain is not a TrueType font");
                    cache[chain[i]] = info;
                }
                maps[i] = info;
            }
            _systems[(int)face] = system;
            _maps[(int)face] = maps;
        }
    }

    /// <summary>Files of each chain, in order, for diagnostics.</summary>
    public IReadOnlyDictionary<FontFace, string[]> Chains { get; private init; } = DefaultChains;

    /// <summary>Loads the default chains from a folder laid out like content/fonts.</summary>
    public static FontLibrary Load(string directory) => Load(directory, DefaultChains);

    public static FontLibrary Load(string directory, IReadOnlyDictionary<FontFace, string[]> chains)
    {
        var bytes = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var files = new Dictionary<FontFace, byte[][]>();
        foreach (FontFace face in Enum.GetValues<FontFace>())
        {
            if (!chains.TryGetValue(face, out var chain) || chain.Length == 0)
                throw new ArgumentException($"no font chain for {face}", nameof(chains));
            files[face] = chain.Select(file =>
            {
                var path = Path.Combine(directory, file);
                if (!bytes.TryGetValue(path, out var data))
                {
                    if (!File.Exists(path)) throw new FileNotFoundException($"font file missing: {path}", path);
                    data = File.ReadAllBytes(path);
                    bytes[path] = data;
                }
                return data;
            }).ToArray();
        }
        return new FontLibrary(files) { Chains = chains };
    }

    /// <summary>The folder of fonts copied beside the program, as the build lays it out.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "fonts");

    public FontSystem this[FontFace face] => _systems[(int)face];

    /// <summary>Whether some file of the chain maps the code point to a real glyph.</summary>
    public bool HasGlyph(int codePoint, FontFace face)
    {
        foreach (var info in _maps[(int)face])
            if (StbTrueType.stbtt_FindGlyphIndex(info, codePoint) != 0) return true;
        return false;
    }

    public void Dispose()
    {
        foreach (var s in _systems.Distinct()) s?.Dispose();
    }
}
