using System.Globalization;
using System.Text.Json;
using SlapDuel.Content;
using SlapDuel.Platform;

namespace SlapDuel.Desktop;

/// <summary>
/// The desktop's own settings (camera punch, full screen, window size, pause on focus loss, the
/// three volumes, flashes, the bound keys), in a
/// settings file of their own in the user's config folder, apart from the profile. They are
/// conveniences: a bad field falls back to its default, a damaged file is moved aside as a damaged
/// profile is, and the game starts either way, saying what it did.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "settings.json";

    /// <summary>A settings file is a few hundred bytes; anything past this is not one.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public const int MinWidth = 320, MaxWidth = 7680, MinHeight = 240, MaxHeight = 4320;

    public float CameraPunch { get; set; } = 1f;
    public bool Fullscreen { get; set; }
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public bool PauseOnFocusLoss { get; set; }
    public int MasterVolume { get; set; } = FeelSettings.DefaultMaster;
    public int MusicVolume { get; set; } = FeelSettings.DefaultMusic;
    public int EffectsVolume { get; set; } = FeelSettings.DefaultEffects;
    public bool Flashes { get; set; } = true;

    /// <summary>The keyboard key of each action (slap, pause, confirm, back, the versus players' two slaps), by name; empty for none.</summary>
    public string[] Keys { get; } = ControlBindings.DefaultKeys.ToArray();

    /// <summary>The pad button of each action, by name; empty for none.</summary>
    public string[] Pads { get; } = ControlBindings.DefaultPads.ToArray();

    /// <summary>The setting's name of an action's key ("SlapKey") or pad button ("SlapPad").</summary>
    public static string BindingName(ControlAction action, bool pad) => action + (pad ? "Pad" : "Key");

    /// <summary>False when a settings file is there but could not be read or moved aside: it is then never overwritten.</summary>
    public bool CanSave { get; private set; } = true;

    /// <summary>The user's config folder (XDG_CONFIG_HOME on Linux), or the data folder given on the command line.</summary>
    public static string Folder(string? dataDir)
    {
        if (dataDir != null) return dataDir;
        var config = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(string.IsNullOrEmpty(config) ? DataFolder.Default() : config, "SlapDuel");
    }

    /// <summary>The settings in <paramref name="path"/>; what was wrong with them (and what was done about it) goes to <paramref name="notices"/>.</summary>
    public static DesktopSettings Load(string path, List<string> notices)
    {
        if (Directory.Exists(path))
        {
            notices.Add($"The settings file '{path}' is a folder, not a file: the default settings are used and not saved.");
            return new DesktopSettings { CanSave = false };
        }
        var info = new FileInfo(path);
        if (!info.Exists && info.LinkTarget is null) return new DesktopSettings();
        byte[]? bytes = null;
        var damage = SmallFile.Refusal(path, MaxFileBytes, "a settings file");
        if (damage is null)
        {
            try
            {
                bytes = SmallFile.ReadBounded(path, MaxFileBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                notices.Add($"The settings file '{path}' cannot be read ({e.Message}): the default settings are used and the file is left as it is.");
                return new DesktopSettings { CanSave = false };
            }
        }
        var problems = new List<string>();
        var settings = bytes is null ? new DesktopSettings() : Parse(bytes, problems, out damage);
        if (damage is null)
        {
            foreach (var p in problems) notices.Add($"The settings file '{path}': {p}.");
            return settings;
        }
        string aside;
        try
        {
            aside = DurableFile.MoveAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notices.Add($"The settings file '{path}' is damaged ({damage}) and cannot be moved aside ({e.Message}): the default settings are used and the file is left as it is.");
            return new DesktopSettings { CanSave = false };
        }
        notices.Add($"The settings file '{path}' is damaged ({damage}). It was moved to '{aside}' and the default settings are used.");
        return new DesktopSettings();
    }

    /// <summary>
    /// Reads settings. A file that is not a JSON object of UTF-8 text is damaged (<paramref name="damage"/>
    /// says why, and the defaults come back); a field that is unknown or out of range is listed in
    /// <paramref name="problems"/> and keeps its default.
    /// </summary>
    public static DesktopSettings Parse(byte[] bytes, List<string> problems, out string? damage)
    {
        var s = new DesktopSettings();
        damage = null;
        if (bytes.Length > MaxFileBytes)
        {
            damage = "it is larger than a settings file can be";
            return s;
        }
        var text = new ReadOnlyMemory<byte>(bytes);
        if (text.Span.StartsWith("\uFEFF"u8)) text = text[3..];
        if (!System.Text.Unicode.Utf8.IsValid(text.Span))
        {
            damage = "it is not UTF-8 text";
            return s;
        }
        if (!StartsAnObject(text.Span, out damage)) return s;
        SettingsFields fields;
        try
        {
            fields = JsonSerializer.Deserialize(text.Span, SettingsJson.Default.SettingsFields) ?? new SettingsFields();
        }
        catch (JsonException e) when (e.InnerException is InvalidOperationException inner)
        {
            // A name escaped as half of a surrogate pair ("\ud800") is not text.
            damage = "it holds a name that is not text: " + inner.Message;
            return new DesktopSettings();
        }
        catch (JsonException e)
        {
            damage = "it is not valid JSON: " + e.Message;
            return new DesktopSettings();
        }
        catch (InvalidOperationException e)
        {
            damage = "it holds a name that is not text: " + e.Message;
            return new DesktopSettings();
        }
        // Each field on its own: a bad one keeps its default and is named, the good ones stay.
        var v = fields.CameraPunch;
        if (v.ValueKind != JsonValueKind.Undefined)
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var punch) && punch is >= 0 and <= 1) s.CameraPunch = (float)punch;
            else problems.Add($"\"{nameof(CameraPunch)}\" must be a number from 0 to 1; the default 1 is used");
        }
        if (Flag(fields.Fullscreen, nameof(Fullscreen), problems) is { } full) s.Fullscreen = full;
        if (Whole(fields.WindowWidth, nameof(WindowWidth), MinWidth, MaxWidth, 1280, problems) is { } w) s.WindowWidth = w;
        if (Whole(fields.WindowHeight, nameof(WindowHeight), MinHeight, MaxHeight, 720, problems) is { } h) s.WindowHeight = h;
        if (Flag(fields.PauseOnFocusLoss, nameof(PauseOnFocusLoss), problems) is { } pause) s.PauseOnFocusLoss = pause;
        if (Whole(fields.MasterVolume, nameof(MasterVolume), 0, 100, FeelSettings.DefaultMaster, problems) is { } master) s.MasterVolume = master;
        if (Whole(fields.MusicVolume, nameof(MusicVolume), 0, 100, FeelSettings.DefaultMusic, problems) is { } music) s.MusicVolume = music;
        if (Whole(fields.EffectsVolume, nameof(EffectsVolume), 0, 100, FeelSettings.DefaultEffects, problems) is { } effects) s.EffectsVolume = effects;
        if (Flag(fields.Flashes, nameof(Flashes), problems, fallback: true) is { } flashes) s.Flashes = flashes;
        ReadBindings(fields, s, problems);
        foreach (var name in fields.Others?.Keys ?? Enumerable.Empty<string>())
        {
            problems.Add($"\"{Printable(name)}\" is not a setting and is left out");
        }
        return s;
    }

    /// <summary>
    /// Each key and pad button by its name; one that is not a name of a key (or not text) keeps
    /// its default. Keys that two actions share, or that the game keeps for itself, are no
    /// binding at all: that device's bindings are the defaults.
    /// </summary>
    private static void ReadBindings(SettingsFields fields, DesktopSettings s, List<string> problems)
    {
        foreach (var pad in new[] { false, true })
        {
            var names = pad ? s.Pads : s.Keys;
            foreach (var action in ControlBindings.Actions)
            {
                var name = BindingName(action, pad);
                var v = fields.Binding(action, pad);
                if (v.ValueKind == JsonValueKind.Undefined) continue;
                var fallback = (pad ? ControlBindings.DefaultPads : ControlBindings.DefaultKeys)[(int)action];
                if (v.ValueKind == JsonValueKind.String && v.GetString() is { } given && KeyNames.Known(given, pad)) names[(int)action] = given;
                else problems.Add($"\"{name}\" must be the name of a {(pad ? "pad button" : "key")} (for example {(pad ? "\"A\" or \"Start\"" : "\"Space\" or \"Q\"")}), or \"\" for none; the default \"{fallback}\" is used");
            }
        }
        var check = new ControlBindings();
        if (check.Set(s.Keys, s.Pads) is { } why)
        {
            problems.Add($"{why}: the default bindings are used for them");
            for (var i = 0; i < s.Keys.Length; i++)
            {
                s.Keys[i] = check.KeyOf((ControlAction)i);
                s.Pads[i] = check.PadOf((ControlAction)i);
            }
        }
    }

    /// <summary>The file is one JSON object (what is inside it is the serializer's to check).</summary>
    private static bool StartsAnObject(ReadOnlySpan<byte> text, out string? damage)
    {
        damage = null;
        try
        {
            var reader = new Utf8JsonReader(text, new JsonReaderOptions { MaxDepth = 8 });
            if (reader.Read() && reader.TokenType == JsonTokenType.StartObject) return true;
            damage = "it is not a JSON object";
        }
        catch (JsonException e)
        {
            damage = "it is not valid JSON: " + e.Message;
        }
        return false;
    }

    private static bool? Flag(JsonElement v, string name, List<string> problems, bool fallback = false)
    {
        if (v.ValueKind == JsonValueKind.Undefined) return null;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        problems.Add($"\"{name}\" must be true or false; the default {(fallback ? "true" : "false")} is used");
        return null;
    }

    private static int? Whole(JsonElement v, string name, int min, int max, int fallback, List<string> problems)
    {
        if (v.ValueKind == JsonValueKind.Undefined) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n >= min && n <= max) return n;
        problems.Add(string.Create(CultureInfo.InvariantCulture, $"\"{name}\" must be a whole number from {min} to {max}; the default {fallback} is used"));
        return null;
    }

    private static string Printable(string name)
    {
        var shown = name.Length > 40 ? name[..40] + "..." : name;
        return string.Create(shown.Length, shown, static (span, src) =>
        {
            for (var i = 0; i < span.Length; i++) span[i] = char.IsControl(src[i]) ? '?' : src[i];
        });
    }

    /// <summary>Writes the settings as the profile is written: a whole new file, made durable, renamed over the old one.</summary>
    public void Save(string path, FileLayer? disk = null)
    {
        if (!CanSave) throw new IOException($"the settings file was not readable when the game started, so it is left as it is");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        DurableFile.Replace(path, ToJson(), disk ?? FileLayer.System);
    }

    /// <summary>The settings as the file holds them.</summary>
    public byte[] ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(CameraPunch), CameraPunch);
            w.WriteBoolean(nameof(Fullscreen), Fullscreen);
            w.WriteNumber(nameof(WindowWidth), WindowWidth);
            w.WriteNumber(nameof(WindowHeight), WindowHeight);
            w.WriteBoolean(nameof(PauseOnFocusLoss), PauseOnFocusLoss);
            w.WriteNumber(nameof(MasterVolume), MasterVolume);
            w.WriteNumber(nameof(MusicVolume), MusicVolume);
            w.WriteNumber(nameof(EffectsVolume), EffectsVolume);
            w.WriteBoolean(nameof(Flashes), Flashes);
            foreach (var pad in new[] { false, true })
            {
                foreach (var action in ControlBindings.Actions) w.WriteString(BindingName(action, pad), (pad ? Pads : Keys)[(int)action]);
            }
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    public void Apply(FeelSettings feel)
    {
        feel.CameraPunch = CameraPunch;
        feel.PauseOnFocusLoss = PauseOnFocusLoss;
        feel.MasterVolume = MasterVolume;
        feel.MusicVolume = MusicVolume;
        feel.EffectsVolume = EffectsVolume;
        feel.Flashes = Flashes;
        feel.Fullscreen = Fullscreen;
        feel.WindowWidth = WindowWidth;
        feel.WindowHeight = WindowHeight;
    }

    /// <summary>The bound keys to the engine's bindings.</summary>
    public void Apply(ControlBindings bindings) => bindings.Set(Keys, Pads);

    /// <summary>The bindings as the player left them.</summary>
    public void Capture(ControlBindings bindings)
    {
        foreach (var action in ControlBindings.Actions)
        {
            Keys[(int)action] = bindings.KeyOf(action);
            Pads[(int)action] = bindings.PadOf(action);
        }
    }

    /// <summary>Takes what the player set in the game (the window's size is the program's to take, from the window).</summary>
    public void Capture(FeelSettings feel)
    {
        CameraPunch = feel.CameraPunch;
        PauseOnFocusLoss = feel.PauseOnFocusLoss;
        MasterVolume = feel.MasterVolume;
        MusicVolume = feel.MusicVolume;
        EffectsVolume = feel.EffectsVolume;
        Flashes = feel.Flashes;
        Fullscreen = feel.Fullscreen;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"punch {CameraPunch}, fullscreen {Fullscreen}, {WindowWidth}x{WindowHeight}, focus pause {PauseOnFocusLoss}");
}

