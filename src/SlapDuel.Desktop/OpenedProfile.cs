using System.Globalization;
using SlapDuel.Ads;
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Desktop;

/// <summary>
/// What a run needs before its engine can be built: the profile (locked for this run), the log
/// beside it, the notices to show, and the checked ad settings. Opening it is work for any thread
/// (a window run does it while its window opens); a mistake is told on the error stream and ends
/// the run with its exit code, before the window shows.
/// </summary>
internal sealed class OpenedProfile : IDisposable
{
    private OpenedProfile(PreferenceFile prefs, GameLog? log, List<string> notices, AdSettings settings)
    {
        Prefs = prefs;
        Log = log;
        Notices = notices;
        Settings = settings;
    }

    public PreferenceFile Prefs { get; }

    public GameLog? Log { get; }

    /// <summary>What the profile and the desktop settings noticed on reading, in that order.</summary>
    public List<string> Notices { get; }

    public AdSettings Settings { get; }

    /// <summary>The profile opened, or the exit code of the mistake that ended the run; a notice for the notice window when the profile itself could not be opened.</summary>
    public readonly record struct Outcome(OpenedProfile? Profile, int Code, string? Notice);

    /// <summary>
    /// Opens the profile in the data folder and the log (<see cref="GameLog.Folder"/>), checks the stored level, the level table
    /// and the ad settings (<paramref name="readingAds"/>), and tells the notices.
    /// <paramref name="desktopNotices"/> are the desktop settings' own, told after the profile's.
    /// </summary>
    public static Outcome Open(RunOptions options, Task<AdSettings> readingAds, CrashReport crash, List<string> desktopNotices)
    {
        PreferenceFile prefs;
        try
        {
            prefs = PreferenceFile.Open(options.DataDir);
        }
        catch (Exception e) when (e is ProfileInUseException or DataFolderException)
        {
            Console.Error.WriteLine("slapduel: " + e.Message);
            return new Outcome(null, ExitCodes.Environment, options.Headless ? null : e.Message);
        }
        GameLog? log = null;
        try
        {
            log = GameLog.Open(GameLog.Folder(options.DataDirGiven ? options.DataDir : null), options.DataDir);
            // A run without a window has no renderer to name: its first line is written at once.
            if (options.Headless) log?.Start("none (headless)");
            crash.LogPath = log?.PathOnDisk;
            // What standard error could not take (it is closed, or full) is kept in the log.
            if (log != null) StandardStreams.LogTo(log.WriteLine);
            var notices = new List<string>(prefs.Notices);
            var stored = prefs.GetInt(PrefKeys.LevelToPlay);
            if (options.Level is null && (stored < 0 || stored >= LevelTable.LevelCount))
            {
                Console.Error.WriteLine($"slapduel: the profile in '{options.DataDir}' stores level {stored.ToString(CultureInfo.InvariantCulture)} to play under \"{PrefKeys.LevelToPlay}\", but the levels are 0 to 9. Start with --level N to pick one.");
                return Failed(ExitCodes.Usage);
            }
            notices.AddRange(desktopNotices);
            AdSettings settings;
            try
            {
                LevelTable.Validate(LevelTable.Rows);
                settings = readingAds.GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is LevelTableException or SettingsException)
            {
                Console.Error.WriteLine("slapduel: " + e.Message);
                return Failed(ExitCodes.Usage);
            }
            foreach (var notice in notices) Console.Error.WriteLine("slapduel: " + notice);
            if (options.Level is { } level) prefs.SetInt(PrefKeys.LevelToPlay, level);
            return new Outcome(new OpenedProfile(prefs, log, notices, settings), ExitCodes.Ok, null);
        }
        catch
        {
            Close();
            throw;
        }

        Outcome Failed(int code)
        {
            Close();
            return new Outcome(null, code, null);
        }

        // What was opened goes as the run ends: the log, then the profile (saved as it closes).
        void Close()
        {
            log?.Dispose();
            prefs.Dispose();
        }
    }

    /// <summary>The engine of the run, on this profile, with its log, the desktop's feel settings and the notices.</summary>
    public Engine CreateEngine(RunOptions options, DesktopSettings desktop, IAudioDevice audio)
    {
        var engine = new Engine(Prefs, audio, options.Seed, Settings.Network, mutedRun: options.Mute);
        desktop.Apply(FeelSettings.Of(engine));
        desktop.Apply(ControlBindings.Of(engine));
        Game.RegisterScenes(engine, Settings, AppInfo.Version);
        if (Log != null) engine.Log.AddSink(Log.WriteLine);
        if (options.LogConsole) engine.Log.AddSink(Console.Error.WriteLine);
        // In the window every notice is also shown until the player closes it.
        var window = !options.Headless;
        if (window) NoticePanel.Create(engine);
        foreach (var notice in Notices)
        {
            engine.Log.Write(notice);
            if (window) engine.Services.Notices.Post(notice);
        }
        Prefs.Noticed += notice =>
        {
            Console.Error.WriteLine("slapduel: " + notice);
            engine.Log.Write(notice);
            if (window) engine.Services.Notices.Post(notice);
        };
        return engine;
    }

    /// <summary>The log, then the profile (saved as it closes).</summary>
    public void Dispose()
    {
        Log?.Dispose();
        Prefs.Dispose();
    }
}
