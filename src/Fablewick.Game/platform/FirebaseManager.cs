using System.Collections;
using System.Globalization;
using Fablewick.Engine.IO;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Protocol;

namespace Fablewick.Game.Platform;

/// <summary>
/// The backend wrapper: the start-up check, the account operations (guest, reload of the kept
/// account, Google through the system browser, the development issuer, linking, sign-out,
/// deletion), push-topic and analytics-consent bookkeeping and the analytics events. Account
/// operations run on the transfer threads; their outcome is picked up by routines of this object
/// in the frame loop, which then run the callbacks.
/// </summary>
public sealed class FirebaseManager : SingletonGameObject<FirebaseManager>
{
    public enum kINIT_STATE
    {
        None = 0,
        Ing = 1,
        Complete = 2,
    }

    public enum kAUTH_STATE
    {
        Failure = 0,
        Success = 1,
        Cancel = 2,
        CallGameCenter = 3,
    }

    private static readonly GameLocal<Action<bool>?> s_OnConnect = new();

    /// <summary>True when an account operation that waits on a provider or the network begins, false when it ends (each running game has its own).</summary>
    public static event Action<bool>? OnConnect
    {
        add => s_OnConnect.Update(d => d + value);
        remove => s_OnConnect.Update(d => d - value);
    }

    private bool m_IsPush;
    private kINIT_STATE m_InitState;
    private Action<bool>? m_ActionOfInitFirebase;
    private BackendClient? m_Client;
    private AccountStore? m_Accounts;
    private AnalyticsSender? m_Analytics;
    private bool m_IsAnalyticsConsent = true;
    private readonly List<string> m_ListOfTopic = new();

    public kINIT_STATE InitState => m_InitState;

    public bool IsPush => m_IsPush;

    public bool IsAnalyticsConsent => m_IsAnalyticsConsent;

    /// <summary>The push topics subscribed to (the current language's name while push is on).</summary>
    public IReadOnlyList<string> Topics => m_ListOfTopic;

    /// <summary>The backend over HTTP (made from the scene's backend address on first use), or none without an address.</summary>
    public BackendClient? Client
    {
        get
        {
            if (m_Client is not null) return m_Client;
            var services = GameContext.Scene.Services;
            var endpoint = services.TryGet<BackendEndpoint>();
            if (endpoint is null) return null;
            m_Client = services.TryGet<BackendClient>();
            if (m_Client is null || m_Client.BaseAddress != endpoint.BaseAddress)
            {
                m_Client = new BackendClient(endpoint);
                services.Set(m_Client);
            }
            m_Accounts = new AccountStore(DataFolder.Root);
            m_Client.SessionChanged += m_Accounts.Save;
            return m_Client;
        }
    }

    /// <summary>The kept account's file.</summary>
    public AccountStore Accounts
    {
        get
        {
            _ = Client;
            return m_Accounts ??= new AccountStore(DataFolder.Root);
        }
    }

    /// <summary>The analytics events waiting for the backend.</summary>
    public AnalyticsSender Analytics => m_Analytics ??= new AnalyticsSender(Path.Combine(DataFolder.Root, AnalyticsSender.kFILE_NAME), () => Client);

    public SignInSettings Settings => GameContext.Scene.Services.TryGet<SignInSettings>() ?? s_NoSettings;

    private static readonly SignInSettings s_NoSettings = new();

    private static DataFolder DataFolder
    {
        get
        {
            var services = GameContext.Scene.Services;
            var folder = services.TryGet<DataFolder>();
            if (folder is null)
            {
                folder = DataFolder.FromEnvironment();
                services.Set(folder);
            }
            return folder;
        }
    }

    // ---- start-up ------------------------------------------------------------------------

    /// <summary>
    /// Makes the backend usable, then <paramref name="callback"/>(ok) in the frame loop. A backend
    /// that answers its health check with anything but "ok" is not ours and fails the check; one
    /// that cannot be reached yet passes it (the download screen keeps asking and tells the player).
    /// </summary>
    public void CheckAndFixDependenciesAsync(Action<bool> callback)
    {
        if (m_InitState == kINIT_STATE.Complete)
        {
            callback(true);
            return;
        }
        m_ActionOfInitFirebase = callback;
        StartCoroutine(CheckRoutine());
    }

