using System.Net;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Shared.Content;
using Fablewick.Shared.Json;
using Fablewick.Shared.Rules;

namespace Fablewick.Game.Foundation;

/// <summary>Small helpers every subsystem leans on: dates and windows, JSON tables, screen maths, links, quitting.</summary>
public sealed partial class UtilManager : SingletonObject<UtilManager>
{
    public const string kANDROID_API_LEVEL_CLASS = "android/os/Build$VERSION";
    public const string kANDROID_API_LEVEL_CLASS_FIELD_NAME = "SDK_INT";
    public const string kANDROID_API_LEVEL_CLASS_FIELD_SIG = "I";

    private Action? m_OpenURLCallback;
    private bool m_IsWaitingFocus;

    /// <summary>The largest logical screen: 720 x 1280 stretched by the greatest ratio.</summary>
    public Vector2 ScreenMaxSize { get; set; } = new(720, 1560);

    // ---- dates and windows --------------------------------------------------------------

    /// <summary>True when <paramref name="compareDT"/> is 0 or the two times fall on different local calendar days.</summary>
    public bool IsDifferentDay(long curTime, long compareDT)
    {
        if (compareDT == 0) return true;
        var a = TimeExtension.ParseToLocalTime(curTime);
        var b = TimeExtension.ParseToLocalTime(compareDT);
        return a.Date != b.Date;
    }

    /// <summary>True for an unlimited window (both ends 0), else exactly when stdt ≤ curTime ≤ eddt.</summary>
    public bool IsValidTime(long stdt, long curTime, long eddt) => MailWindow.IsValidTime(stdt, curTime, eddt);

    /// <summary>Seconds from <paramref name="curTime"/> to <paramref name="compareDT"/> between the two local date-times; negative when past.</summary>
    public double GetRemainTime(long curTime, long compareDT) =>
        (TimeExtension.ParseToLocalTime(compareDT) - TimeExtension.ParseToLocalTime(curTime)).TotalSeconds;

    // ---- JSON tables ----------------------------------------------------------------------

