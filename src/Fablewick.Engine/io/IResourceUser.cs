namespace Fablewick.Engine.IO;

/// <summary>
/// A component that shows or plays resources (a widget's picture, a sprite's atlas, a source's
/// clip). Before the tracker releases resources no scope holds, it asks every live user, so a
/// picture still on screen is never released under it.
/// </summary>
public interface IResourceUser
{
    void CollectResources(ICollection<object> inUse);
}
