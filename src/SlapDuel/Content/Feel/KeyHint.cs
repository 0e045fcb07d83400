using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>A hint or key label that names keys: written again from the bindings whenever one changes.</summary>
public sealed class KeyHint : Behaviour
{
    public Label label = null!;
    public Func<ControlBindings, string> text = _ => "";
    private int _version = -1;

    /// <summary>Only the label changes: an engine that is never drawn leaves it.</summary>
    protected override bool onlyLooks => true;

    /// <summary>Written when it is first shown, before the frame is drawn.</summary>
    protected override void Start() => Update();

    protected override void Update()
    {
        var bindings = ControlBindings.Of(engine);
        if (bindings.Version == _version) return;
        _version = bindings.Version;
        label.text = text(bindings);
    }

    /// <summary>Keeps the label written from the bindings.</summary>
    public static Label On(Label label, Func<ControlBindings, string> text)
    {
        label.gameObject.AddComponent(new KeyHint { label = label, text = text });
        return label;
    }
}
