using System.CommandLine;
using System.Globalization;
using SlapDuel.Platform;
using SlapDuel.Profile;
using SlapDuel.Tools;

namespace SlapDuel.Desktop;

/// <summary>The tools beside the game: reading and writing the profile, and balance figures.</summary>
internal static class Commands
{
    public static Command Prefs()
    {
        var prefs = new Command("prefs", "Read or change the profile (the game must not be running on it)");
        var dataDir = CommandLineParts.Path("--data-dir", "Folder of the profile (default: the game's data folder)", "DIR", "a folder");
        dataDir.Recursive = true; // shown and taken by every subcommand
        prefs.Options.Add(dataDir);
        var list = new Command("list", "Every stored key and its value");
        var get = new Command("get", "One key's value (an absent key reads 0)");
        var set = new Command("set", "Store a whole number under a key (on a new profile, the first-run defaults are written first, so the value stays)");
        var reset = new Command("reset", "Delete every key of the profile");
        var key = new Argument<string>("KEY") { Description = "A key of the profile, for example \"Coins\" or \"RemoveAds\"" };
        var value = new Argument<string>("VALUE") { Description = string.Create(CultureInfo.InvariantCulture, $"A whole number from {ProfileLimits.MinValue} to {ProfileLimits.MaxValue}") };
        get.Arguments.Add(key);
        set.Arguments.Add(key);
        set.Arguments.Add(value);
        foreach (var c in new[] { list, get, set, reset })
        {
            prefs.Subcommands.Add(c);
            c.SetAction(result =>
            {
                var folder = result.GetValue(dataDir) is { Length: > 0 } d ? Path.GetFullPath(d) : DataFolder.Default();
                return WithStore(folder, store =>
                {
                    switch (c.Name)
                    {
                        case "list":
                            Console.Out.Write(PreferenceFile.Describe(store.Snapshot()));
                            break;
                        case "get":
                            Console.Out.WriteLine(store.GetInt(Known(result.GetValue(key)!)).ToString(CultureInfo.InvariantCulture));
                            break;
                        case "set":
                            var k = Known(result.GetValue(key)!);
                            var text = result.GetValue(value)!;
                            if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) || v < ProfileLimits.MinValue || v > ProfileLimits.MaxValue)
                            {
                                throw new UsageException(string.Create(CultureInfo.InvariantCulture, $"'{text}' is not a whole number from {ProfileLimits.MinValue} to {ProfileLimits.MaxValue}."));
                            }
                            // As the game's first battle would: a new profile gets its defaults first, so they never overwrite this value.
                            PlayerProfile.checkGameFirstTime(store);
                            store.SetInt(k, (int)v);
                            break;
                        default:
                            store.DeleteAll();
                            break;
                    }
                });
            });
        }
        return prefs;
    }

    private static string Known(string key)
    {
        foreach (var k in PrefKeys.All)
        {
            if (string.Equals(k, key, StringComparison.Ordinal)) return k;
        }
        throw new UsageException($"'{key}' is not a key of the profile. The keys are: {string.Join(", ", PrefKeys.All.Select(k => "\"" + k + "\""))}.");
    }

    private static int WithStore(string folder, Action<PreferenceFile> work)
    {
        try
        {
            using var store = PreferenceFile.Open(folder);
            foreach (var notice in store.Notices) Console.Error.WriteLine("slapduel: " + notice);
            store.Noticed += notice => Console.Error.WriteLine("slapduel: " + notice);
            work(store);
            return store.Flush() ? ExitCodes.Ok : ExitCodes.Environment;
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("slapduel: " + e.Message);
            return ExitCodes.Usage;
        }
        catch (Exception e) when (e is ProfileInUseException or DataFolderException)
        {
            Console.Error.WriteLine("slapduel: " + e.Message);
            return ExitCodes.Environment;
        }
    }

    public static Command Simulate()
    {
        var simulate = new Command("simulate", "Play many headless campaigns with a modelled player and print win rate, replays and slaps per level");
        var runs = CommandLineParts.Whole("--runs", 1, 100_000, "How many campaigns (default 20)", "N");
        var seed = CommandLineParts.Whole("--seed", int.MinValue, int.MaxValue, "Seed of the run; each campaign's draws come from it and the campaign's number (default 1)", "N");
        var spread = new Option<float>("--spread") { Description = "How far the modelled player's stops land from its aim, in meter units (8 careful, 25 careless)", DefaultValueFactory = _ => 8f, HelpName = "S" };
        var workers = CommandLineParts.Whole("--workers", 1, 1024, "Campaigns played at once, one engine each; the figures do not depend on it (default: one a core)", "N");
        simulate.Options.Add(runs);
        simulate.Options.Add(seed);
        simulate.Options.Add(spread);
        simulate.Options.Add(workers);
        simulate.SetAction(result =>
        {
            var n = result.Int(runs) ?? 20;
            var first = result.Int(seed) ?? 1;
            var s = result.GetValue(spread);
            if (!(s >= 0 && s <= 50))
            {
                Console.Error.WriteLine("slapduel: --spread must be from 0 to 50.");
                return ExitCodes.Usage;
            }
            var w = result.Int(workers) ?? Environment.ProcessorCount;
            var run = BalanceSimulator.Run(n, first, new CampaignPolicy { Spread = s }, Math.Min(w, n));
            Console.Out.Write(BalanceSimulator.Format(run));
            // The cost goes to standard error, so the figures on standard output are the same for every machine and worker count.
            Console.Error.Write(BalanceSimulator.FormatSpeed(run));
            return 0;
        });
        return simulate;
    }
}
