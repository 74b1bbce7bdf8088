/*
 * Runs one operator command against the game's store and returns the process exit code. RunAsync
 * splits the arguments into a verb and its options, makes sure there is a database to work on,
 * opens and migrates the store, and passes it to the handler for the verb. Handlers write results
 * to output and failed checks to error, and throw ArgumentException for wrong usage, which
 * RunAsync reports with exit code 2. The store belongs to RunAsync, which disposes it when the
 * handler has finished.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Fablewick.Server.Content;
using Fablewick.Server.Hosting;
using Fablewick.Server.Player;
using Fablewick.Server.Storage;
using Fablewick.Shared.Bundles;
using Fablewick.Shared.Content;

namespace Fablewick.Server.Admin;

/// <summary>
/// The operator's commands, working directly on the store the server uses:
/// mail send, notice add/remove/list, version set/show, player show, ledger verify.
/// Exit codes: 0 done, 1 a check failed or nothing matched, 2 wrong usage.
/// </summary>
internal static class AdminCommand
{
    public const string Usage = """
        Fablewick.Server admin <command> [--data-dir DIR | --storage postgres --connection TEXT]
          mail send (--to ACCOUNT | --all) --title LANG=TEXT... [--message LANG=TEXT...] [--link LANG=URL...]
                    [--reward ITEM:QTY...] [--from TIME --until TIME]
          notice add --image FILE.png [--languages Korean,English | *] [--link URL] [--order N] [--event NAME] [--from TIME --until TIME]
          notice remove ID
          notice list
          version set (--file RECORD.json | [--essential N] [--review N] [--bundle N] [--server N] [--name TEXT] [--store-url URL])
          version show
          player show ACCOUNT
          ledger verify [ACCOUNT]
        TIME is milliseconds since 1970 or an ISO 8601 date and time.
        """;

    /// <summary>
    /// Expects args without the word "admin" and without the server's own switches, which
    /// ServerProgram.ReadOptions has already moved into options.
    /// </summary>
    public static async Task<int> RunAsync(ServerOptions options, IReadOnlyList<string> args, TextWriter output, TextWriter error, CancellationToken ct)
    {
        if (args.Count < 1 || args[0] is "--help" or "-h")
        {
            output.WriteLine(Usage);
            // Asking for help is a success; giving no command at all prints the same text but
            // counts as wrong usage.
            return args.Count < 1 ? 2 : 0;
        }

        AdminArgs parsed;
        try
        {
            // Skips the words that name the command: two for "mail send --all", but one when the
            // second word is already an option, so that this option is still parsed.
            parsed = AdminArgs.Parse(args.Skip(args.Count > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? 2 : 1));
        }
        catch (ArgumentException e)
        {
            error.WriteLine(e.Message);
            return 2;
        }

        // Uses the same test as the skip above, so the verb and the parsed options agree on where
        // the options begin. "version --name X" therefore gives the verb "version", which ends in
        // Unknown.
        var verb = args.Count > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? args[0] + " " + args[1] : args[0];
        // An operator's command works on the server's existing records: a data folder without a
        // database is a wrong --data-dir, not a place to start a new, empty one.
        if (options.Storage.Equals("sqlite", StringComparison.OrdinalIgnoreCase) && options.Connection.Length == 0
            && !File.Exists(Path.Combine(options.DataDir, SqliteGameStore.FileName)))
        {
            error.WriteLine($"no database in {options.DataDir} (no {SqliteGameStore.FileName}): give the server's data folder with --data-dir");
            return 2;
        }

        // With the default SQLite file the check above has proved that the folder exists. With
        // another store it may not, and notice pictures are kept below it.
        Directory.CreateDirectory(options.DataDir);
        await using var store = FablewickServer.OpenStore(options);
        // Runs before the handlers, so they find the schema this program expects even if the
        // server has not been started since an upgrade.
        await store.MigrateAsync(ct);
        // Read once through the configured clock, so a notice's picture name and its row carry the
        // same time.
        var now = options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        try
        {
            // Awaiting inside the try matters: returning the task itself would let a handler's
            // ArgumentException escape the catch below.
            return verb switch
            {
                "mail send" => await SendMailAsync(store, parsed, now, output, error, ct),
                "notice add" => await AddNoticeAsync(store, options, parsed, now, output, error, ct),
                "notice remove" => await RemoveNoticeAsync(store, parsed, output, error, ct),
                "notice list" => await ListNoticesAsync(store, output, ct),
                "version set" => await SetVersionAsync(store, options, parsed, output, error, ct),
                "version show" => await ShowVersionAsync(store, options, output, ct),
                "player show" => await ShowPlayerAsync(store, parsed, output, error, ct),
                "ledger verify" => await VerifyLedgerAsync(store, parsed, output, ct),
                _ => Unknown(verb, error),
            };
        }
        catch (ArgumentException e)
        {
            error.WriteLine(e.Message);
            return 2;
        }
    }

    private static int Unknown(string verb, TextWriter error)
    {
        error.WriteLine($"unknown command '{verb}'");
        error.WriteLine(Usage);
        return 2;
    }

    private static async Task<int> SendMailAsync(IGameStore store, AdminArgs args, long now, TextWriter output, TextWriter error, CancellationToken ct)
    {
        var to = args.One("--to");
        var all = args.Flag("--all");
        // True when both or neither are given: without --to and --all it compares true with true,
        // with both it compares false with false.
        if ((to is null) == !all)
        {
            throw new ArgumentException("give either --to ACCOUNT or --all");
        }

        // Checked up front so that a mistyped account gives exit code 1 instead of a mail that
        // nobody receives.
        if (to is not null && await store.GetAccountAsync(to, ct) is null)
        {
            error.WriteLine($"no account {to}");
            return 1;
        }

        var titles = args.Pairs("--title");
        if (titles.Count == 0)
        {
            throw new ArgumentException("a mail needs at least one --title LANG=TEXT");
        }

        var messages = args.Pairs("--message");
        var links = args.Pairs("--link");
        // The union of the languages of all three options, each once. With a title in "en" and
        // messages in "en" and "ko", the mail has two entries, and the "ko" one has an empty
        // title.
        var languages = titles.Keys.Concat(messages.Keys).Concat(links.Keys).Distinct(StringComparer.Ordinal).ToList();
        var mail = new MailData
        {
            TYPE = MailData.kTYPE.None,
            LOCALIZATION = languages.Select(l => new MailLocalizationData
            {
                LANGUAGE = l,
                TITLE = titles.GetValueOrDefault(l, ""),
                MESSAGE = messages.GetValueOrDefault(l, ""),
                OPEN_URL = links.GetValueOrDefault(l, ""),
            }).ToList(),
            REWARD = args.Many("--reward").Select(ParseReward).ToList(),
        };

        var (stdt, eddt) = ReadWindow(args);
        // A null recipient stands for every account. The row goes in with id 0, and the id
        // reported is the one the store returns.
        var id = await store.InsertMailAsync(new MailRow(0, to, PlayerJson.Write(mail), stdt, eddt, now), ct);
        output.WriteLine($"mail {id} sent to {(to ?? "every account")}");
        return 0;
    }

    private static ItemQtyData ParseReward(string text)
    {
        // "1001:5" gives item 1001 with quantity 5. NumberStyles.None admits digits only, so signs
        // and spaces are refused along with "1001:0", "0:5" and numbers too large for an int.
        var parts = text.Split(':');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var code) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var qty) ||
            code == 0 || qty is <= 0 or > Functions.CallContext.MaxAmount)
        {
            throw new ArgumentException($"--reward '{text}' must be ITEM:QTY with QTY 1..{Functions.CallContext.MaxAmount}");
        }

        return new ItemQtyData { ITEM_CODE = code, QTY = qty };
    }

    /// <summary>A window of both ends or neither; an end-less start would be outside its window at once.</summary>
    private static (long Stdt, long Eddt) ReadWindow(AdminArgs args)
    {
        var from = args.One("--from");
        var until = args.One("--until");
        if ((from is null) != (until is null))
        {
            throw new ArgumentException("give both --from and --until, or neither");
        }

        // After the check above either both are null or neither is. No window is stored as (0, 0).
        if (from is null || until is null)
        {
            return (0, 0);
        }

        var stdt = ParseTime(from);
        var eddt = ParseTime(until);
        // Equal ends are accepted; only a window that runs backwards is refused.
        if (eddt < stdt)
        {
            throw new ArgumentException("--until is before --from");
        }

        return (stdt, eddt);
    }

    private static long ParseTime(string text)
    {
        // Plain digits are tried first and taken as milliseconds, so "2030" means 2030 ms after
        // the epoch and not the year.
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ms))
        {
            return ms;
        }

        // A time without an offset is read as UTC, whatever the machine's zone:
        // "2030-01-01T00:00:00" gives 1893456000000. An offset in the text is honoured.
        if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at))
        {
            return at.ToUnixTimeMilliseconds();
        }

        throw new ArgumentException($"'{text}' is not a time");
    }

    /// <summary>
    /// Validates everything it can before touching the disk, then copies the picture, then adds the
    /// row.
    /// </summary>
    private static async Task<int> AddNoticeAsync(IGameStore store, ServerOptions options, AdminArgs args, long now, TextWriter output, TextWriter error, CancellationToken ct)
    {
        var image = args.One("--image") ?? throw new ArgumentException("a notice needs --image FILE.png");
        if (!File.Exists(image))
        {
            error.WriteLine($"no file {image}");
            return 1;
        }

        var languages = args.One("--languages") ?? "*";
        // "*" means every language and skips the lookup. Otherwise each comma-separated name must
        // be one that ServerDataService knows, and the first unknown one is reported.
        var unknown = languages == "*" ? [] : languages.Split(',', StringSplitOptions.TrimEntries).Where(l => !ServerDataService.Languages.Contains(l)).ToList();
        if (unknown.Count > 0)
        {
            throw new ArgumentException($"unknown language {unknown[0]} (use {string.Join(", ", ServerDataService.Languages)} or *)");
        }

        var (stdt, eddt) = ReadWindow(args);
        var folder = Path.Combine(options.DataDir, HostingEndpoints.NoticeFolder);
        Directory.CreateDirectory(folder);
        // Only the extension of the operator's file survives, lower-cased: "Banner.PNG" becomes
        // something like "notice-1700000000000-3fa9c21b.png". The random part keeps two notices of
        // the same millisecond apart.
        var picture = $"notice-{now}-{Guid.NewGuid().ToString("N")[..8]}{Path.GetExtension(image).ToLowerInvariant()}";
        // The rest of the name is built here, so in practice this judges the extension, and does
        // so before anything is copied.
        if (!ContentFiles.IsSafeName(picture))
        {
            throw new ArgumentException("the picture needs a plain extension such as .png");
        }

        // Copied before the row is added, so that a stored notice does not name a picture which
        // failed to copy. Copy does not overwrite; an existing name makes it throw.
        File.Copy(image, Path.Combine(folder, picture));
        var order = args.One("--order") is { } o && int.TryParse(o, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0;
        // One --link serves both platforms. IMAGE_PATH stays empty in the body because the
        // picture's name is kept in the row's own column.
        var body = new JsonObject
        {
            ["APP_EVENT"] = args.One("--event") ?? "",
            ["AOS_URL"] = args.One("--link") ?? "",
            ["IOS_URL"] = args.One("--link") ?? "",
            ["STDT"] = stdt,
            ["EDDT"] = eddt,
            ["ORDER_BY_ASC"] = order,
            ["PLATFORM"] = "",
            ["IMAGE_PATH"] = "",
        };
        var id = await store.AddNoticeAsync(new NoticeRow(0, body.ToJsonString(), languages, picture, now), ct);
        output.WriteLine($"notice {id} added ({picture})");
        return 0;
    }

    private static async Task<int> RemoveNoticeAsync(IGameStore store, AdminArgs args, TextWriter output, TextWriter error, CancellationToken ct)
    {
        if (args.Positional.Count != 1 || !long.TryParse(args.Positional[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            throw new ArgumentException("notice remove needs the notice's id");
        }

        // The store answers false when no notice has this id, which is a failed match (1) and not
        // wrong usage (2).
        if (!await store.RemoveNoticeAsync(id, ct))
        {
            error.WriteLine($"no notice {id}");
            return 1;
        }

        output.WriteLine($"notice {id} removed");
        return 0;
    }

    private static async Task<int> ListNoticesAsync(IGameStore store, TextWriter output, CancellationToken ct)
    {
        foreach (var notice in await store.ListNoticesAsync(ct))
        {
            output.WriteLine($"{notice.Id}\t{notice.Languages}\t{notice.Picture}\t{notice.Body}");
        }

        return 0;
    }

    /// <summary>
    /// Builds the version record either from a file, which replaces it whole, or from single values
    /// laid over the current state. Both ways end in the same check and the same setting.
    /// </summary>
    private static async Task<int> SetVersionAsync(IGameStore store, ServerOptions options, AdminArgs args, TextWriter output, TextWriter error, CancellationToken ct)
    {
        JsonObject record;
        // With --file the single-value options are not read.
        if (args.One("--file") is { } file)
        {
            if (Json.TryParse(File.ReadAllText(file)) is not JsonObject read)
            {
                error.WriteLine($"{file} is not a JSON object");
                return 1;
            }

            record = read;
        }
        else
        {
            var current = Json.TryParse(await store.GetSettingAsync(PlatformRecord.SettingKey, ct)) as JsonObject;
            // A separate object, because the values are overwritten below and the caller's options
            // must stay as configured.
            var basis = new ServerOptions
            {
                EssentialVersion = options.EssentialVersion,
                ReviewVersion = options.ReviewVersion,
                BundleVersion = options.BundleVersion,
                ServerVersion = options.ServerVersion,
                VersionName = options.VersionName,
                StoreUrl = options.StoreUrl,
            };
            // A stored record outranks the configuration, so changing one value does not reset the
            // others read here to their configured numbers.
            if (current is not null)
            {
                var aos = Json.Obj(current, BundleFolder.PlatformFolder);
                basis.EssentialVersion = Json.Int(aos, "ESSENTIAL_VERSION");
                basis.ReviewVersion = Json.Int(aos, "REVIEW_VERSION");
                basis.StoreUrl = Json.Str(aos, "URL");
                basis.BundleVersion = PlatformRecord.BundleVersionOf(current);
            }

            // An option given on the command line wins over both. With 10 configured and 12
            // stored, "--bundle 13" gives 13, and leaving it out keeps 12.
            basis.EssentialVersion = args.Int("--essential") ?? basis.EssentialVersion;
            basis.ReviewVersion = args.Int("--review") ?? basis.ReviewVersion;
            basis.BundleVersion = args.Int("--bundle") ?? basis.BundleVersion;
            basis.ServerVersion = args.Int("--server") ?? basis.ServerVersion;
            basis.VersionName = args.One("--name") ?? basis.VersionName;
            basis.StoreUrl = args.One("--store-url") ?? basis.StoreUrl;
            record = PlatformRecord.FromOptions(basis);
        }

        var problems = PlatformRecord.Check(record);
        // --force skips only the refusal: the problems are then neither printed nor counted as a
        // failure.
        if (problems.Count > 0 && !args.Flag("--force"))
        {
            foreach (var p in problems)
            {
                error.WriteLine(p);
            }

            error.WriteLine("not saved (--force saves it anyway)");
            return 1;
        }

        await store.SetSettingAsync(PlatformRecord.SettingKey, record.ToJsonString(), ct);
        output.WriteLine($"version record saved: content version {PlatformRecord.BundleVersionOf(record)}");
        return 0;
    }

    private static async Task<int> ShowVersionAsync(IGameStore store, ServerOptions options, TextWriter output, CancellationToken ct)
    {
        // Null when nothing usable is stored. The same fallback to the configuration applies as in
        // SetVersionAsync, and the last line of output tells which source was shown.
        var stored = Json.TryParse(await store.GetSettingAsync(PlatformRecord.SettingKey, ct)) as JsonObject;
        var record = stored ?? PlatformRecord.FromOptions(options);
        output.WriteLine(record.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        output.WriteLine(stored is null ? "(from the configuration)" : "(set with the admin command)");
        return 0;
    }

    private static async Task<int> ShowPlayerAsync(IGameStore store, AdminArgs args, TextWriter output, TextWriter error, CancellationToken ct)
    {
        if (args.Positional.Count != 1)
        {
            throw new ArgumentException("player show needs the account id");
        }

        var account = await store.GetAccountAsync(args.Positional[0], ct);
        if (account is null)
        {
            error.WriteLine($"no account {args.Positional[0]}");
            return 1;
        }

        var player = await store.GetPlayerAsync(account.Id, ct);
        var links = await store.GetLinksAsync(account.Id, ct);
        output.WriteLine($"account {account.Id} created {DateTimeOffset.FromUnixTimeMilliseconds(account.CreatedAt):u} country {account.Country ?? "-"} " +
            $"providers {(links.Count == 0 ? "none (anonymous)" : string.Join(",", links.Select(l => l.Provider)))}");
        // An account can exist before its player record does, so this is a normal answer with exit
        // code 0.
        if (player is null)
        {
            output.WriteLine("no player record yet");
            return 0;
        }

        output.WriteLine($"record version {player.Version}, updated {DateTimeOffset.FromUnixTimeMilliseconds(player.UpdatedAt):u}");
        output.WriteLine(JsonNode.Parse(player.Record)!.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        return 0;
    }

    private static async Task<int> VerifyLedgerAsync(IGameStore store, AdminArgs args, TextWriter output, CancellationToken ct)
    {
        // Without an id every player is checked. An id given by hand is not looked up first: an
        // unknown one comes back from LedgerCheck as "no player record" and counts as a mismatch.
        var ids = args.Positional.Count > 0 ? args.Positional.ToList() : [.. await store.ListPlayerIdsAsync(ct)];
        var mismatches = 0;
        foreach (var id in ids)
        {
            var problems = await LedgerCheck.CheckAsync(store, id, ct);
            foreach (var problem in problems)
            {
                output.WriteLine($"{id}: {problem}");
            }

            mismatches += problems.Count;
        }

        output.WriteLine(mismatches == 0 ? $"ledger matches the inventory of {ids.Count} player(s)" : $"{mismatches} mismatch(es)");
        // A script can rely on the code: 0 when no problem was found, which includes a store
        // without players, otherwise 1.
        return mismatches == 0 ? 0 : 1;
    }
}