    /// <summary>One record per object of a JSON array text, in order; any other root gives an empty list.</summary>
    public List<T> ParseToJsonData<T>(string? json) where T : class, new()
    {
        var list = new List<T>();
        if (string.IsNullOrWhiteSpace(json)) return list;
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            SDebug.LogWarning($"{typeof(T).Name} table is not valid JSON: {ex.Message}");
            return list;
        }
        if (root is not JsonArray array) return list;
        foreach (var element in array)
        {
            if (element is not JsonObject obj)
            {
                SDebug.LogWarning($"{typeof(T).Name} table holds an element that is not an object");
                continue;
            }
            list.Add(RecordBinder.Read<T>(obj.ToJsonString()));
        }
        return list;
    }

    /// <summary>A content table from a loaded bundle; an empty list when it is missing or empty.</summary>
    public List<T> ParseToBundleJson<T>(kBUNDLE bundle, string path) where T : class, new()
    {
        var source = GameContext.IsAttached ? GameContext.Scene.Services.TryGet<IBundleTextSource>() : null;
        var text = source?.GetText(bundle, path);
        return string.IsNullOrEmpty(text) ? new List<T>() : ParseToJsonData<T>(text);
    }

    /// <summary>A table built into the application; an empty list when it is missing or empty.</summary>
    public List<T> ParseToResourceJson<T>(string path) where T : class, new()
    {
        var text = AppResources.LoadText(path);
        return string.IsNullOrEmpty(text) ? new List<T>() : ParseToJsonData<T>(text);
    }

    // ---- scene and screen ----------------------------------------------------------------

    /// <summary>The component <typeparamref name="T"/> of the object carrying the tag, or none.</summary>
    public T? FindObject<T>(Enum tag) where T : class => FindObject<T>(tag.ToString());

    public T? FindObject<T>(string tag) where T : class =>
        GameContext.Scene.FindWithTag(tag)?.GetComponent<T>();

    /// <summary>A screen position (device pixels, origin bottom-left) in UI-root coordinates.</summary>
    public Vector2 ScreenToWorldPoint(float x, float y)
    {
        var scene = GameContext.Scene;
        if (UICamera.Find(scene) is { } camera)
        {
            var world = camera.ScreenToWorld(new Vector2(x, y));
            var root = GameManager.Instance.GetUIRoot();
            var rootScale = root is null ? Vector2.One : root.LossyScale;
            return new Vector2(world.X / rootScale.X, world.Y / rootScale.Y);
        }
        var gm = GameManager.Instance;
        var canvas = gm.GameScreenSize * gm.Ratio;
        // The canvas is fitted into the window uniformly and centred (letter-boxed).
        float w = scene.Screen.Width, h = scene.Screen.Height;
        if (w <= 0 || h <= 0 || canvas.X <= 0 || canvas.Y <= 0) return Vector2.Zero;
        var scale = MathF.Min(w / canvas.X, h / canvas.Y);
        var boxX = (w - canvas.X * scale) * 0.5f;
        var boxY = (h - canvas.Y * scale) * 0.5f;
        var windowY = h - y;
        var cx = (x - boxX) / scale;
        var cy = (windowY - boxY) / scale;
        return new Vector2(cx - canvas.X * 0.5f, canvas.Y * 0.5f - cy);
    }

    /// <summary>Clamps to the rectangle of half the largest screen around the centre.</summary>
    public Vector2 ClampPositionWithScreenSize(float x, float y)
    {
        var half = ScreenMaxSize * 0.5f;
        return new Vector2(Math.Clamp(x, -half.X, half.X), Math.Clamp(y, -half.Y, half.Y));
    }

    /// <summary>The size itself when it fits, else both sides scaled down to fit.</summary>
    public Vector2 FixedToMaxSize(float maxWidth, float maxHeight, float width, float height)
    {
        if (width <= maxWidth && height <= maxHeight) return new Vector2(width, height);
        var s = MathF.Min(maxWidth / width, maxHeight / height);
        return new Vector2(width * s, height * s);
    }

    /// <summary>A desktop has no platform API level; 0 means none.</summary>
    public int GetAndoridAPILevel() => 0;

    // ---- device and application --------------------------------------------------------

    public void Vibrator() => VibrationManager.Instance.Vibrate(200, 65);

    /// <summary>Opens the link; <paramref name="resumeCallback"/> runs once at the next focus gain.</summary>
    public void OpenURL(string url, Action? resumeCallback)
    {
        m_OpenURLCallback = resumeCallback;
        if (resumeCallback is not null && !m_IsWaitingFocus)
        {
            m_IsWaitingFocus = true;
            GameManager.OnApplicationFocusEvent += OnFocusForURL;
        }
        GameContext.Services.LinkOpener.Open(url);
    }

    private void OnFocusForURL(bool hasFocus)
    {
        if (!hasFocus) return;
        GameManager.OnApplicationFocusEvent -= OnFocusForURL;
        m_IsWaitingFocus = false;
        var callback = m_OpenURLCallback;
        m_OpenURLCallback = null;
        callback?.Invoke();
    }

    /// <summary>Standard URL escaping with every "+" then written as "%20".</summary>
    public string EscapeURL(string? text) => WebUtility.UrlEncode(text ?? string.Empty).Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>The contact mail link with the account and device lines before the player's text.</summary>
    public string GetMailLink(string address, string subject, string body, string uuid, string loginType, string bundleVersion)
    {
        var services = GameContext.Services;
        var text = new StringBuilder()
            .Append("<br>\n-------------------------------------")
            .Append("<br>\nID : ").Append(uuid)
            .Append("<br>\nDEVICE MODEL : ").Append(services.DeviceModel)
            .Append("<br>\nVERSION : ").Append(services.ApplicationVersion)
            .Append("<br>\nBUNDLE VERSION : ").Append(bundleVersion)
            .Append("<br>\nPLATFORM : ").Append(services.PlatformName)
            .Append("<br>\nLOGIN : ").Append(loginType)
            .Append("<br>\n-------------------------------------<br>\n")
            .Append(body)
            .ToString();
        return "mailto:" + address + "?subject=" + EscapeURL(subject) + "&body=" + EscapeURL(text);
    }

    public void SendToMail(string address, string subject, string body, string uuid, string loginType, string bundleVersion) =>
        GameContext.Services.LinkOpener.Open(GetMailLink(address, subject, body, uuid, loginType, bundleVersion));

    /// <summary>Quits the application.</summary>
    public void KillApp() => GameContext.Services.Quit();
}
