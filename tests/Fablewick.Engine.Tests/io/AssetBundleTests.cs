/*
 * Builds small archives in memory, opens them as asset bundles and checks what loading by name and
 * type returns. Archive packs the named bytes and WavOf supplies a playable sound, so nothing is
 * read from disk. The tests cover conversion to the requested type, reuse of loaded objects,
 * decoding pictures ahead of time, unloading, and input that is no archive.
 */
using System.Text;
using Fablewick.Engine.IO;
using Fablewick.Engine.Media;
using Fablewick.Engine.Rendering;
using Fablewick.Shared.Bundles;

namespace Fablewick.Engine.Tests.IO;

public sealed class AssetBundleTests
{
    private const string Prefix = BundleAssetName.DefaultPrefix;

    private static byte[] Archive(params (string Name, byte[] Data)[] assets)
    {
        var writer = new BundleArchiveWriter();
        foreach (var (name, data) in assets) writer.Add(name, data);
        return writer.ToArray().Value!;
    }

    [Fact]
    public void Assets_are_served_as_text_bytes_pictures_and_sounds_and_made_once()
    {
        var png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAYAAAD0In+KAAAAEUlEQVR4nGP4z8DwnwEIGBgAHvQD/U3XS70AAAAASUVORK5CYII=");
        // The JSON begins with a byte order mark, which must be gone from the loaded text or a
        // JSON reader could stumble over it.
        var bytes = Archive(
            (Prefix + "Scripts/ITEM.json", Encoding.UTF8.GetBytes("\uFEFF[1,2]")),
            (Prefix + "Textures/BG/room.png", png),
            (Prefix + "Sounds/SFX/CLICK.wav", WavOf(100)));
        var textures = new HeadlessTextureFactory();
        var bundle = AssetBundle.Open("mixed", BundleHash.Compute(bytes), bytes, textures).Value!;

        Assert.Equal("[1,2]", bundle.LoadAsset<string>(Prefix + "Scripts/ITEM.json"));
        // Names are matched without regard to case, in folder and extension alike.
        Assert.Equal("[1,2]", bundle.LoadAsset<string>(Prefix + "scripts/item.JSON"));
        var texture = bundle.LoadAsset<ITexture>(Prefix + "Textures/BG/room.png");
        Assert.Equal((2, 1), (texture!.Width, texture.Height));
        // A second load returns the same object, so callers share one texture.
        Assert.Same(texture, bundle.LoadAsset<ITexture>(Prefix + "Textures/BG/room.png"));
        // The same asset can also be requested as decoded pixels, so the requested type matters as
        // well as the name.
        Assert.Equal(2, bundle.LoadAsset<DecodedImage>(Prefix + "Textures/BG/room.png")!.Width);
        var clip = bundle.LoadAsset<AudioClip>(Prefix + "Sounds/SFX/CLICK.wav");
        // The clip is named after its file without folder or extension, and its length is the 100
        // frames given to WavOf.
        Assert.Equal(("CLICK", 100L), (clip!.Name, clip.FrameCount));
        // An asset that exists but is of another kind gives null, just as an unknown name does.
        Assert.Null(bundle.LoadAsset<ITexture>(Prefix + "Scripts/ITEM.json"));
        Assert.Null(bundle.LoadAsset<string>(Prefix + "missing.json"));

        bundle.Unload(true);
        // Unload(true) disposes textures already handed out, so a caller must not go on drawing
        // with them.
        Assert.True(((HeadlessTexture)texture).IsDisposed);
        Assert.True(bundle.IsUnloaded);
        Assert.Null(bundle.LoadAsset<string>(Prefix + "Scripts/ITEM.json"));
    }

    [Fact]
    public void A_picture_decoded_ahead_loads_as_the_same_picture_and_other_names_are_left_alone()
    {
        var png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAYAAAD0In+KAAAAEUlEQVR4nGP4z8DwnwEIGBgAHvQD/U3XS70AAAAASUVORK5CYII=");
        var bytes = Archive((Prefix + "Textures/BG/room.png", png), (Prefix + "Scripts/ITEM.json", Encoding.UTF8.GetBytes("[1]")));
        var direct = AssetBundle.Open("direct", BundleHash.Compute(bytes), bytes, new HeadlessTextureFactory()).Value!;
        // Both bundles hold identical bytes but have their own texture factory, so decoding ahead
        // in one is the only difference between them.
        var ahead = AssetBundle.Open("ahead", BundleHash.Compute(bytes), bytes, new HeadlessTextureFactory()).Value!;

        ahead.DecodeAhead(Prefix + "Textures/BG/room.png");
        // Asking for a text asset or a missing name must pass quietly and leave later loads
        // unaffected.
        ahead.DecodeAhead(Prefix + "Scripts/ITEM.json");
        ahead.DecodeAhead(Prefix + "missing.png");

        Assert.Equal(direct.LoadAsset<DecodedImage>(Prefix + "Textures/BG/room.png")!.Rgba, ahead.LoadAsset<DecodedImage>(Prefix + "Textures/BG/room.png")!.Rgba);
        Assert.Equal((2, 1), (ahead.LoadAsset<ITexture>(Prefix + "Textures/BG/room.png")!.Width, ahead.LoadAsset<ITexture>(Prefix + "Textures/BG/room.png")!.Height));
        // A text asset is still text, and not a picture.
        Assert.Null(ahead.LoadAsset<ITexture>(Prefix + "Scripts/ITEM.json"));
        Assert.Equal("[1]", ahead.LoadAsset<string>(Prefix + "Scripts/ITEM.json"));
        Assert.Null(ahead.LoadAsset<ITexture>(Prefix + "missing.png"));
    }

    [Fact]
    public void Bytes_that_are_not_a_bundle_give_an_error()
    {
        var opened = AssetBundle.Open("bg", "", Encoding.UTF8.GetBytes("<html>not found</html>"));
        Assert.False(opened.IsOk);
        // The failure comes back as a result carrying an error value, not as an exception.
        Assert.Equal(BundleError.NotAnArchive, opened.Error);
    }

    /// <summary>
    /// Builds a silent mono 16-bit WAV at 22050 Hz. One frame takes 2 bytes, hence 44100 bytes per
    /// second; 100 frames make 200 data bytes, a RIFF size of 236 and 244 bytes in total, as that
    /// size leaves out the first 8.
    /// </summary>
    private static byte[] WavOf(int frames)
    {
        var data = frames * 2;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8.ToArray()); w.Write(36 + data); w.Write("WAVEfmt "u8.ToArray());
        w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(22050); w.Write(44100); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(data); w.Write(new byte[data]);
        return stream.ToArray();
    }
}
