namespace Fablewick.Engine.Rendering;

/// <summary>Turns decoded pixels into drawable textures. Call on the main thread.</summary>
public interface ITextureFactory
{
    /// <summary>Creates a texture from RGBA8 pixels (straight alpha, rows top to bottom).</summary>
    ITexture Create(string name, int width, int height, ReadOnlySpan<byte> rgba);

    /// <summary>Replaces all pixels of a texture made here (same size), e.g. the next video frame.</summary>
    void Update(ITexture texture, ReadOnlySpan<byte> rgba);
}
