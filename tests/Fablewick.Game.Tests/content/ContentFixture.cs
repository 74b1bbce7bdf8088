using Fablewick.Engine.Hosting;
using Fablewick.Engine.IO;
using Fablewick.Engine.Scenes;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Tests.Foundation;
using Fablewick.Shared.Content;

using Fablewick.Testing;

namespace Fablewick.Game.Tests.Content;

/// <summary>A fresh game whose loaded bundles hold the text assets a test puts in, with clocks and review mode it sets.</summary>
internal sealed class ContentFixture
{
    public readonly HeadlessHost Host;
    public readonly MemoryBundleTextSource Bundles = new();
    public readonly TestTableContext Context = new();

    /// <param name="deviceLanguage">What the device reports: a culture ("ko", "hi-IN") or a language name.</param>
    /// <param name="resources">The application's built-in resources; the real ones when none.</param>
    public ContentFixture(string deviceLanguage = "en", IResourceProvider? resources = null)
    {
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            Start = new DateTimeOffset(2026, 3, 10, 9, 0, 0, TimeSpan.Zero),
            Resources = resources ?? TestResources.Provider,
        });
        GameContext.Attach(Scene, new GameServices { TimeZone = TimeZoneInfo.Utc, DeviceLanguage = deviceLanguage });
        Scene.Services.Set<IBundleTextSource>(Bundles);
        Scene.Services.Set<ITableContext>(Context);
        Scene.CreateObject("UI Root").Tag = kTAG.UIRoot.ToString();
        Host.Step(0);
        GameManager.Instance.Initialization(kTAG.UIRoot, 720, 1280, ScreenOrientation.Portrait);
    }

    public Scene Scene => Host.Scene;

    public void Frame() => Host.Step(1 / 60f);

    public void Table(string path, string json) => Bundles.Texts[(kBUNDLE.Scripts, path)] = json;

    /// <summary>The window loses focus and gets it back, one frame each.</summary>
    public void LeaveAndReturn()
    {
        Host.SetFocus(false);
        Frame();
        Host.SetFocus(true);
        Frame();
    }
}

internal sealed class MemoryBundleTextSource : IBundleTextSource
{
    public readonly Dictionary<(kBUNDLE, string), string> Texts = new();
    public readonly List<string> Reads = new();

    public string? GetText(kBUNDLE bundle, string path)
    {
        Reads.Add(path);
        return Texts.GetValueOrDefault((bundle, path));
    }
}

internal sealed class TestTableContext : ITableContext
{
    public long LocalTime;
    public long ServerTime;
    public bool IsReview;
    public readonly HashSet<int> SoldOut = new();

    public long GetLocalCurrentTime() => LocalTime;

    public long GetCurrentTime() => ServerTime;

    public bool IsReviewVersion() => IsReview;

    public bool IsPurchasable(ShopData shop, long serverTime) => !SoldOut.Contains(shop.INDEX);
}
