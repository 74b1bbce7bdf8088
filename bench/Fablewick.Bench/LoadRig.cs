using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Fablewick.Server;
using Fablewick.Shared.Bundles;

namespace Fablewick.Bench;

/// <summary>
/// The set-up both backend benchmarks share: the sample content built once, server instances
/// started as separate programs over one store, the players signed up, the calls a phase makes,
/// and the checks after a run (the operator's ledger check, one ledger row per episode reward
/// answered, and the old session refused once a player signed in on another instance).
/// </summary>
internal sealed class LoadRig : IAsyncDisposable
{
    private readonly List<LoadServerProcess> _servers = [];
    private readonly List<LoadClient> _clients = [];
    private readonly List<string> _storageArguments;
    private readonly string _root;
    private int _sessionsSwitched;
    private int _oldSessionRefused;
    private int _oldSessionAccepted;
    private int _switchFailed;

    private LoadRig(string root, string dll, List<string> storageArguments)
    {
        _root = root;
        ServerDll = dll;
        _storageArguments = storageArguments;
    }

    public string ServerDll { get; }

    public List<LoadPlayer> Players { get; } = [];

    public IReadOnlyList<LoadServerProcess> Servers => _servers;

    public int SessionsSwitched => _sessionsSwitched;

    public int OldSessionRefused => _oldSessionRefused;

    public int OldSessionAccepted => _oldSessionAccepted;

    public int SwitchFailed => _switchFailed;

    /// <summary>Builds the content into <paramref name="root"/> and starts <paramref name="instances"/> servers on the store the arguments name.</summary>
    public static async Task<LoadRig> StartAsync(string root, int instances, List<string> storageArguments, bool development, Func<int, string?> cpusOf,
        string? serverDll = null)
    {
        var content = Path.Combine(root, "content");
        var built = new ContentBundleBuilder(ContentBundleLayout.Default).Build(BenchPaths.Content(), content, 1);
        if (!built.IsOk)
        {
            throw new InvalidOperationException("content build failed: " + built.Message);
        }

        var rig = new LoadRig(root, serverDll ?? LoadServerProcess.FindServerDll(), storageArguments);
        // A load test from one address at thousands of calls a second is past the shipped per-address
        // and per-account limits; the operator raises them for it. Everything else is the shipped setting.
        var environment = new Dictionary<string, string>
        {
            ["FABLEWICK__SERVER__ADDRESSREQUESTSPERSECOND"] = "1000000",
            ["FABLEWICK__SERVER__ACCOUNTREQUESTSPERSECOND"] = "100000",
            ["FABLEWICK__SERVER__FLOORENDPOINT"] = "true",
        };
        try
        {
            for (var i = 0; i < instances; i++)
            {
                var data = Path.Combine(root, $"data{i}");
                Directory.CreateDirectory(data);
                var arguments = new List<string> { "--data-dir", data, "--content", content };
                arguments.AddRange(storageArguments);
                if (development)
                {
                    arguments.Add("--development");
                }

                // One after the other: the first migrates the schema, the others find it done.
                rig._servers.Add(await LoadServerProcess.StartAsync(rig.ServerDll, arguments, environment, Path.Combine(root, $"server{i}.log"), cpusOf(i)));
            }
        }
        catch
        {
            await rig.DisposeAsync();
            throw;
        }

        return rig;
    }

    /// <summary>Anonymous accounts, spread over the instances, each signed in with its welcome mail opened and collected.</summary>
    public async Task SignUpAsync(int players, int connectionsPerInstance, bool linkSome)
    {
        foreach (var server in _servers)
        {
            _clients.Add(new LoadClient(server.BaseAddress, connectionsPerInstance));
        }

        using var gate = new SemaphoreSlim(32);
        var made = await Task.WhenAll(Enumerable.Range(0, players).Select(async n =>
        {
            await gate.WaitAsync();
            try
            {
                return await SignUpOneAsync(n, linkSome && n % 10 == 0);
            }
            finally
            {
                gate.Release();
            }
        }));
        Players.AddRange(made);
    }

