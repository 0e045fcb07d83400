using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>The actions a player can bind to keys and pad buttons of their own: the campaign's four, then the two slaps of a versus duel.</summary>
public enum ControlAction
{
    Slap,
    Pause,
    Confirm,
    Back,
    LeftSlap,
    RightSlap,
}

/// <summary>
/// Which keyboard key and which pad button do each action, by the names the desktop gives them
/// ("Space", "Q", "Esc"; "A", "Start"); an empty name is no key. One per engine: the desktop
/// turns a bound key into the action's game key (<see cref="Key.Space"/> for the slap,
/// <see cref="Key.Enter"/> confirm, <see cref="Key.Escape"/> back, <see cref="Key.Pause"/>
/// pause, <see cref="Key.A"/> and <see cref="Key.L"/> the versus players' slaps), the options
/// screen changes them, and every hint that names a key reads them. A key does one action: one
/// already bound to another (A and L are the versus slaps' until the players bind others), or
/// one the game keeps for itself (the arrows and Tab move between the controls, F11 is the full
/// screen, Esc cancels a binding), is refused.
/// </summary>
public sealed class ControlBindings
{
    public static readonly IReadOnlyList<ControlAction> Actions = Enum.GetValues<ControlAction>();

    /// <summary>The keys as a new player finds them: Space slaps, Enter confirms, Esc is the back key (which pauses a battle); in a versus duel A slaps for the left player and L for the right.</summary>
    public static readonly IReadOnlyList<string> DefaultKeys = new[] { "Space", "", "Enter", "Esc", "A", "L" };

    /// <summary>The pad as a new player finds it: A confirms (and so slaps), Start pauses, B is the back button. (The versus slaps of the first and second pad are their A buttons, whatever is bound.)</summary>
    public static readonly IReadOnlyList<string> DefaultPads = new[] { "", "Start", "A", "B", "", "" };

