using SlapDuel.Platform.Ads;

namespace SlapDuel.Platform;

/// <summary>
/// What the platform serves an engine's game: the preference store, the sound device, the two
/// sources of random draws, the debug log, the number texts, the device's vibration, the link
/// opener, the two ad networks and the notices the player closes. One set an engine, made with it
/// and living as long; the host hands in the devices it has (a store on disk, the sound card, the
/// desktop's link opener), and what it hands in none of is a quiet stand-in kept in memory.
/// </summary>
public sealed class EngineServices
{
    internal EngineServices(IPreferenceStore? prefs, IAudioDevice? audio, int? seed, AdNetworkOptions? adOptions, bool mutedRun, Func<double> unscaledClock)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        Audio = audio ?? new SilentAudioDevice();
        MutedRun = mutedRun;
        Random = new GameRandom(seed);
        Cosmetic = new GameRandom(seed.HasValue ? seed.Value ^ 0x5EED : null);
        Ads = new AdPlatform(adOptions ?? new AdNetworkOptions(), unscaledClock);
    }

    public IPreferenceStore Prefs { get; }

    public IAudioDevice Audio { get; }

    /// <summary>This run plays no sound whatever the sound setting says (started muted); the setting is kept and changed as ever.</summary>
    public bool MutedRun { get; }

    public DebugLog Log { get; } = new();

    /// <summary>Texts of a fixed part and a number, made once (labels and log lines written turn after turn).</summary>
    public NumberTexts Texts { get; } = new();

    /// <summary>Every draw of the game's rules.</summary>
    public GameRandom Random { get; }

    /// <summary>Draws that only change looks (particles), kept apart so they never shift the game's draws.</summary>
    public GameRandom Cosmetic { get; }

    public IVibration Vibration { get; set; } = new CountingVibration();

    public ILinkOpener LinkOpener { get; set; } = new RecordingLinkOpener();

    /// <summary>The two ad networks. While a full-window ad is up, frames are held and input goes to the ad's own buttons.</summary>
    public AdPlatform Ads { get; }

    /// <summary>Messages the player closes (damaged files, failed saves), over everything but a full-window ad.</summary>
    public NoticeBoard Notices { get; } = new();
}
