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

    /// <summary>Opens the device; without one the game is silent and says so once in the log.</summary>
    public static RaylibAudio? TryOpen(List<string> notes, Task<Dictionary<SoundId, short[]>> sounds)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            notes.Add("No audio device could be opened: the game runs without sound.");
            return null;
        }
        return new RaylibAudio(sounds.Result);
    }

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
