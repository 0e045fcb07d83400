using Raylib_cs;
using SlapDuel.Platform;

namespace SlapDuel.Desktop;

/// <summary>The window's audio device with the game's sounds synthesised once at start-up.</summary>
public sealed unsafe class RaylibAudio : IAudioDevice, IDisposable
{
    private readonly Dictionary<SoundId, Sound> _sounds = new();
    private float _volume = 1f;

    private RaylibAudio(IReadOnlyDictionary<SoundId, short[]> sounds)
    {
        foreach (var (id, pcm) in sounds)
        {
            fixed (short* data = pcm)
            {
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundSynth.Rate, SampleSize = 16, Channels = 1, Data = data };
                _sounds[id] = Raylib.LoadSoundFromWave(wave);
            }
        }
    }

    /// <summary>
    /// Opens the device and loads the game's sounds on a worker, while the window opens on the
    /// main thread (the audio device has nothing to do with the window or its GL context). Without
    /// a device the game is silent and the note says so once. Nothing but the loaded sounds is
    /// kept: the synthesised samples are dropped once the device has its copies.
    /// </summary>
    public static Task<(RaylibAudio? Audio, string? Note)> OpenAsync() => Task.Run(() =>
    {
        var sounds = SoundSynth.MakeAllAsync();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return ((RaylibAudio?)null, (string?)"No audio device could be opened: the game runs without sound.");
        return (new RaylibAudio(sounds.Result), null);
    });

    public float ListenerVolume
    {
        get => _volume;
        set
        {
            _volume = value;
            Raylib.SetMasterVolume(value);
        }
    }

    public void Play(SoundSource source)
    {
        var s = _sounds[source.clip];
        Raylib.SetSoundVolume(s, source.volume);
        Raylib.PlaySound(s);
    }

    public void Stop(SoundSource source) => Raylib.StopSound(_sounds[source.clip]);

    public bool IsPlaying(SoundSource source) => Raylib.IsSoundPlaying(_sounds[source.clip]);

    public void Dispose()
    {
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
