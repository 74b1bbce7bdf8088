namespace Fablewick.Engine.Media;

/// <summary>A video clip on disk (an mp4 extracted from a content bundle, say), by name and file path.</summary>
public sealed record VideoClip(string Name, string Path);
