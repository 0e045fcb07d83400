using SlapDuel.Content;
using SlapDuel.Platform;

namespace SlapDuel.Tests;

/// <summary>
/// A long session in one engine: trip after trip from the menu to a battle and back, with every
/// advert on the way closed. The player holds only the input of the next frame (and, when asked,
/// the list of what it did, to replay the session as a script in the window), so whatever the
/// heap keeps over many trips is the game's.
/// </summary>
internal sealed class TripPlayer
{
    private readonly List<string> _clicks = new();
    private Key _key;

    public TripPlayer(Harness h, bool record = false)
    {
        H = h;
        Script = record ? new List<string>() : null;
        h.Engine.InputSource = new InputFrom((s, frame) =>
        {
            for (var i = 0; i < _clicks.Count; i++)
            {
                s.ClickButton(_clicks[i]);
                Script?.Add(FormattableString.Invariant($"{frame} click {_clicks[i]}"));
            }
            _clicks.Clear();
            if (_key != Key.None)
            {
                s.PressKey(_key);
                Script?.Add(FormattableString.Invariant($"{frame} key {_key}"));
            }
            _key = Key.None;
        });
        h.Open(SceneIndex.MainMenu);
    }

    public Harness H { get; }

    private Engine Engine => H.Engine;

    /// <summary>The session as script lines ("FRAME click NAME", "FRAME key NAME"), when recorded.</summary>
    public List<string>? Script { get; }

    public int AdvertsClosed { get; private set; }

    public bool Loading => Engine.PendingLoad != null;

    /// <summary>Steps until the condition holds, closing any advert that covers the game.</summary>
    public void Until(Func<bool> condition, double seconds = 20)
    {
        var limit = (int)(seconds / Harness.Dt);
        for (var i = 0; i < limit; i++)
        {
            if (Engine.Ads.Banners.Showing != null)
            {
                _clicks.Add("AdClose");
                AdvertsClosed++;
            }
            else if (Engine.Ads.Videos.CanSkip)
            {
                _clicks.Add("AdSkip");
                AdvertsClosed++;
            }
            else if (condition())
            {
                return;
            }
            H.Step();
        }
        throw new Xunit.Sdk.XunitException($"the trip is stuck at frame {H.Frame} in scene {Engine.ActiveScene?.name}");
    }

    public void Press(string button)
    {
        Until(() => !Loading && Engine.Find(button) is { activeInHierarchy: true } o && o.GetComponent<Button>() is { interactable: true });
        _clicks.Add(button);
        H.Step();
    }

    /// <summary>The key goes down in the next frame.</summary>
    public void PressKey(Key key)
    {
        _key = key;
        H.Step();
    }

    public void BackToMenu()
    {
        Press("PauseMenuButton");
        Until(() => !Loading && Engine.ActiveScene?.buildIndex == SceneIndex.MainMenu);
    }

    /// <summary>
    /// Menu, a battle with one slap once its meter runs, the pause panel, back to the menu. Odd
    /// trips take the quick duel (paused by its button), even ones the level selection and the
    /// first battle (paused by the back key), so both battle controllers come and go.
    /// </summary>
    public void Trip(int n)
    {
        var quick = n % 2 == 1;
        if (quick)
        {
            Press("QuickDuelButton");
        }
        else
        {
            Press("PlayButton");
            Press("LevelButton1");
        }
        Until(() => !Loading && Engine.Find("SlapButton") is { activeInHierarchy: true });
        Press("SlapButton");
        H.Step(30);
        if (quick)
        {
            Press("PauseButton");
        }
        else
        {
            PressKey(Key.Escape);
        }
        BackToMenu();
    }

    /// <summary>
    /// The shortest real trip: the level selection, the first battle as soon as it is open (paused
    /// by the back key during its opening), back to the menu: three scene loads, the adverts closed.
    /// </summary>
    public void ShortTrip()
    {
        Press("PlayButton");
        Press("LevelButton1");
        Until(() => !Loading && Engine.ActiveScene?.buildIndex == SceneIndex.Battle);
        PressKey(Key.Escape);
        BackToMenu();
    }
}
