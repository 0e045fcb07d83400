using SlapDuel.Platform;
using SlapDuel.Versus;

namespace SlapDuel.Tools;

/// <summary>
/// Two modelled players at one keyboard: on a side's turn that side's player presses its own slap
/// key when the meter is near where it aims, with its own spread. Adverts in the way are closed.
/// It drives the duel only through input, as the players do.
/// </summary>
public sealed class VersusBot : IInputSource
{
    private readonly Engine _engine;
    private readonly Random _random;
    private readonly float[] _spread;
    private float _aim = float.NaN;

    /// <param name="spread">Each side's spread (left, right): a standard deviation of its stops, in meter units.</param>
    public VersusBot(Engine engine, int seed, float leftSpread, float rightSpread, float aim = 55f)
    {
        _engine = engine;
        _random = new Random(seed);
        _spread = new[] { leftSpread, rightSpread };
        Aim = aim;
    }

    public float Aim { get; }

    /// <summary>Slaps pressed by each side.</summary>
    public int[] Presses { get; } = new int[2];

    public void Poll(InputSnapshot snapshot, long frame)
    {
        var ads = _engine.Ads;
        if (ads.Banners.Showing != null) snapshot.ClickButton("AdClose");
        else if (ads.Videos.CanSkip) snapshot.ClickButton("AdSkip");
        if (ads.FullWindowAdUp) return;
        VersusDuel? duel = null;
        foreach (var d in _engine.FindAll<VersusDuel>()) duel = d;
        if (duel is not { AwaitingSlap: true })
        {
            _aim = float.NaN;
            return;
        }
        var side = (int)duel.Turn;
        if (float.IsNaN(_aim))
        {
            // Box-Muller: a normal draw around the aim.
            var u1 = 1.0 - _random.NextDouble();
            var u2 = _random.NextDouble();
            var n = Math.Sqrt(-2 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2);
            _aim = Math.Clamp(Aim + (float)n * _spread[side], 0.5f, 99.5f);
        }
        if (Math.Abs(duel.hitBar.value - _aim) > 1.5f) return;
        snapshot.PressKey(VersusRules.SlapKeys(duel.Turn).Key);
        Presses[side]++;
        _aim = float.NaN;
    }
}
