using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Fablewick.Engine.MonoGame;

/// <summary>
/// One large texture that small pictures share, so quads of different pictures draw in one call.
/// Slots are packed on shelves; a freed slot is reused by a picture that fits in it, and the page
/// starts empty again when its last picture is gone. Main thread only.
/// </summary>
internal sealed class TexturePage : IDisposable
{
    private readonly List<Shelf> _shelves = new();
    private readonly List<Rectangle> _free = new();
    private int _nextShelfY;

    public TexturePage(GraphicsDevice device, int size)
    {
        Size = size;
        Texture = new Texture2D(device, size, size, false, SurfaceFormat.Color) { Name = "picture page" };
    }

    public int Size { get; }

    public Texture2D Texture { get; }

    /// <summary>Pictures living on the page.</summary>
    public int LiveCount { get; private set; }

    /// <summary>A slot of at least width x height, or false when the page has no room.</summary>
    public bool TryAllocate(int width, int height, out Rectangle slot)
    {
        // A freed slot that fits, the tightest first, so big slots stay for big pictures.
        var best = -1;
        for (var i = 0; i < _free.Count; i++)
        {
            var f = _free[i];
            if (f.Width < width || f.Height < height) continue;
            if (best < 0 || f.Width * f.Height < _free[best].Width * _free[best].Height) best = i;
        }
        if (best >= 0)
        {
            slot = _free[best];
            _free.RemoveAt(best);
            LiveCount++;
            return true;
        }
        for (var i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            if (shelf.Height < height || Size - shelf.X < width || height < shelf.Height / 2) continue;
            slot = new Rectangle(shelf.X, shelf.Y, width, shelf.Height);
            _shelves[i] = shelf with { X = shelf.X + width };
            LiveCount++;
            return true;
        }
        if (_nextShelfY + height > Size || width > Size)
        {
            slot = default;
            return false;
        }
        _shelves.Add(new Shelf(_nextShelfY, height, width));
        slot = new Rectangle(0, _nextShelfY, width, height);
        _nextShelfY += height;
        LiveCount++;
        return true;
    }

    public void Free(Rectangle slot)
    {
        LiveCount--;
        if (LiveCount > 0)
        {
            _free.Add(slot);
            return;
        }
        _free.Clear();
        _shelves.Clear();
        _nextShelfY = 0;
    }

    public void Dispose() => Texture.Dispose();

    private readonly record struct Shelf(int Y, int Height, int X);
}
