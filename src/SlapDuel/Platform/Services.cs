namespace SlapDuel.Platform;

/// <summary>String keys to 32-bit integers. An absent key reads 0.</summary>
public interface IPreferenceStore
{
    int GetInt(string key);

    void SetInt(string key, int value);

    void DeleteAll();

    bool HasKey(string key);

    IReadOnlyDictionary<string, int> Snapshot();

    /// <summary>Called once a frame by the engine: make pending writes durable.</summary>
    void EndFrame() { }

    /// <summary>Make every write durable now (quit).</summary>
    void Flush() { }
}

/// <summary>A store that lives only in memory (tests, headless runs).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public void SetInt(string key, int value) => _values[key] = value;

    public void DeleteAll() => _values.Clear();

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values, StringComparer.Ordinal);
}

public enum SoundId
{
    Slap,
    CrowdApplause,
    Cheer,
    Click,
    VictoryJingle,
    DefeatJingle,

    /// <summary>A hand swinging through the air.</summary>
    Whoosh,

    /// <summary>Coins paid or spent.</summary>
    Coin,

    /// <summary>A press the game refused (too few coins, a locked level).</summary>
    Error,
}

/// <summary>Where sounds go: the desktop's audio device, or a recorder in tests.</summary>
public interface IAudioDevice
{
    /// <summary>The factor from 0 to 1 that scales every sound.</summary>
    float ListenerVolume { get; set; }

    void Play(SoundSource source);

    void Stop(SoundSource source);

    bool IsPlaying(SoundSource source);
}

/// <summary>
/// Remembers what was played, for tests and headless runs. A long run keeps the latest plays
/// only, and a source that is playing is not kept alive by being so: it goes with its scene.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private const int EventLimit = 20_000;
    private static readonly object Playing = new();
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<SoundSource, object> _playing = new();

    public float ListenerVolume { get; set; } = 1f;

    public List<(long Frame, SoundId Sound, string Action)> Events { get; } = new();

    public Func<long> Clock { get; set; } = static () => 0;

    public void Play(SoundSource source)
    {
        _playing.AddOrUpdate(source, Playing);
        Record((Clock(), source.clip, "play"));
    }

    public void Stop(SoundSource source)
    {
        _playing.Remove(source);
        Record((Clock(), source.clip, "stop"));
    }

    private void Record((long, SoundId, string) e)
    {
        if (Events.Count >= EventLimit) Events.RemoveRange(0, EventLimit / 2);
        Events.Add(e);
    }

    public bool IsPlaying(SoundSource source) => _playing.TryGetValue(source, out _);

    public int Plays(SoundId id)
    {
        var n = 0;
        foreach (var e in Events)
        {
            if (e.Sound == id && e.Action == "play") n++;
        }
        return n;
    }
}

/// <summary>A short buzz of the device on a hand contact.</summary>
public interface IVibration
{
    void Vibrate();
}

public sealed class CountingVibration : IVibration
{
    public int Count { get; private set; }

    public void Vibrate() => Count++;
}

/// <summary>Hands a checked web address to the desktop.</summary>
public interface ILinkOpener
{
    void Open(Uri address);
}

public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<Uri> Opened { get; } = new();

    public void Open(Uri address) => Opened.Add(address);
}
