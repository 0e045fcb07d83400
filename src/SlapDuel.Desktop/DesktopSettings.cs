using System.Globalization;
using System.Text.Json;
using SlapDuel.Ads;
using SlapDuel.Content;

namespace SlapDuel.Desktop;

/// <summary>
/// The desktop's own settings (camera punch, full screen, window size, pause on focus loss), in a
/// settings file of their own in the user's config folder, apart from the profile.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "settings.json";

    public float CameraPunch { get; set; } = 1f;
    public bool Fullscreen { get; set; }
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public bool PauseOnFocusLoss { get; set; }

    /// <summary>The user's config folder (XDG_CONFIG_HOME on Linux), or the data folder given on the command line.</summary>
    public static string Folder(string? dataDir)
    {
        if (dataDir != null) return dataDir;
        var config = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(string.IsNullOrEmpty(config) ? DataFolder.Default() : config, "SlapDuel");
    }

    public static DesktopSettings Load(string path)
    {
        if (!File.Exists(path)) return new DesktopSettings();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            throw new SettingsException($"{path}: not a readable settings file ({e.Message}).");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new SettingsException($"{path}: the settings must be a JSON object.");
            var s = new DesktopSettings();
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case nameof(CameraPunch) when p.Value.ValueKind == JsonValueKind.Number && p.Value.GetDouble() is >= 0 and <= 1:
                        s.CameraPunch = (float)p.Value.GetDouble();
                        break;
                    case nameof(Fullscreen) when p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        s.Fullscreen = p.Value.GetBoolean();
                        break;
                    case nameof(PauseOnFocusLoss) when p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                        s.PauseOnFocusLoss = p.Value.GetBoolean();
                        break;
                    case nameof(WindowWidth) when p.Value.TryGetInt32(out var w) && w is >= 320 and <= 7680:
                        s.WindowWidth = w;
                        break;
                    case nameof(WindowHeight) when p.Value.TryGetInt32(out var h) && h is >= 240 and <= 4320:
                        s.WindowHeight = h;
                        break;
                    default:
                        throw new SettingsException($"{path}: \"{p.Name}\" is not a setting or its value is out of range (CameraPunch 0 to 1, Fullscreen and PauseOnFocusLoss true or false, WindowWidth 320 to 7680, WindowHeight 240 to 4320).");
                }
            }
            return s;
        }
    }

    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var tmp = path + ".tmp";
        using (var fs = File.Create(tmp))
        using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(CameraPunch), Math.Round(CameraPunch, 2));
            w.WriteBoolean(nameof(Fullscreen), Fullscreen);
            w.WriteNumber(nameof(WindowWidth), WindowWidth);
            w.WriteNumber(nameof(WindowHeight), WindowHeight);
            w.WriteBoolean(nameof(PauseOnFocusLoss), PauseOnFocusLoss);
            w.WriteEndObject();
        }
        File.Move(tmp, path, overwrite: true);
    }

    public void Apply()
    {
        FeelSettings.CameraPunch = CameraPunch;
        FeelSettings.PauseOnFocusLoss = PauseOnFocusLoss;
    }

    public void Capture()
    {
        CameraPunch = FeelSettings.CameraPunch;
        PauseOnFocusLoss = FeelSettings.PauseOnFocusLoss;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"punch {CameraPunch}, fullscreen {Fullscreen}, {WindowWidth}x{WindowHeight}, focus pause {PauseOnFocusLoss}");
}
