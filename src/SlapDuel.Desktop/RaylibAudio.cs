using System.Runtime.InteropServices;
using Raylib_cs;
using SlapDuel.Content;
using SlapDuel.Platform;

namespace SlapDuel.Desktop;

/// <summary>
/// The window's audio device with the game's sounds synthesised once at start-up. The sounds are
/// kept once, as the 16-bit mono samples they are made as, and played through one audio stream
/// that the device's thread fills from a <see cref="SoundMixer"/>: a sound loaded into the device
/// would be a second copy of it, four times as large (the device's 32-bit stereo).
/// </summary>
public sealed unsafe class RaylibAudio : IAudioDevice, IDisposable
{
    private readonly SoundMixer _mixer;
    private readonly AudioStream _stream;

    // The device's thread calls this; the field keeps the delegate (and the code raylib calls) alive.
    private readonly FillStream _fill;
    private float _volume = 1f;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FillStream(void* buffer, uint frames);

    private RaylibAudio(SoundMixer mixer)
    {
        _mixer = mixer;
        _fill = Fill;
        // Mono 32-bit samples at the sounds' rate; the device converts them, as it did loaded sounds.
        _stream = Raylib.LoadAudioStream(SoundSynth.Rate, 32, 1);
        Raylib.SetAudioStreamCallback(_stream, (delegate* unmanaged[Cdecl]<void*, uint, void>)Marshal.GetFunctionPointerForDelegate(_fill));
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>
    /// Opens the device and makes the game's sounds on a worker, while the window opens on the
    /// main thread (the audio device has nothing to do with the window or its GL context). Without
    /// a device the game is silent and the note says so once.
    /// </summary>
    public static Task<(RaylibAudio? Audio, string? Note)> OpenAsync() => Task.Run(() =>
    {
        var sounds = SoundSynth.MakeAllAsync();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return ((RaylibAudio?)null, (string?)"No audio device could be opened: the game runs without sound.");
        var mixer = new SoundMixer(sounds.Result);
        // Making the sounds left a few megabytes of working samples behind, garbage from now on:
        // one collection gives them back to the system before the game draws, rather than someday.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return (new RaylibAudio(mixer), null);
    });

    private void Fill(void* buffer, uint frames) => _mixer.Mix(new Span<float>(buffer, (int)frames));

    public float ListenerVolume
    {
        get => _volume;
        set
        {
            _volume = value;
            Raylib.SetMasterVolume(value);
        }
    }

    public void Play(SoundSource source) => _mixer.Play(source.clip.Sound(), source.volume);

    public void Stop(SoundSource source) => _mixer.Stop(source.clip.Sound());

    public bool IsPlaying(SoundSource source) => _mixer.IsPlaying(source.clip.Sound());

    public void Dispose()
    {
        // Unloading the stream takes it off the device's thread first: the mixer is not called after this.
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
