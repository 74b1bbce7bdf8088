namespace Fablewick.Engine.Scenes;

/// <summary>Reads the latched input at the start of a frame, before any Update (the UI camera is one).</summary>
public interface IInputHandler
{
    /// <summary>Lower runs first.</summary>
    int InputOrder { get; }

    void ProcessInput(InputState input);
}
