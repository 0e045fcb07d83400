namespace SlapDuel.Platform;

/// <summary>
/// A component that can be switched off while its object stays active (a behaviour, an animator,
/// a collider): switched off, it takes no part in the frame.
/// </summary>
public abstract class SwitchableComponent : Component
{
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            EnabledChanged();
        }
    }

    private protected override bool IsEnabled => enabled;
}
