using Fablewick.Game.Foundation;

namespace Fablewick.Game.Platform;

/// <summary>
/// Facebook login and app events. This platform has no Facebook SDK: a login gives no token, and
/// since the SDK is never initialised every app event is dropped.
/// </summary>
public sealed class FacebookManager : SingletonObject<FacebookManager>
{
    public const float kLOG_INTERVAL_SEC = 1.2f;

    /// <summary>Whether the Facebook SDK was started (never on this platform).</summary>
    public bool IsInitialized => false;

    /// <summary>Hands a Facebook access token to <paramref name="tokenCallback"/>: always empty text here.</summary>
    public void Authenticate(Action<string> tokenCallback) => tokenCallback(string.Empty);

    /// <summary>An app event; dropped while the SDK is not initialised.</summary>
    public void LogAppEvent(string eventName, float value, IReadOnlyDictionary<string, object?>? parameters, bool isImmediate)
    {
        if (!IsInitialized) return;
    }
}
