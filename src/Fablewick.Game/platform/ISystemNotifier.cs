namespace Fablewick.Game.Platform;

/// <summary>The system's notifier; answers false when it could not show the notification.</summary>
public interface ISystemNotifier
{
    bool Show(string title, string text);
}
