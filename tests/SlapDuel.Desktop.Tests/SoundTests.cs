using System.Diagnostics;
using System.Globalization;

namespace SlapDuel.Desktop.Tests;

/// <summary>
/// Sound is proved by recording it: a PulseAudio server with a null sink, parecord on its monitor
/// around a real run of the game, and sox measuring the recording. The tests start a server of
/// their own, in folders of their own (runtime, state, home), talk only to it, and end it by its
/// process id: a sound server of the machine or of another test run is never touched.
/// </summary>
public sealed class SoundTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "slapduel-sound-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, string> _env = new();
    private readonly Process _server;

    public SoundTests()
    {
        var runtime = Path.Combine(_root, "runtime");
        var home = Path.Combine(_root, "home");
        foreach (var dir in new[] { runtime, home })
        {
            Directory.CreateDirectory(dir);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        var socket = Path.Combine(runtime, "pulse", "native");
        _env["XDG_RUNTIME_DIR"] = runtime;
        _env["PULSE_RUNTIME_PATH"] = Path.Combine(runtime, "pulse");
        _env["PULSE_STATE_PATH"] = Path.Combine(home, "pulse");
        _env["PULSE_COOKIE"] = Path.Combine(home, "pulse", "cookie");
        _env["HOME"] = home;
        _env["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        // Every client (pactl, parecord, the game) goes to this server and no other.
        _env["PULSE_SERVER"] = "unix:" + socket;

        // In the foreground, as a child of the test: its id is the one to end, nothing is looked up by name.
        var start = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "--daemonize=no", "--use-pid-file=no", "--exit-idle-time=-1", "-n", "--log-target=stderr",
            "--load=module-null-sink sink_name=null", "--load=module-native-protocol-unix socket=" + socket })
        {
            start.ArgumentList.Add(a);
        }
        foreach (var (k, v) in _env) start.Environment[k] = v;
        try
        {
            _server = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("PulseAudio (Debian's pulseaudio and pulseaudio-utils) is needed for the sound tests: " + e.Message, e);
        }
        var serverLog = new System.Text.StringBuilder();
        _server.ErrorDataReceived += (_, e) => { lock (serverLog) serverLog.AppendLine(e.Data); };
        _server.OutputDataReceived += (_, e) => { lock (serverLog) serverLog.AppendLine(e.Data); };
        _server.BeginErrorReadLine();
        _server.BeginOutputReadLine();
        // Ready once it answers on its socket.
        var ready = false;
        for (var i = 0; i < 100 && !ready && !_server.HasExited; i++)
        {
            Thread.Sleep(100);
            ready = Exec("pactl", "info").Code == 0;
        }
        if (!ready)
        {
            StopServer();
            string log;
            lock (serverLog) log = serverLog.ToString();
            throw new InvalidOperationException("the sound tests' own PulseAudio server did not come up: " + log);
        }
        Assert.Equal(0, Exec("pactl", "set-default-sink", "null").Code);
    }

    public void Dispose()
    {
        StopServer();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>Ends the server these tests started, by its id: asked to stop, then stopped if it does not.</summary>
    private void StopServer()
    {
        if (_server.HasExited)
        {
            _server.Dispose();
            return;
        }
        Exec("kill", "-TERM", _server.Id.ToString(CultureInfo.InvariantCulture));
        if (!_server.WaitForExit(5000)) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }

    private (int Code, string Output) Exec(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (k, v) in _env) start.Environment[k] = v;
        try
        {
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, $"{file} is not installed ({e.Message})");
        }
    }

    /// <summary>Records the null sink while the game runs; returns the recording.</summary>
    private string Record(string name, string data, params string[] args)
    {
        var wav = Path.Combine(_root, name + ".wav");
        var start = new ProcessStartInfo("parecord") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "--device=null.monitor", "--file-format=wav", wav }) start.ArgumentList.Add(a);
        foreach (var (k, v) in _env) start.Environment[k] = v;
        using var recorder = Process.Start(start)!;
        // The game starts once the recorder is taking samples (its file has grown past its
        // header), so the recording's start is the same however long the recorder took to connect
        // on a busy machine; at worst after five seconds.
        for (var i = 0; i < 50 && !(File.Exists(wav) && new FileInfo(wav).Length > 44 + 8820); i++) Thread.Sleep(100);
        Thread.Sleep(200);
        var (code, err) = GameProcess.RunWith(_env, data, args);
        Thread.Sleep(300);
        // A gentle stop, so parecord writes out what it holds and finishes the file.
        Exec("kill", "-INT", recorder.Id.ToString(CultureInfo.InvariantCulture));
        if (!recorder.WaitForExit(5000)) recorder.Kill();
        Assert.True(code == 0, err);
        return wav;
    }

    /// <summary>sox's figure for a stretch of the recording ("Maximum amplitude", "RMS amplitude").</summary>
    private double Stat(string wav, double from, double seconds, string figure)
    {
        var (_, output) = Exec("sox", wav, "-n", "trim", from.ToString("F3", CultureInfo.InvariantCulture), seconds.ToString("F3", CultureInfo.InvariantCulture), "stat");
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(figure, StringComparison.Ordinal))
            ?? throw new InvalidOperationException("sox gave no " + figure + ": " + output);
        return double.Parse(line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim(), CultureInfo.InvariantCulture);
    }

    private double Length(string wav) => Stat(wav, 0, 600, "Length (seconds)");

    /// <summary>The first tenth of a second, in order, whose peak passes the threshold.</summary>
    private double Onset(string wav, double threshold)
    {
        var length = Length(wav);
        for (var t = 0.0; t < length; t += 0.1)
        {
            if (Stat(wav, t, 0.1, "Maximum amplitude") > threshold) return t;
        }
        return double.NaN;
    }

    private string StrongPlayer()
    {
        var data = Path.Combine(_root, "data-" + Guid.NewGuid().ToString("N"));
        // A player strong enough that the first slap finishes the first opponent.
        foreach (var (k, v) in new[] { ("GameFirstTime", "1"), ("Player Power", "400"), ("Player Health", "100") })
        {
            Assert.Equal(0, GameProcess.Tool("prefs", "set", k, v, "--data-dir", data).Code);
        }
        return data;
    }

    [Fact]
    public void The_slap_is_heard_after_the_silent_opening_and_the_cheer_follows_at_the_victory()
    {
        var script = Path.Combine(_root, "slap.txt");
        Directory.CreateDirectory(_root);
        File.WriteAllText(script, "335 click SlapButton\n");
        var data = StrongPlayer();
        // With the music off, so the opening is silent and the slap stands alone.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"MusicVolume\": 0 }");
        var wav = Record("duel", data, "--level", "0", "--seed", "7", "--script", script, "--exit-after", "900");
        // Nothing sounds during the five-second opening; the slap's swing and contact, at about 5 to
        // 6 s of the game, are the first loud sounds. Where the recording's second 0 falls against
        // the game's start moves by a second or more with the machine's load (the recorder and the
        // game start side by side), so the bound is loose; the quiet opening is checked below.
        var slap = Onset(wav, 0.2);
        Assert.InRange(slap, 3.5, 9.5);
        Assert.True(Stat(wav, 0.5, 3.5, "Maximum amplitude") < 0.02, "sound during the opening");
        // A second after the contact the crowd and the cheer take over, for seconds.
        Assert.True(Stat(wav, slap + 1.2, 1.5, "RMS     amplitude") > 0.02, "no cheer after the finishing slap");
    }

    /// <summary>The recording's samples (the first channel), from -1 to 1, and its rate.</summary>
    private static (float[] Samples, int Rate) ReadWav(string wav)
    {
        var bytes = File.ReadAllBytes(wav);
        int channels = 1, rate = 44100, bits = 16, at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            var size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(bytes, at + 10);
                rate = BitConverter.ToInt32(bytes, at + 12);
                bits = BitConverter.ToInt16(bytes, at + 22);
            }
            if (id == "data")
            {
                Assert.Equal(16, bits);
                // A recording stopped by a signal may say it holds more than it does.
                var end = size <= 0 || at + 8 + (long)size > bytes.Length ? bytes.Length : at + 8 + size;
                var frames = (end - at - 8) / (2 * channels);
                var x = new float[frames];
                for (var i = 0; i < frames; i++) x[i] = BitConverter.ToInt16(bytes, at + 8 + i * 2 * channels) / 32768f;
                return (x, rate);
            }
            at += 8 + Math.Max(0, size);
        }
        throw new InvalidOperationException("no samples in " + wav);
    }

    [Fact]
    public void The_menu_theme_plays_under_the_effects_when_the_game_starts()
    {
        var data = Path.Combine(_root, "data-music");
        var wav = Record("music", data, "--seed", "3", "--exit-after", "420");
        // Made on a worker while the window opens, it fades in within the first seconds and goes on.
        var (x, rate) = ReadWav(wav);
        var from = Math.Min(x.Length, (int)(3.5 * rate));
        var to = Math.Min(x.Length, (int)(6.5 * rate));
        Assert.True(to - from > rate, "the recording is too short");
        var sum = 0.0;
        var peak = 0f;
        for (var i = from; i < to; i++)
        {
            sum += x[i] * (double)x[i];
            peak = Math.Max(peak, Math.Abs(x[i]));
        }
        var rms = Math.Sqrt(sum / (to - from));
        Assert.True(rms > 0.004, $"no music was heard (RMS {rms:F4})");
        Assert.True(peak < 0.3, $"the music peaks at {peak:F2}, as loud as the effects");
    }

    [Fact]
    public void An_effects_volume_turned_down_on_the_options_screen_is_heard_in_the_mixed_output()
    {
        var data = Path.Combine(_root, "data-volume");
        Directory.CreateDirectory(data);
        // The music off, so what is heard is the effects alone.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"MusicVolume\": 0 }");
        var script = Path.Combine(_root, "volume.txt");
        // The sample at full, then five steps down to half, the last sample alone, three seconds apart.
        File.WriteAllLines(script, ["30 click OptionsButton", "150 click EffectsUp", "300 click EffectsDown", "306 click EffectsDown", "312 click EffectsDown", "318 click EffectsDown", "330 click EffectsDown"]);
        var wav = Record("volume", data, "--seed", "3", "--script", script, "--exit-after", "480");
        var (x, rate) = ReadWav(wav);
        // The sounds come in groups, each after half a quiet second or more: the OPTIONS press (its
        // click, when the recording had started by then), the press at frame 150 (a click and the
        // sample after it), then the five steps down. The one before the last group is frame 150's.
        var onsets = new List<int>();
        var lastLoud = -rate * 10;
        // (The recorder's own start may pop: its first few tenths are not listened to.)
        for (var i = rate * 3 / 10; i < x.Length; i++)
        {
            if (Math.Abs(x[i]) <= 0.02f) continue;
            if (i - lastLoud > rate / 2) onsets.Add(i);
            lastLoud = i;
        }
        Assert.True(onsets.Count >= 2, $"{onsets.Count} groups of sound were heard, not the two presses");
        var first = onsets[^2];
        float Peak(double from, double to)
        {
            var peak = 0f;
            for (var i = first + (int)(from * rate); i < Math.Min(x.Length, first + (int)(to * rate)); i++) peak = Math.Max(peak, Math.Abs(x[i]));
            return peak;
        }
        // Each sample's second, higher chime, after the click is over: once at full, once at half.
        var full = Peak(0.07, 0.35);
        var half = Peak((331 - 150) / 60.0 + 0.07, (331 - 150) / 60.0 + 0.35);
        Assert.True(full > 0.05, $"the sample at full volume is too quiet ({full:F3})");
        Assert.InRange(half / full, 0.38, 0.65);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sound_off_in_the_profile_or_mute_on_the_command_line_records_silence(bool mute)
    {
        var script = Path.Combine(_root, "slap.txt");
        Directory.CreateDirectory(_root);
        File.WriteAllText(script, "335 click SlapButton\n");
        var data = StrongPlayer();
        if (!mute) Assert.Equal(0, GameProcess.Tool("prefs", "set", "Sound", "1", "--data-dir", data).Code);
        var args = new List<string> { "--level", "0", "--seed", "7", "--script", script, "--exit-after", "700" };
        if (mute) args.Add("--mute");
        var wav = Record(mute ? "mute" : "sound-off", data, args.ToArray());
        Assert.True(Length(wav) > 5, "the recording is too short: " + Exec("sox", wav, "-n", "stat").Output + new FileInfo(wav).Length);
        Assert.True(Stat(wav, 0, 600, "Maximum amplitude") < 0.01, "sound was heard");
    }

    /// <summary>
    /// The sound server ends mid-duel: the duel plays on in silence, the log says the device went
    /// away, and the game leaves within a second of its last frame (closing the device would wait
    /// for its thread for good).
    /// </summary>
    [Theory]
    [InlineData("killed")]
    [InlineData("stopped")]
    public void A_sound_server_that_ends_mid_duel_never_holds_the_game_up_and_the_log_says_so(string how)
    {
        using var x = new OwnXServer();
        var env = new Dictionary<string, string?>(x.Client());
        foreach (var (k, v) in _env) env[k] = v;
        var data = StrongPlayer();
        var early = Path.Combine(_root, "early.png");
        var last = Path.Combine(_root, "last.png");
        using var game = GameProcess.Start(env, data, "--fixed-step", "--level", "0", "--screenshot", $"120:{early}", "--screenshot", $"900:{last}", "--exit-after", "900");
        var clock = Stopwatch.StartNew();
        game.WaitForMarker(early, pollMs: 20);
        if (how == "killed")
        {
            _server.Kill();
            _server.WaitForExit();
        }
        else
        {
            // Stopped, it holds its clients' connections open and answers none of them.
            Assert.True(GameProcess.Signal(_server.Id, GameProcess.SigStop));
        }
        while (!game.HasExited && clock.Elapsed < TimeSpan.FromMinutes(2)) Thread.Sleep(10);
        var ended = DateTime.UtcNow;
        var (code, output) = game.Wait(TimeSpan.FromSeconds(30));
        Assert.True(code == 0, output);
        var afterLastFrame = ended - File.GetLastWriteTimeUtc(last);
        Assert.True(afterLastFrame < TimeSpan.FromSeconds(1), $"the game left {afterLastFrame.TotalSeconds:0.00} s after its last frame");
        Assert.Contains("The sound device went away", File.ReadAllText(Path.Combine(data, "slapduel.log")), StringComparison.Ordinal);
        if (how == "stopped") GameProcess.Signal(_server.Id, GameProcess.SigCont);
    }
}