    private IEnumerator CheckRoutine()
    {
        var client = Client;
        if (client is null)
        {
            SDebug.LogWarning("no backend address is set: the game starts without a backend");
        }
        else
        {
            var call = client.CheckHealth();
            while (!call.IsDone) yield return null;
            if (call.IsError)
            {
                if (call.StatusCode is 0 or >= 500)
                {
                    SDebug.LogWarning($"the backend at {client.BaseAddress} does not answer yet ({call.Error}): the game keeps trying");
                }
                else
                {
                    SDebug.LogError($"the backend check failed at {client.BaseAddress}: {call.Error}");
                    Finish(false);
                    yield break;
                }
            }
            else if (call.Answer?.GetValue<string>() != "ok")
            {
                SDebug.LogError($"{client.BaseAddress} answered its health check with '{call.Answer}', not as our backend does");
                Finish(false);
                yield break;
            }
        }
        m_InitState = kINIT_STATE.Ing;
        yield return null;
        m_InitState = kINIT_STATE.Complete;
        Finish(true);
    }

    private void Finish(bool ok)
    {
        var callback = m_ActionOfInitFirebase;
        m_ActionOfInitFirebase = null;
        callback?.Invoke(ok);
    }

    /// <summary>After the start-up check: the wrapper becomes the backend's connection source of the network cover.</summary>
    public void Initialization()
    {
        ConnectionSources.Current.Backend ??= new ConnectSource();
    }

    private sealed class ConnectSource : IConnectionSource
    {
        public event Action<bool>? ConnectionChanged
        {
            add => OnConnect += value;
            remove => OnConnect -= value;
        }
    }

    private static void RaiseConnect(bool connect) => s_OnConnect.Value?.Invoke(connect);

    // ---- sign-in -------------------------------------------------------------------------

    public void SignInGuest(Action<kAUTH_STATE> callback) => StartCoroutine(SignInRoutine(callback, GuestRoutine));

    public void SignInWithGoogle(Action<kAUTH_STATE> callback) =>
        StartCoroutine(SignInRoutine(callback, Settings.HasDevelopmentSubject ? DevelopmentRoutine : GoogleRoutine));

    /// <summary>Signs in as the configured subject of the backend's development issuer.</summary>
    public void SignInWithDevelopment(Action<kAUTH_STATE> callback) => StartCoroutine(SignInRoutine(callback, DevelopmentRoutine));

    /// <summary>No Facebook login on this platform: the token is empty, so the sign-in is cancelled.</summary>
    public void SignInWithFacebook(Action<kAUTH_STATE> callback) => StartCoroutine(SignInRoutine(callback, FacebookRoutine));

    /// <summary>Apple sign-in belongs to other platforms; here it answers failure at once.</summary>
    public void SignInWithApple(Action<kAUTH_STATE> callback) => NotOnThisPlatform("Apple sign-in", callback);

    /// <summary>Game Center belongs to other platforms; here it answers failure at once.</summary>
    public void SignInWithGameCenter(Action<kAUTH_STATE> callback) => NotOnThisPlatform("Game Center", callback);

    /// <summary>Play Games never gives this client a credential: failure at once.</summary>
    public void SignInWithPlayGames(Action<kAUTH_STATE> callback) => NotOnThisPlatform("Play Games", callback);

    private static void NotOnThisPlatform(string what, Action<kAUTH_STATE> callback)
    {
        SDebug.Log($"{what} is not offered on this platform");
        callback(kAUTH_STATE.Failure);
    }

    private IEnumerator SignInRoutine(Action<kAUTH_STATE> callback, Func<Action<kAUTH_STATE>, IEnumerator> provider)
    {
        var reloaded = false;
        yield return ReloadRoutine(ok => reloaded = ok);
        if (reloaded)
        {
            callback(kAUTH_STATE.Success);
            yield break;
        }
        var state = kAUTH_STATE.Failure;
        yield return provider(s => state = s);
        callback(state);
    }

