namespace SlapDuel.Platform;

/// <summary>Raised by the engine for the presentation: a button pressed, a sound started, a press refused.</summary>
public sealed class EngineEvents
{
    public EngineEvent<Button> OnButtonPressed { get; } = new();

    /// <summary>A sound source started playing.</summary>
    public EngineEvent<SoundSource> OnSoundPlayed { get; } = new();

    /// <summary>
    /// The game refused a press (a purchase it cannot cover): the presentation gives its
    /// feedback (a sound, a line). The argument is a short line for the player saying why.
    /// </summary>
    public EngineEvent<string> OnPressRefused { get; } = new();

    internal void ButtonPressed(Button b) => OnButtonPressed.Raise(b);

    /// <summary>The button whose press is being handed out, if any: a refusal in its bindings is its refusal.</summary>
    internal Button? Pressing { get; set; }

    /// <summary>Tells the presentation that a press was refused, and why; the button being pressed is marked refused.</summary>
    public void PressRefused(string why)
    {
        Pressing?.MarkRefused();
        OnPressRefused.Raise(why);
    }

    internal void SoundPlayed(SoundSource s) => OnSoundPlayed.Raise(s);

    /// <summary>The window gained (true) or lost (false) the keyboard's focus, as the program tells it.</summary>
    public EngineEvent<bool> OnFocusChanged { get; } = new();

    /// <summary>Called by the program when its window gains or loses the focus.</summary>
    public void FocusChanged(bool focused) => OnFocusChanged.Raise(focused);
}
