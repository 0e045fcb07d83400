using Raylib_cs;

namespace SlapDuel.Desktop;

/// <summary>
/// The names the game gives the keyboard's keys and the pad's buttons, as the options screen,
/// the hints and settings.json show them. The letters are the keys' places on a US keyboard, as
/// the window reports them.
/// </summary>
public static class KeyNames
{
    private static readonly Dictionary<KeyboardKey, string> KeyName = BuildKeys();
    private static readonly Dictionary<string, KeyboardKey> KeyByName = KeyName.Where(k => k.Key != KeyboardKey.KpEnter).ToDictionary(k => k.Value, k => k.Key, StringComparer.Ordinal);

    private static readonly Dictionary<GamepadButton, string> PadName = new()
    {
        [GamepadButton.RightFaceDown] = "A",
        [GamepadButton.RightFaceRight] = "B",
        [GamepadButton.RightFaceLeft] = "X",
        [GamepadButton.RightFaceUp] = "Y",
        [GamepadButton.LeftTrigger1] = "LB",
        [GamepadButton.RightTrigger1] = "RB",
        [GamepadButton.LeftTrigger2] = "LT",
        [GamepadButton.RightTrigger2] = "RT",
        [GamepadButton.MiddleLeft] = "Back",
        [GamepadButton.MiddleRight] = "Start",
        [GamepadButton.LeftThumb] = "L3",
        [GamepadButton.RightThumb] = "R3",
        [GamepadButton.LeftFaceUp] = "D-pad Up",
        [GamepadButton.LeftFaceDown] = "D-pad Down",
        [GamepadButton.LeftFaceLeft] = "D-pad Left",
        [GamepadButton.LeftFaceRight] = "D-pad Right",
    };

    private static readonly Dictionary<string, GamepadButton> PadByName = PadName.ToDictionary(p => p.Value, p => p.Key, StringComparer.Ordinal);

    /// <summary>Every pad button the game reads, in a fixed order.</summary>
    public static readonly GamepadButton[] PadButtons = PadName.Keys.ToArray();

    private static Dictionary<KeyboardKey, string> BuildKeys()
    {
        var names = new Dictionary<KeyboardKey, string>
        {
            [KeyboardKey.Space] = "Space",
            [KeyboardKey.Enter] = "Enter",
            [KeyboardKey.KpEnter] = "Enter",
            [KeyboardKey.Escape] = "Esc",
            [KeyboardKey.Tab] = "Tab",
            [KeyboardKey.Backspace] = "Backspace",
            [KeyboardKey.Insert] = "Insert",
            [KeyboardKey.Delete] = "Delete",
            [KeyboardKey.Home] = "Home",
            [KeyboardKey.End] = "End",
            [KeyboardKey.PageUp] = "Page Up",
            [KeyboardKey.PageDown] = "Page Down",
            [KeyboardKey.Up] = "Up",
            [KeyboardKey.Down] = "Down",
            [KeyboardKey.Left] = "Left",
            [KeyboardKey.Right] = "Right",
            [KeyboardKey.LeftShift] = "Left Shift",
            [KeyboardKey.RightShift] = "Right Shift",
            [KeyboardKey.LeftControl] = "Left Ctrl",
            [KeyboardKey.RightControl] = "Right Ctrl",
            [KeyboardKey.LeftAlt] = "Left Alt",
            [KeyboardKey.RightAlt] = "Right Alt",
            [KeyboardKey.Minus] = "-",
            [KeyboardKey.Equal] = "=",
            [KeyboardKey.Comma] = ",",
            [KeyboardKey.Period] = ".",
            [KeyboardKey.Slash] = "/",
            [KeyboardKey.Semicolon] = ";",
            [KeyboardKey.Apostrophe] = "'",
            [KeyboardKey.LeftBracket] = "[",
            [KeyboardKey.RightBracket] = "]",
            [KeyboardKey.Backslash] = "\\",
            [KeyboardKey.Grave] = "`",
        };
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++) names[k] = ((char)('A' + (k - KeyboardKey.A))).ToString();
        for (var k = KeyboardKey.Zero; k <= KeyboardKey.Nine; k++) names[k] = ((char)('0' + (k - KeyboardKey.Zero))).ToString();
        for (var k = KeyboardKey.Kp0; k <= KeyboardKey.Kp9; k++) names[k] = "Keypad " + (char)('0' + (k - KeyboardKey.Kp0));
        for (var k = KeyboardKey.F1; k <= KeyboardKey.F12; k++) names[k] = "F" + (1 + (k - KeyboardKey.F1)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }

    /// <summary>The key's name, or null for a key the game does not name.</summary>
    public static string? Of(KeyboardKey key) => KeyName.GetValueOrDefault(key);

    public static string? Of(GamepadButton button) => PadName.GetValueOrDefault(button);

    /// <summary>Whether the name is a key's (or with <paramref name="pad"/> a pad button's); the empty name is no key, which is one too.</summary>
    public static bool Known(string name, bool pad) => name.Length == 0 || (pad ? PadByName.ContainsKey(name) : KeyByName.ContainsKey(name));

    /// <summary>The keys that have the name: Enter is both Enter keys.</summary>
    public static IEnumerable<KeyboardKey> KeysNamed(string name) => KeyName.Where(k => k.Value == name).Select(k => k.Key);

    public static GamepadButton? PadNamed(string name) => PadByName.TryGetValue(name, out var b) ? b : null;
}
