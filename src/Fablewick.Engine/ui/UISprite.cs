/*
 * Draws one named rectangle of an atlas texture as the quads of a widget. Setting the atlas or the
 * name looks the sprite up again, so the two can be set in either order. Property setters ignore
 * an equal value and otherwise mark the geometry dirty; UIWidget then calls OnFill before the
 * widget is next drawn, and OnFill picks the fill by type and applies the flip last.
 */
using Fablewick.Engine.Rendering;

namespace Fablewick.Engine.UI;

/// <summary>A sprite of an atlas: drawn whole, sliced (9-slice) or partly filled.</summary>
public sealed class UISprite : UIWidget
{
    private UIAtlas? _atlas;
    private string? _spriteName;
    /// <summary>
    /// Result of looking up _spriteName in _atlas, refreshed only when one of those two gets a
    /// different value.
    /// </summary>
    private UISpriteData? _sprite;
    private UISpriteType _type;
    private UIFillDirection _fillDirection;
    private float _fillAmount = 1f;
    private bool _invert;
    private bool _fillCenter = true;
    private UIFlip _flip;

    public UIAtlas? Atlas
    {
        get => _atlas;
        set
        {
            if (_atlas == value) return;
            _atlas = value;
            _sprite = value?.GetSprite(_spriteName);
            MarkAsChanged();
        }
    }

    /// <summary>Name of the sprite in the atlas; an unknown name draws nothing.</summary>
    public string? SpriteName
    {
        get => _spriteName;
        set
        {
            if (_spriteName == value) return;
            _spriteName = value;
            _sprite = _atlas?.GetSprite(value);
            MarkAsChanged();
        }
    }

    /// <summary>The sprite drawn, or none when the atlas lacks the name.</summary>
    public UISpriteData? Sprite => _sprite;

    public UISpriteType Type
    {
        get => _type;
        set { if (_type != value) { _type = value; MarkAsChanged(); } }
    }

    public UIFillDirection FillDirection
    {
        get => _fillDirection;
        set { if (_fillDirection != value) { _fillDirection = value; MarkAsChanged(); } }
    }

    /// <summary>0..1, for <see cref="UISpriteType.Filled"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            // Clamping comes before the comparison, so setting 1.5 on a full sprite gives 1 and
            // causes no rebuild.
            value = Math.Clamp(value, 0f, 1f);
            if (_fillAmount != value) { _fillAmount = value; MarkAsChanged(); }
        }
    }

    /// <summary>Fill from the other side (right, top, or counter-clockwise).</summary>
    public bool Invert
    {
        get => _invert;
        set { if (_invert != value) { _invert = value; MarkAsChanged(); } }
    }

    /// <summary>Whether a sliced sprite draws its middle.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set { if (_fillCenter != value) { _fillCenter = value; MarkAsChanged(); } }
    }

    public UIFlip Flip
    {
        get => _flip;
        set { if (_flip != value) { _flip = value; MarkAsChanged(); } }
    }

    public override void CollectResources(ICollection<object> inUse)
    {
        base.CollectResources(inUse);
        // The atlas is reported even when the name finds no sprite, because the widget still
        // refers to it.
        if (_atlas is { } atlas)
        {
            inUse.Add(atlas);
            inUse.Add(atlas.Texture);
        }
    }

    protected override ITexture? MainTexture => _atlas?.Texture;

    /// <summary>Sizes the widget to the sprite's pixel size.</summary>
    public override void MakePixelPerfect()
    {
        if (_sprite is not null) Size = new System.Numerics.Vector2(_sprite.Width, _sprite.Height);
    }

    protected override void OnFill(UIGeometry geometry)
    {
        var s = _sprite;
        // Leaves the geometry empty, and Emit then adds no quads.
        if (s is null || _atlas is null) return;
        var r = LocalRect;
        var src = new Rect(s.X, s.Y, s.Width, s.Height);
        // Start of this sprite's quads for Flip; 0 when called from EnsureGeometry, which clears
        // the geometry first.
        var first = geometry.Count;
        switch (_type)
        {
            // Without a border there is nothing to slice, so the sprite falls to the default case
            // and is drawn as Simple.
            case UISpriteType.Sliced when s.HasBorder:
                // White leaves the widget's colour as it is: EmitGeometry multiplies the two at
                // draw time, so a colour change needs no rebuild.
                UIFill.Sliced(geometry, r, src, s.BorderLeft, s.BorderRight, s.BorderTop, s.BorderBottom, _fillCenter, Color.White);
                break;
            case UISpriteType.Filled:
                UIFill.Filled(geometry, r, src, _fillDirection, _fillAmount, _invert, Color.White);
                break;
            default:
                UIFill.Simple(geometry, r, src, Color.White);
                break;
        }
        UIFill.Flip(geometry, first, r, _flip);
    }
}
