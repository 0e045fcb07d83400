using System.Globalization;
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
        // The music is made after the sounds, on a worker of its own while the game starts: it
        // fades in when it is ready (the first seconds of the menu are quiet at worst).
        _ = MusicSynth.MakeAllAsync().ContinueWith(t => mixer.SetMusic(t.Result.Pieces, t.Result.Rise), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        return (new RaylibAudio(mixer), null);
    });

    private int _rises;

    /// <summary>
    /// Follows what the game asks of its music and its levels, once a drawn frame: the piece to
    /// loop, a rise for each one asked for since the last frame, and the three levels in percent.
    /// </summary>
    public void Follow(MusicPiece piece, int rises, int master, int music, int effects)
    {
        _mixer.PlayMusic(piece);
        if (rises > _rises) _mixer.Rise();
        _rises = rises;
        _mixer.SetLevels(master / 100f, music / 100f, effects / 100f);
    }

    private void Fill(void* buffer, uint frames)
    {
        Volatile.Write(ref _filledAt, System.Diagnostics.Stopwatch.GetTimestamp());
        _mixer.Mix(new Span<float>(buffer, (int)frames));
    }

    /// <summary>When the device last asked for sound (it asks every few milliseconds while it works).</summary>
    private long _filledAt = System.Diagnostics.Stopwatch.GetTimestamp();

    private bool _toldGone;

    /// <summary>A device that asked for no sound this long has gone away (its sound server ended, say).</summary>
    public static readonly TimeSpan GoneAfter = TimeSpan.FromSeconds(2);

    /// <summary>Closing the device waits this long at most: one that went away never answers.</summary>
    public static readonly TimeSpan CloseWait = TimeSpan.FromMilliseconds(400);

    /// <summary>Where the device's notes go (the game's log); none until the game has one.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>
    /// Called once a frame: the first frame that finds the device gone says so in the log; the
    /// game plays on in silence.
    /// </summary>
    public void CheckStillThere()
    {
        if (_toldGone || System.Diagnostics.Stopwatch.GetElapsedTime(Volatile.Read(ref _filledAt)) < GoneAfter) return;
        _toldGone = true;
        Log?.Invoke($"The sound device went away (it has asked for no sound for {GoneAfter.TotalSeconds:0} s; its sound server may have ended): the game plays on without sound.");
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

    public void Play(SoundSource source) => _mixer.Play(source.clip.Sound(), source.volume);

    public void Stop(SoundSource source) => _mixer.Stop(source.clip.Sound());

    public bool IsPlaying(SoundSource source) => _mixer.IsPlaying(source.clip.Sound());

    public void Dispose()
    {
        // Closing waits for the device's own thread, which never comes back from a sound server
        // that went away: it is closed on a thread of its own, waited for a moment, and left to
        // the end of the program if it does not finish. Unloading the stream takes it off the
        // device's thread first: the mixer is not called after this.
        var stream = _stream;
        var closing = new Thread(() =>
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            Raylib.CloseAudioDevice();
        })
        { IsBackground = true, Name = "closing the sound device" };
        closing.Start();
        if (closing.Join(CloseWait)) return;
        var quiet = System.Diagnostics.Stopwatch.GetElapsedTime(Volatile.Read(ref _filledAt));
        Log?.Invoke(string.Create(CultureInfo.InvariantCulture, $"The sound device went away (it had asked for no sound for {quiet.TotalSeconds:0.0} s, and did not close within {CloseWait.TotalSeconds:0.0} s): the game leaves without waiting for it."));
    }
}