    /// <summary>The keys the game keeps for itself, and what they do.</summary>
    public static readonly IReadOnlyDictionary<string, string> KeptKeys = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Up"] = "moves between the controls",
        ["Down"] = "moves between the controls",
        ["Left"] = "moves between the controls",
        ["Right"] = "moves between the controls",
        ["Tab"] = "moves between the controls",
        ["F11"] = "is the full screen key",
    };

    /// <summary>The pad buttons the game keeps for itself: the D-pad moves between the controls.</summary>
    public static readonly IReadOnlyDictionary<string, string> KeptPads = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["D-pad Up"] = "moves between the controls",
        ["D-pad Down"] = "moves between the controls",
        ["D-pad Left"] = "moves between the controls",
        ["D-pad Right"] = "moves between the controls",
    };

    private readonly string[] _keys = DefaultKeys.ToArray();
    private readonly string[] _pads = DefaultPads.ToArray();

    public static ControlBindings Of(Engine engine) => engine.State<ControlBindings>();

    /// <summary>Counts the changes, so what shows a binding redraws only when one changed.</summary>
    public int Version { get; private set; }

    public string KeyOf(ControlAction action) => _keys[(int)action];

    public string PadOf(ControlAction action) => _pads[(int)action];

    /// <summary>The action's name as the options screen and the refusals say it.</summary>
    public static string Word(ControlAction action) => action switch
    {
        ControlAction.LeftSlap => "VERSUS LEFT",
        ControlAction.RightSlap => "VERSUS RIGHT",
        _ => action.ToString().ToUpperInvariant(),
    };

    /// <summary>
    /// Binds the key (or with <paramref name="pad"/> the pad button) to the action. Null when it
    /// is bound (or was already), else the word that says why not, and nothing changes.
    /// </summary>
    public string? Bind(ControlAction action, string name, bool pad)
    {
        var bound = pad ? _pads : _keys;
        var kept = pad ? KeptPads : KeptKeys;
        var shown = pad ? "pad " + name : name;
        if (name.Length == 0) return "no key was pressed";
        if (kept.TryGetValue(name, out var does)) return $"{shown} {does}";
        for (var i = 0; i < bound.Length; i++)
        {
            if (i != (int)action && string.Equals(bound[i], name, StringComparison.Ordinal)) return $"{shown} is already {Word((ControlAction)i)}";
        }
        if (bound[(int)action] == name) return null;
        bound[(int)action] = name;
        Version++;
        return null;
    }

    /// <summary>
    /// Sets every binding at once (as a settings file holds them): each device's names are taken
    /// as they are when no two actions share one and none is kept by the game; otherwise that
    /// device keeps its defaults and the reason comes back.
    /// </summary>
    public string? Set(IReadOnlyList<string> keys, IReadOnlyList<string> pads)
    {
        var why = Check(keys, KeptKeys) is { } k ? "the keys: " + k : null;
        if (why is null) Copy(keys, _keys);
        var padWhy = Check(pads, KeptPads) is { } p ? "the pad buttons: " + p : null;
        if (padWhy is null) Copy(pads, _pads);
        Version++;
        return why is null ? padWhy : padWhy is null ? why : why + "; " + padWhy;
    }

    private static string? Check(IReadOnlyList<string> names, IReadOnlyDictionary<string, string> kept)
    {
        if (names.Count != Actions.Count) return "there must be one for each action";
        for (var i = 0; i < names.Count; i++)
        {
            if (kept.ContainsKey(names[i])) return $"{names[i]} {kept[names[i]]}";
            for (var j = 0; j < i; j++)
            {
                if (names[i].Length > 0 && names[i] == names[j]) return $"{names[i]} is bound to both {Word((ControlAction)j)} and {Word((ControlAction)i)}";
            }
        }
        return null;
    }

    private static void Copy(IReadOnlyList<string> from, string[] to)
    {
        for (var i = 0; i < to.Length; i++) to[i] = from[i];
    }

    /// <summary>Every binding back to the defaults.</summary>
    public void Reset()
    {
        Copy(DefaultKeys, _keys);
        Copy(DefaultPads, _pads);
        Version++;
    }

    /// <summary>The action's key and pad button as one caption: "Space", "Enter / pad A", "none".</summary>
    public string Caption(ControlAction action)
    {
        var key = KeyOf(action);
        var pad = PadOf(action);
        if (pad.Length == 0) return key.Length == 0 ? "none" : key;
        return key.Length == 0 ? "pad " + pad : key + " / pad " + pad;
    }

    /// <summary>The keys and pad buttons that slap, for the hints: the slap's own, then the confirm's (which presses the slap button).</summary>
    public string SlapKeys() => Keys(KeyOf(ControlAction.Slap), KeyOf(ControlAction.Confirm), PadOf(ControlAction.Slap), PadOf(ControlAction.Confirm));

    /// <summary>The keys and pad buttons that pause a battle: the pause's own and the back key.</summary>
    public string PauseKeys() => Keys(KeyOf(ControlAction.Pause), KeyOf(ControlAction.Back), PadOf(ControlAction.Pause), PadOf(ControlAction.Back), padBack: false);

    /// <summary>The keys that press the focused control.</summary>
    public string ConfirmKeys() => Keys(KeyOf(ControlAction.Confirm), "", "", "");

    /// <summary>"Space, Enter, pad A": the keys, then the pad's buttons, each named once.</summary>
    private static string Keys(string key1, string key2, string pad1, string pad2, bool padBack = true)
    {
        var parts = new List<string>(4);
        if (key1.Length > 0) parts.Add(key1);
        if (key2.Length > 0 && key2 != key1) parts.Add(key2);
        var pads = new List<string>(2);
        if (pad1.Length > 0) pads.Add(pad1);
        if (padBack && pad2.Length > 0 && pad2 != pad1) pads.Add(pad2);
        if (pads.Count > 0) parts.Add("pad " + string.Join(" or ", pads));
        return string.Join(", ", parts);
    }
}