    private async Task<LoadPlayer> SignUpOneAsync(int n, bool link)
    {
        var instance = n % _clients.Count;
        var client = _clients[instance];
        var tokens = await client.PostAsync("v1/auth/anonymous", null, null, keepBody: true);
        var node = tokens.Kind == CallKind.Ok ? JsonNode.Parse(tokens.Body!) : null;
        if (node is null)
        {
            throw new InvalidOperationException($"sign-up failed ({tokens.Kind} {tokens.Code})");
        }

        var player = new LoadPlayer(node["uid"]!.GetValue<string>(), node["idToken"]!.GetValue<string>(), instance);
        var signIn = await client.PostAsync("v1/functions/user", player.Body(LoadPlayer.SignIn, NowMs()), player.Token, keepBody: true);
        Require(signIn, "sign-in");
        player.TakeDt(signIn.Body);
        Require(await client.PostAsync("v1/functions/mail", player.Body(new LoadPlayer.Step("mail open", "mail", 1), NowMs()), player.Token), "mail open");
        Require(await client.PostAsync("v1/functions/mail", player.Body(new LoadPlayer.Step("mail obtain", "mail", 2), NowMs()), player.Token), "mail obtain");
        if (link)
        {
            player.Subject = "load-" + player.Uid;
            var idToken = await MintAsync(client, player.Subject);
            var linked = await client.PostAsync("v1/auth/link", Json(new JsonObject { ["provider"] = "dev", ["idToken"] = idToken }), player.Token);
            Require(linked, "link");
        }

        return player;
    }

    private static void Require(CallOutcome outcome, string what)
    {
        if (outcome.Kind != CallKind.Ok)
        {
            throw new InvalidOperationException($"{what} during sign-up was answered {outcome.Kind} {outcome.Code}");
        }
    }

    private static async Task<string> MintAsync(LoadClient client, string subject)
    {
        var minted = await client.PostAsync("dev-issuer/token", Json(new JsonObject { ["sub"] = subject }), null, keepBody: true);
        return minted.Kind == CallKind.Ok
            ? JsonNode.Parse(minted.Body!)!["idToken"]!.GetValue<string>()
            : throw new InvalidOperationException($"the development issuer answered {minted.Kind} {minted.Code}");
    }

    private static byte[] Json(JsonObject node) => Encoding.UTF8.GetBytes(node.ToJsonString());

    private static long NowMs() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>The players with a linked identity sign in again on another instance at <paramref name="at"/> (a Stopwatch timestamp).</summary>
    public void ScheduleSessionSwitch(long at)
    {
        foreach (var player in Players.Where(p => p.Subject is not null))
        {
            player.SwitchAt = at;
        }
    }

    /// <summary>The player's next step of its play-through.</summary>
    public async Task<StepResult> GameStepAsync(LoadPlayer player)
    {
        if (player.SwitchAt != 0 && Stopwatch.GetTimestamp() >= player.SwitchAt)
        {
            await SwitchSessionAsync(player);
            return new StepResult(default, "session switch", Counted: false);
        }

        var step = player.Next;
        var isSignIn = step.ApiType == 8 && step.Function == "user";
        var outcome = await _clients[player.Instance].PostAsync("v1/functions/" + step.Function, player.Body(step, NowMs()), player.Token, isSignIn);
        if (isSignIn && outcome.Kind == CallKind.Ok)
        {
            player.TakeDt(outcome.Body);
        }

        if (step.Name == "episode reward")
        {
            if (outcome.Kind == CallKind.Ok)
            {
                player.EpisodeRewards++;
            }
            else if (outcome.Kind == CallKind.Failed)
            {
                player.UnansweredRewards++;
            }
        }

        player.Advance();
        return new StepResult(outcome, step.Name);
    }

