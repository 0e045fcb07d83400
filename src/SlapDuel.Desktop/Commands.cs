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
        var list = new Command("list", "Every stored key and its value");
        var get = new Command("get", "One key's value (an absent key reads 0)");
        var set = new Command("set", "Store a whole number under a key");
        var reset = new Command("reset", "Delete every key of the profile");
        var key = new Argument<string>("KEY") { Description = "A key of the profile, for example \"Coins\" or \"RemoveAds\"" };
        var value = new Argument<string>("VALUE") { Description = "A whole number" };
        get.Arguments.Add(key);
        set.Arguments.Add(key);
        set.Arguments.Add(value);
        foreach (var c in new[] { list, get, set, reset })
        {
            var dataDir = new Option<string?>("--data-dir") { Description = "Folder of the profile", HelpName = "DIR" };
            c.Options.Add(dataDir);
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
                            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
                            {
                                throw new UsageException($"'{text}' is not a whole number from -2147483648 to 2147483647.");
                            }
                            store.SetInt(k, v);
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
            work(store);
            return 0;
        }
        catch (Exception e) when (e is ProfileInUseException or DataFolderException or UsageException)
        {
            Console.Error.WriteLine("slapduel: " + e.Message);
            return 2;
        }
    }

    public static Command Simulate()
    {
        var simulate = new Command("simulate", "Play many headless campaigns with a modelled player and print win rate, replays and slaps per level");
        var runs = new Option<int>("--runs") { Description = "How many campaigns", DefaultValueFactory = _ => 20, HelpName = "N" };
        var seed = new Option<int>("--seed") { Description = "Seed of the run; each campaign's draws come from it and the campaign's number", DefaultValueFactory = _ => 1, HelpName = "N" };
        var spread = new Option<float>("--spread") { Description = "How far the modelled player's stops land from its aim, in meter units (8 careful, 25 careless)", DefaultValueFactory = _ => 8f, HelpName = "S" };
        var workers = new Option<int>("--workers") { Description = "Campaigns played at once, one engine each (the figures do not depend on it)", DefaultValueFactory = _ => Environment.ProcessorCount, HelpName = "N" };
        simulate.Options.Add(runs);
        simulate.Options.Add(seed);
        simulate.Options.Add(spread);
        simulate.Options.Add(workers);
        simulate.SetAction(result =>
        {
            var n = result.GetValue(runs);
            if (n < 1 || n > 100_000)
            {
                Console.Error.WriteLine("slapduel: --runs must be from 1 to 100000.");
                return 2;
            }
            var s = result.GetValue(spread);
            if (!(s >= 0 && s <= 50))
            {
                Console.Error.WriteLine("slapduel: --spread must be from 0 to 50.");
                return 2;
            }
            var w = result.GetValue(workers);
            if (w < 1 || w > 1024)
            {
                Console.Error.WriteLine("slapduel: --workers must be from 1 to 1024.");
                return 2;
            }
            var run = BalanceSimulator.Run(n, result.GetValue(seed), new CampaignPolicy { Spread = s }, Math.Min(w, n));
            Console.Out.Write(BalanceSimulator.Format(run));
            // The cost goes to standard error, so the figures on standard output are the same for every machine and worker count.
            Console.Error.Write(BalanceSimulator.FormatSpeed(run));
            if (Environment.GetEnvironmentVariable("SIMDEBUG") == "1") Console.Error.WriteLine($"gc0 {GC.CollectionCount(0)} gc1 {GC.CollectionCount(1)} gc2 {GC.CollectionCount(2)} pause {GC.GetTotalPauseDuration().TotalSeconds:F2} s alloc {GC.GetTotalAllocatedBytes() / 1e6:F0} MB");
            return 0;
        });
        return simulate;
    }
}
