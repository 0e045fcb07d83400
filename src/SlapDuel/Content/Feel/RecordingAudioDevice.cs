using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// Remembers which of the game's sounds were played, and in which frame, for tests and headless
/// runs. A long run keeps the latest plays only, and a source that is playing is not kept alive
/// by being so: it goes with its scene.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private const int EventLimit = 20_000;
    private static readonly object Playing = new();
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<SoundSource, object> _playing = new();

    public float ListenerVolume { get; set; } = 1f;

    public List<(long Frame, SoundId Sound, string Action)> Events { get; } = new();

    public void Play(SoundSource source)
    {
        _playing.AddOrUpdate(source, Playing);
        Record(source, "play");
    }

    public void Stop(SoundSource source)
    {
        _playing.Remove(source);
        Record(source, "stop");
    }

    private void Record(SoundSource source, string action)
    {
        if (Events.Count >= EventLimit) Events.RemoveRange(0, EventLimit / 2);
        Events.Add((source.gameObject.engine?.Time.frameCount ?? 0, source.clip.Sound(), action));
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
