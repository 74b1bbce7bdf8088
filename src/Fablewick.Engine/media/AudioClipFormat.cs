namespace Fablewick.Engine.Media;

/// <summary>How a clip keeps its sound: decoded samples in memory, or compressed Ogg Vorbis decoded as it is read.</summary>
public enum AudioClipFormat
{
    Pcm,
    Vorbis,
}