/// <summary>
/// A settings file as it is written: each known setting's value as it stands (checked one by one
/// in <see cref="DesktopSettings.Parse"/>, so a wrong one keeps its default), and any other name.
/// Read by a serializer generated for it: one JSON object nested at most 8 deep with nothing
/// after it; a name given twice keeps its last value.
/// </summary>
internal sealed class SettingsFields
{
    public JsonElement CameraPunch { get; set; }
    public JsonElement Fullscreen { get; set; }
    public JsonElement WindowWidth { get; set; }
    public JsonElement WindowHeight { get; set; }
    public JsonElement PauseOnFocusLoss { get; set; }
    public JsonElement MasterVolume { get; set; }
    public JsonElement MusicVolume { get; set; }
    public JsonElement EffectsVolume { get; set; }
    public JsonElement Flashes { get; set; }
    public JsonElement SlapKey { get; set; }
    public JsonElement PauseKey { get; set; }
    public JsonElement ConfirmKey { get; set; }
    public JsonElement BackKey { get; set; }
    public JsonElement SlapPad { get; set; }
    public JsonElement PausePad { get; set; }
    public JsonElement ConfirmPad { get; set; }
    public JsonElement BackPad { get; set; }
    public JsonElement LeftSlapKey { get; set; }
    public JsonElement RightSlapKey { get; set; }
    public JsonElement LeftSlapPad { get; set; }
    public JsonElement RightSlapPad { get; set; }

