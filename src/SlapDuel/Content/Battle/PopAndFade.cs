using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>A damage number that pops when shown, fades and hides itself again.</summary>
public sealed class PopAndFade : Behaviour
{
    public float seconds = 1.3f;
    private float _age = -1f;
    private Rgba _color;

    protected internal override void Awake() => _color = gameObject.GetComponent<Label>()!.color;

    protected internal override void Update()
    {
        var label = gameObject.GetComponent<Label>()!;
        if (_age < 0f)
        {
            _age = 0f;
            _color = label.color; // the colour it was shown in
        }
        _age += Time.deltaTime;
        var t = _age / seconds;
        var alpha = t < 0.6f ? 1f : Math.Max(0f, 1f - (t - 0.6f) / 0.4f);
        label.color = _color.WithAlpha((byte)(255 * alpha));
        label.scale = t < 0.12f ? 1f + 0.8f * (t / 0.12f) : Math.Max(1f, 1.8f - (t - 0.12f) * 3f);
        if (_age >= seconds)
        {
            _age = -1f;
            label.color = _color.WithAlpha(255);
            gameObject.SetActive(false);
        }
    }

    /// <summary>Ends the pop at once: the label hides, and its next showing pops afresh.</summary>
    public void End()
    {
        var label = gameObject.GetComponent<Label>()!;
        if (_age >= 0f) label.color = _color.WithAlpha(255);
        _age = -1f;
        label.scale = 1f;
        gameObject.SetActive(false);
    }
}
