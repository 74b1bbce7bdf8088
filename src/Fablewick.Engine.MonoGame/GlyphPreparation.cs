using System.Collections.Concurrent;
using System.Diagnostics;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Fablewick.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Fablewick.Engine.MonoGame;

/// <summary>
/// Texts announced ahead of their first draw, rasterised glyph by glyph into the fonts' atlas in the
/// spare time of frames (on the graphics thread, which owns the atlas textures), so the frame a text
/// first appears in finds its glyphs ready. A glyph is rasterised at the pixel size the renderer will
/// ask for: the text's canvas size times the canvas scale of the window.
/// </summary>
public sealed class GlyphPreparation
{
    private readonly FontLibrary _fonts;
    private readonly NullSink _sink;
    private readonly ConcurrentQueue<Request> _queue = new();
    private readonly Dictionary<DynamicSpriteFont, HashSet<int>> _done = new(ReferenceEqualityComparer.Instance);
    private Request? _current;
    private int _next;

    public GlyphPreparation(GraphicsDevice device, FontLibrary fonts)
    {
        _fonts = fonts;
        _sink = new NullSink(device);
    }

    /// <summary>Whether texts are waiting for their glyphs.</summary>
    public bool IsPending => _current is not null || !_queue.IsEmpty;

    /// <summary>Glyphs rasterised so far (each once per font size).</summary>
    public int GlyphsPrepared { get; private set; }

    public void Enqueue(string text, FontFace face, float size)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0) || !Enum.IsDefined(face)) return;
        _queue.Enqueue(new Request(text, face, size));
    }

    /// <summary>
    /// Rasterises one glyph of each font now, which creates the fonts' atlas textures: that is the
    /// costly part of the first text ever drawn, so it belongs with the window's creation.
    /// </summary>
    public void CreateAtlases(float pixelSize)
    {
        foreach (FontFace face in Enum.GetValues<FontFace>())
        {
            var font = _fonts[face].GetFont(MathF.Max(1, MathF.Round(pixelSize)));
            if (!_done.TryGetValue(font, out var seen)) _done[font] = seen = new HashSet<int>();
            if (!seen.Add('0')) continue;
            font.DrawText(_sink, "0", Vector2.Zero, Microsoft.Xna.Framework.Color.White);
        }
    }

    /// <summary>Forgets the waiting texts (their glyphs are then rasterised when first drawn).</summary>
    public void Clear()
    {
        _current = null;
        while (_queue.TryDequeue(out _)) { }
    }

    /// <summary>
    /// Rasterises waiting glyphs until <paramref name="deadline"/> (a <see cref="Stopwatch"/> timestamp)
    /// passes; true when nothing is left. Call it on the graphics thread.
    /// </summary>
    public bool Run(float canvasScale, long deadline)
    {
        if (!(canvasScale > 0)) canvasScale = 1;
        while (true)
        {
            if (_current is null)
            {
                if (!_queue.TryDequeue(out var request)) return true;
                _current = request;
                _next = 0;
            }
            var r = _current;
            var pixelSize = MathF.Max(1, MathF.Round(r.Size * canvasScale));
            var font = _fonts[r.Face].GetFont(pixelSize);
            if (!_done.TryGetValue(font, out var seen)) _done[font] = seen = new HashSet<int>();
            var text = r.Text;
            while (_next < text.Length)
            {
                var i = _next;
                var length = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
                _next += length;
                var codePoint = length == 2 ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
                if (char.IsWhiteSpace(text[i]) || char.IsControl(text[i]) || !seen.Add(codePoint)) continue;
                // Laying the glyph out for drawing is what rasterises it and puts it into the atlas.
                font.DrawText(_sink, new StringSegment(text, i, length), Vector2.Zero, Microsoft.Xna.Framework.Color.White, 0f, Vector2.Zero, null, 0f, 0f, 0f,
                    TextStyle.None, FontSystemEffect.None, 0);
                GlyphsPrepared++;
                if (Stopwatch.GetTimestamp() >= deadline) return false;
            }
            _current = null;
        }
    }

    private sealed record Request(string Text, FontFace Face, float Size);

    /// <summary>Takes the laid-out quads of a preparation and draws nothing.</summary>
    private sealed class NullSink(GraphicsDevice device) : IFontStashRenderer2
    {
        public GraphicsDevice GraphicsDevice { get; } = device;

        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
        {
        }
    }
}