    private IEnumerator GuestRoutine(Action<kAUTH_STATE> done)
    {
        var client = Client;
        if (client is null)
        {
            SDebug.LogWarning("guest sign-in: no backend address is set");
            done(kAUTH_STATE.Failure);
            yield break;
        }
        RaiseConnect(true);
        var call = client.SignInAnonymous();
        while (!call.IsDone) yield return null;
        RaiseConnect(false);
        if (call.IsError) SDebug.LogWarning($"guest sign-in failed: {call.Error}");
        done(call.IsError ? kAUTH_STATE.Failure : kAUTH_STATE.Success);
    }

    private IEnumerator DevelopmentRoutine(Action<kAUTH_STATE> done)
    {
        var client = Client;
        var subject = Settings.DevelopmentSubject;
        if (client is null || subject.Length == 0)
        {
            SDebug.LogWarning("development sign-in: no backend address or no subject is set");
            done(kAUTH_STATE.Failure);
            yield break;
        }
        RaiseConnect(true);
        var mint = client.MintDevelopmentToken(subject);
        while (!mint.IsDone) yield return null;
        if (mint.IsError)
        {
            RaiseConnect(false);
            SDebug.LogWarning($"development sign-in: the backend's development issuer refused ({mint.Error}); is the backend in development mode?");
            done(kAUTH_STATE.Failure);
            yield break;
        }
        var call = client.SignInWithProvider(ProviderNames.Development, mint.Answer!.GetValue<string>());
        while (!call.IsDone) yield return null;
        RaiseConnect(false);
        if (call.IsError) SDebug.LogWarning($"development sign-in failed: {call.Error}");
        done(call.IsError ? kAUTH_STATE.Failure : kAUTH_STATE.Success);
    }

    private IEnumerator GoogleRoutine(Action<kAUTH_STATE> done)
    {
        var client = Client;
        if (client is null)
        {
            done(kAUTH_STATE.Failure);
            yield break;
        }
        RaiseConnect(true);
        string? idToken = null;
        yield return GetGoogleIdToken(t => idToken = t);
        if (string.IsNullOrEmpty(idToken))
        {
            RaiseConnect(false);
            done(kAUTH_STATE.Failure);
            yield break;
        }
        var call = client.SignInWithProvider(ProviderNames.Google, idToken);
        while (!call.IsDone) yield return null;
        RaiseConnect(false);
        if (call.IsError) SDebug.LogWarning($"Google sign-in was refused by the backend: {call.Error}");
        done(call.IsError ? kAUTH_STATE.Failure : kAUTH_STATE.Success);
    }

    /// <summary>A Google ID token from the system browser, or empty text (not configured, refused, timed out).</summary>
    private IEnumerator GetGoogleIdToken(Action<string> done)
    {
        var settings = Settings;
        if (!settings.HasGoogle)
        {
            SDebug.Log("Google sign-in is not configured (no client id): it answers failure");
            done(string.Empty);
            yield break;
        }
        var flow = GoogleSignIn.Start(settings, url => GameContext.Services.LinkOpener.Open(url));
        while (!flow.IsDone) yield return null;
        if (flow.Error is not null) SDebug.LogWarning($"Google sign-in: {flow.Error}");
        done(flow.IdToken ?? string.Empty);
    }

    private static IEnumerator FacebookRoutine(Action<kAUTH_STATE> done)
    {
        RaiseConnect(true);
        string token = string.Empty;
        FacebookManager.Instance.Authenticate(t => token = t);
        RaiseConnect(false);
        // No Facebook login on this platform, so the token is always empty.
        if (token.Length == 0) SDebug.Log("Facebook login is not offered on this platform: the sign-in is cancelled");
        done(kAUTH_STATE.Cancel);
        yield break;
    }

    /// <summary>Refreshes the kept account (of this run, else of an earlier one); true when it is signed in again.</summary>
    public void ReloadUser(Action<bool> callback) => StartCoroutine(ReloadRoutine(callback));

    private IEnumerator ReloadRoutine(Action<bool> callback)
    {
        var client = Client;
        var token = client?.Session?.RefreshToken ?? Accounts.Load()?.RefreshToken;
        if (client is null || string.IsNullOrEmpty(token))
        {
            callback(false);
            yield break;
        }
        var call = client.Reload(token);
        while (!call.IsDone) yield return null;
        if (call.IsError) SDebug.LogWarning($"the kept account could not be reloaded: {call.Error}");
        callback(!call.IsError);
    }