    /// <summary>The names that are not settings, each once.</summary>
    [System.Text.Json.Serialization.JsonExtensionData]
    public Dictionary<string, JsonElement>? Others { get; set; }

    /// <summary>The key (or with <paramref name="pad"/> the pad button) of an action as the file gives it.</summary>
    public JsonElement Binding(ControlAction action, bool pad) => (action, pad) switch
    {
        (ControlAction.Slap, false) => SlapKey,
        (ControlAction.Pause, false) => PauseKey,
        (ControlAction.Confirm, false) => ConfirmKey,
        (ControlAction.Back, false) => BackKey,
        (ControlAction.Slap, true) => SlapPad,
        (ControlAction.Pause, true) => PausePad,
        (ControlAction.Confirm, true) => ConfirmPad,
        (ControlAction.LeftSlap, false) => LeftSlapKey,
        (ControlAction.RightSlap, false) => RightSlapKey,
        (ControlAction.LeftSlap, true) => LeftSlapPad,
        (ControlAction.RightSlap, true) => RightSlapPad,
        _ => BackPad,
    };
}

[System.Text.Json.Serialization.JsonSourceGenerationOptions(MaxDepth = 8)]
[System.Text.Json.Serialization.JsonSerializable(typeof(SettingsFields))]
internal sealed partial class SettingsJson : System.Text.Json.Serialization.JsonSerializerContext;