    /// <summary>The floor: one authenticated read-and-write-back of the player's record, with a body like a call's.</summary>
    public async Task<StepResult> FloorStepAsync(LoadPlayer player) =>
        new(await _clients[player.Instance].PostAsync("v1/floor", player.Body(LoadPlayer.Scripts.First[1], NowMs()), player.Token), "floor");

    /// <summary>
    /// A second device: the player's identity signs in on the next instance and takes the session
    /// there; the token of the first session must from then on be answered 9000 on its own instance.
    /// </summary>
    private async Task SwitchSessionAsync(LoadPlayer player)
    {
        player.SwitchAt = 0;
        var other = _clients[(player.Instance + 1) % _clients.Count];
        try
        {
            var idToken = await MintAsync(other, player.Subject!);
            var tokens = await other.PostAsync("v1/auth/provider", Json(new JsonObject { ["provider"] = "dev", ["idToken"] = idToken }), null, keepBody: true);
            if (tokens.Kind != CallKind.Ok || JsonNode.Parse(tokens.Body!)?["uid"]?.GetValue<string>() != player.Uid)
            {
                Interlocked.Increment(ref _switchFailed);
                return;
            }

            var newToken = JsonNode.Parse(tokens.Body!)!["idToken"]!.GetValue<string>();
            var signIn = await other.PostAsync("v1/functions/user", player.Body(LoadPlayer.SignIn, NowMs()), newToken, keepBody: true);
            if (signIn.Kind != CallKind.Ok)
            {
                Interlocked.Increment(ref _switchFailed);
                return;
            }

            Interlocked.Increment(ref _sessionsSwitched);
            var old = await _clients[player.Instance].PostAsync("v1/functions/story",
                player.Body(new LoadPlayer.Step("hint", "story", 9), NowMs()), player.Token);
            if (old.Kind == CallKind.Refused && old.Code == 9000)
            {
                Interlocked.Increment(ref _oldSessionRefused);
            }
            else
            {
                Interlocked.Increment(ref _oldSessionAccepted);
            }

            player.Token = newToken;
        }
        catch (Exception e) when (e is InvalidOperationException or System.Text.Json.JsonException)
        {
            Interlocked.Increment(ref _switchFailed);
        }
    }

    /// <summary>CPU time of every server instance so far.</summary>
    public TimeSpan ServerCpu => _servers.Aggregate(TimeSpan.Zero, (sum, s) => sum + s.CpuTime);

    /// <summary>Stops the servers (SIGTERM), then runs the operator's "ledger verify" on the store.</summary>
    public async Task<(int ExitCode, string Output)> StopAndVerifyLedgerAsync()
    {
        await StopServersAsync();
        var arguments = new List<string>(_storageArguments) { "--data-dir", Path.Combine(_root, "data0"), "ledger", "verify" };
        return await LoadServerProcess.RunAdminAsync(ServerDll, arguments);
    }

    /// <summary>Per player, ledger rows of episode rewards against the rewards the generator was answered (players with unanswered reward calls left out).</summary>
    public async Task<(int Checked, int Mismatches, int Skipped)> CheckExactlyOnceAsync(ServerOptions storeOptions)
    {
        await using var store = FablewickServer.OpenStore(storeOptions);
        int checkedPlayers = 0, mismatches = 0, skipped = 0;
        foreach (var player in Players)
        {
            if (player.UnansweredRewards > 0)
            {
                skipped++;
                continue;
            }

            var ledger = await store.GetLedgerAsync(player.Uid, CancellationToken.None);
            var rows = ledger.Count(r => r.Reason.StartsWith("episode_reward:", StringComparison.Ordinal));
            checkedPlayers++;
            if (rows != player.EpisodeRewards)
            {
                mismatches++;
            }
        }

        return (checkedPlayers, mismatches, skipped);
    }

    private async Task StopServersAsync()
    {
        foreach (var client in _clients)
        {
            client.Dispose();
        }

        _clients.Clear();
        await Task.WhenAll(_servers.Select(s => s.DisposeAsync().AsTask()));
        _servers.Clear();
    }

    public async ValueTask DisposeAsync() => await StopServersAsync();
}
