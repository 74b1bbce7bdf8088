using System.Numerics;
using Fablewick.Engine.Rendering;

namespace Fablewick.Engine.UI;

/// <summary>
/// A whole picture (or the part given by <see cref="UvRect"/>) stretched over the widget. With no
/// texture it draws nothing, unless <see cref="DrawWithoutTexture"/> asks for a rectangle of its
/// colour (covers, veils, plain boxes).
/// </summary>
public sealed class UITexture : UIWidget
{
    private ITexture? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);
    private UIFlip _flip;
    private bool _drawWithoutTexture;

    public ITexture? Texture
    {
        get => _texture;
        set { if (_texture != value) { _texture = value; MarkAsChanged(); } }
    }

    /// <summary>Part of the texture shown, in 0..1 of its size, origin top-left.</summary>
    public Rect UvRect
    {
        get => _uvRect;
        set { if (_uvRect != value) { _uvRect = value; MarkAsChanged(); } }
    }

    public UIFlip Flip
    {
        get => _flip;
        set { if (_flip != value) { _flip = value; MarkAsChanged(); } }
    }

    /// <summary>With no texture: draw a solid rectangle (true) or nothing.</summary>
    public bool DrawWithoutTexture
    {
        get => _drawWithoutTexture;
        set { if (_drawWithoutTexture != value) { _drawWithoutTexture = value; MarkAsChanged(); } }
    }

    protected override ITexture? MainTexture => _texture;

    /// <summary>Sizes the widget to the shown part's pixel size.</summary>
    public override void MakePixelPerfect()
    {
        if (_texture is not null) Size = new Vector2(_texture.Width * _uvRect.Width, _texture.Height * _uvRect.Height);
    }

    protected override void OnFill(UIGeometry geometry)
    {
        var r = LocalRect;
        Rect src;
        if (_texture is null)
        {
            if (!_drawWithoutTexture) return;
            src = default;
        }
        else
        {
            src = new Rect(_uvRect.X * _texture.Width, _uvRect.Y * _texture.Height, _uvRect.Width * _texture.Width, _uvRect.Height * _texture.Height);
        }
        UIFill.Simple(geometry, r, src, Color.White);
        UIFill.Flip(geometry, 0, r, _flip);
    }
}
