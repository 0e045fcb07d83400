namespace SlapDuel.Platform;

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
