using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Fablewick.Game.Foundation;
using Fablewick.Game.Platform;
using Fablewick.Game.Player;
using Fablewick.Shared.Content;
using Fablewick.Shared.Protocol;

namespace Fablewick.Game.Shop;

/// <summary>
/// Store products on this platform: the backend's test store sells them without charging and hands
/// back a receipt, which the server confirms and grants once. A receipt is kept in the preferences
/// from the moment the store hands it over until the server has answered for it, so a purchase cut
/// off by a lost connection or a closed game is delivered on the next visit to the shop.
/// </summary>
public sealed class StoreManager : SingletonGameObject<StoreManager>
{
    public const string kPENDING_KEY = "StorePending";

    /// <summary>The answer of a purchase: granted, already granted (the receipt was used), or failed.</summary>
    public enum kRESULT
    {
        Granted = 0,
        AlreadyGranted = 1,
        Failed = 2,
    }

    /// <summary>Whether this build sells store products through the test store (every desktop build does).</summary>
    public static bool IsTestStore => true;

    private bool m_IsBusy;

    public bool IsBusy => m_IsBusy;

    /// <summary>Buys <paramref name="shop"/> from the store and has the server grant it; <paramref name="done"/> gets the outcome.</summary>
    public void Purchase(ShopData shop, Action<kRESULT> done)
    {
        ArgumentNullException.ThrowIfNull(shop);
        if (m_IsBusy || string.IsNullOrEmpty(shop.GetPID()))
        {
            done(kRESULT.Failed);
            return;
        }
        StartCoroutine(PurchaseRoutine(shop.GetPID(), done));
    }

    private IEnumerator PurchaseRoutine(string pid, Action<kRESULT> done)
    {
        m_IsBusy = true;
        var gm = GameManager.Instance;
        gm.Show<UIBaseNetworkProgress>();
        var client = FirebaseManager.Instance.Client;
        var call = client is null ? BackendCall.Failed("store/sandbox/purchase", "no backend address is set") : client.SandboxPurchase(pid);
        while (!call.IsDone) yield return null;
        gm.Hide<UIBaseNetworkProgress>();
        if (call.IsError || call.Answer?[StoreKeys.Receipt] is not JsonValue r || !r.TryGetValue<string>(out var receipt))
        {
            SDebug.LogWarning($"the store did not sell {pid}: {call.Error}");
            m_IsBusy = false;
            done(kRESULT.Failed);
            yield break;
        }
        Remember(pid, receipt);
        NetworkManager.Instance.ReqPurchase(pid, receipt, code =>
        {
            m_IsBusy = false;
            if (code >= 0) Forget(receipt);
            done(ResultOf(code));
        });
    }

    /// <summary>Sends every kept receipt to the server again; <paramref name="done"/> gets how many were granted now.</summary>
    public void RedeemPending(Action<int>? done)
    {
        var pending = LoadPending();
        if (pending.Count == 0 || m_IsBusy)
        {
            done?.Invoke(0);
            return;
        }
        m_IsBusy = true;
        var granted = 0;
        var left = pending.Count;
        foreach (var (pid, receipt) in pending)
        {
            NetworkManager.Instance.ReqPurchase(pid, receipt, code =>
            {
                if (code >= 0) Forget(receipt);
                if (code == 0) granted++;
                if (--left > 0) return;
                m_IsBusy = false;
                done?.Invoke(granted);
            });
        }
    }

    private static kRESULT ResultOf(int code) => code switch
    {
        0 => kRESULT.Granted,
        3 => kRESULT.AlreadyGranted,
        _ => kRESULT.Failed,
    };

    // ---- receipts kept until the server has answered -------------------------------------------

    public static List<(string Pid, string Receipt)> LoadPending()
    {
        var list = new List<(string, string)>();
        var text = PreferenceManager.Instance.LoadString(kPENDING_KEY);
        if (text.Length == 0) return list;
        try
        {
            if (JsonNode.Parse(text) is not JsonArray array) return list;
            foreach (var node in array)
            {
                if (node is JsonObject o && o["pid"] is JsonValue p && p.TryGetValue<string>(out var pid) &&
                    o["receipt"] is JsonValue r && r.TryGetValue<string>(out var receipt) && receipt.Length > 0)
                    list.Add((pid, receipt));
            }
        }
        catch (JsonException ex)
        {
            SDebug.LogWarning("the kept store receipts are unreadable and were dropped: " + ex.Message);
        }
        return list;
    }

    /// <summary>Keeps a receipt the store handed over until the server answers for it.</summary>
    public static void Remember(string pid, string receipt)
    {
        var list = LoadPending();
        if (list.Exists(p => p.Receipt == receipt)) return;
        list.Add((pid, receipt));
        SavePending(list);
    }

    private static void Forget(string receipt)
    {
        var list = LoadPending();
        if (list.RemoveAll(p => p.Receipt == receipt) > 0) SavePending(list);
    }

    private static void SavePending(List<(string Pid, string Receipt)> list)
    {
        if (list.Count == 0)
        {
            PreferenceManager.Instance.DeleteKey(kPENDING_KEY);
            return;
        }
        var array = new JsonArray();
        foreach (var (pid, receipt) in list) array.Add(new JsonObject { ["pid"] = pid, ["receipt"] = receipt });
        PreferenceManager.Instance.SaveString(kPENDING_KEY, array.ToJsonString());
    }

    public override void DisposeObject() => StopAllCoroutines();
}
