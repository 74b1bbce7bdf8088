namespace Fablewick.Engine.Scenes;

/// <summary>What <see cref="Scene.MakeCurrent"/> answers: disposing it makes the previous scene current again.</summary>
public readonly struct CurrentScope : IDisposable
{
    private readonly Scene? _previous;
    private readonly Scene? _made;

    internal CurrentScope(Scene? previous, Scene made)
    {
        _previous = previous;
        _made = made;
    }

    public void Dispose()
    {
        if (_made is not null && !ReferenceEquals(_previous, _made)) Scene.SetCurrent(_previous);
    }
}