    // ---- linking, sign-out, deletion -----------------------------------------------------

    public void LinkWithGoogle(Action<bool> successCallback) => StartCoroutine(LinkGoogleRoutine(successCallback));

    public void LinkWithFacebook(Action<bool> successCallback) => successCallback(false);

    public void LinkWithApple(Action<bool> successCallback) => successCallback(false);

    public void LinkWithGamecenter(Action<bool> successCallback) => successCallback(false);

    public void LinkWithPlayGames(Action<bool> successCallback) => successCallback(false);

    private IEnumerator LinkGoogleRoutine(Action<bool> done)
    {
        var client = Client;
        RaiseConnect(true);
        string? idToken = null;
        var provider = ProviderNames.Google;
        if (Settings.HasDevelopmentSubject && client is not null)
        {
            var mint = client.MintDevelopmentToken(Settings.DevelopmentSubject);
            while (!mint.IsDone) yield return null;
            idToken = mint.IsError ? null : mint.Answer!.GetValue<string>();
            provider = ProviderNames.Development;
        }
        else
        {
            yield return GetGoogleIdToken(t => idToken = t);
        }
        if (client is null || string.IsNullOrEmpty(idToken))
        {
            RaiseConnect(false);
            done(false);
            yield break;
        }
        yield return RequestLinkAccount(provider, idToken, done);
    }

    /// <summary>Links a provider credential to the signed-in account.</summary>
    public IEnumerator RequestLinkAccount(string provider, string idToken, Action<bool> successCallback)
    {
        var client = Client;
        if (client is null)
        {
            RaiseConnect(false);
            successCallback(false);
            yield break;
        }
        var call = client.Link(provider, idToken);
        while (!call.IsDone) yield return null;
        RaiseConnect(false);
        if (call.IsError) SDebug.LogWarning($"linking {provider} failed: {call.Error}");
        successCallback(!call.IsError);
    }

    /// <summary>Signs the account out and forgets the kept one.</summary>
    public void SignOut()
    {
        var client = Client;
        if (client is null) return;
        client.SignOut();
        Accounts.Save(null);
    }

    /// <summary>Asks the backend to delete the account and runs <paramref name="callback"/> at once, without waiting.</summary>
    public void DelectAccount(Action? callback)
    {
        var client = Client;
        if (client?.Session is not null)
        {
            client.DeleteAccount();
            Accounts.Save(null);
        }
        callback?.Invoke();
    }

    /// <summary>The signed-in account's id, or empty text.</summary>
    public string GetUUID() => m_Client?.Session?.Uid ?? string.Empty;

    /// <summary>The signed-in account, or none.</summary>
    public BackendSession? CurrentUser => m_Client?.Session;

    // ---- push and analytics --------------------------------------------------------------

    /// <summary>Follows the push switch: the topic of the current language while on, none while off.</summary>
    public void SetPushable(bool isActive)
    {
        if (isActive == m_IsPush) return;
        m_ListOfTopic.Clear();
        m_IsPush = isActive;
        if (isActive) m_ListOfTopic.Add(Content.TextManager.GetCurrentLanguage());
    }

    /// <summary>Analytics and ad storage both granted or both denied; denied drops analytics events.</summary>
    public void SetAnalyticsConsent(bool isConsent) => m_IsAnalyticsConsent = isConsent;

    /// <summary>An analytics event: each value goes as an integer, else a double, else text.</summary>
    public void Event(string eventName, IReadOnlyDictionary<string, object?>? param = null)
    {
        if (!m_IsAnalyticsConsent || string.IsNullOrEmpty(eventName)) return;
        var values = new System.Text.Json.Nodes.JsonObject();
        if (param is not null)
        {
            foreach (var (key, value) in param)
            {
                var text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
                if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) values[key] = l;
                else if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)) values[key] = d;
                else values[key] = text;
            }
        }
        Analytics.Enqueue(eventName, values);
    }

    protected override void Update()
    {
        m_Analytics?.Tick(Time.UnscaledDeltaTime);
    }

    public override void DisposeObject()
    {
        m_Analytics?.Flush();
        base.DisposeObject();
    }
}
