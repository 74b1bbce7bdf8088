namespace Fablewick.Game.Foundation;

/// <summary>Something that connects to the network and says when it starts (true) and ends (false).</summary>
public interface IConnectionSource
{
    event Action<bool>? ConnectionChanged;
}
