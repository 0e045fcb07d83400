using System.Numerics;
using SlapDuel.Platform.Ads;

namespace SlapDuel.Platform;

/// <summary>
/// Input goes to what is on top. The layers, top first: a full-window advert's own buttons
/// (<see cref="AdLayer"/>), the notices, the loading overlay, an open panel (a dialog, pause,
/// victory, defeat), the scene. At the interface dispatch of every frame the router lists the
/// widgets in drawing order, the advert's layer last, and finds the layer on top: the advert's
/// while one is up, else the topmost shown panel that covers (<see cref="Panel.covers"/>). Only
/// that layer's controls and what is drawn over it take pointer presses, named clicks, keys (each
/// through a binding, or the focused control's Enter and Space) and the focus. What the layer on
/// top leaves unused is dropped, so nothing under it hears it (a screen's own back-key check
/// among them). After each press the layers are found again, so a press that opens a panel or an
/// advert covers the rest of the frame's input, and input an advert's layer took is used up for
/// the rest of the frame. The button under the pointer (see <see cref="Button.Look"/>) is found here too.
/// </summary>
internal sealed class InterfaceRouter
{
    /// <summary>Keys a binding or the focused control can take, in the order they are handed out.</summary>
    private static readonly Key[] DispatchedKeys = { Key.Escape, Key.Pause, Key.Space, Key.Enter, Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab, Key.A, Key.L, Key.Pad1A, Key.Pad2A };

    private readonly Engine _engine;
    private readonly ComponentRegistry _parts;
    private readonly PanelMotion _motion;
    private readonly AdLayer _advert;
    private readonly List<GameObject> _drawOrder = new();
    private readonly List<(Button Button, Vector2 Centre)> _focusCandidates = new();
    private long _layerStamp;
    private int _coverIndex;

    // Where the advert's layer starts in the drawing order (it is listed last), and whether it was up
    // when the layers were last found: the layer on top then starts there rather than at the cover.
    private int _advertIndex;
    private bool _advertUp;

    /// <param name="advert">The advert's buttons, kept by the engine beside the scene's objects.</param>
    public InterfaceRouter(Engine engine, ComponentRegistry parts, PanelMotion motion, AdLayer advert)
    {
        _engine = engine;
        _parts = parts;
        _motion = motion;
        _advert = advert;
    }

    // The drawing order is listed again only when the interface's tree may have changed (an object
    // adopted, moved, destroyed; a canvas or panel added; a canvas's sort order moved it).
    private long _treeVersion = 1;
    private long _listedVersion;

    /// <summary>Something that may change the drawing order happened: it is listed again when next needed.</summary>
    public void InterfaceChanged() => _treeVersion++;

    // Counts the changes of what the layers are found from besides the hierarchy and the drawing
    // order: a button's interactable, focus-when-shown and spent flags, a panel's covers flag.
    private long _controlsVersion;

    public void ControlsChanged() => _controlsVersion++;

    // What the layers were last found from. Found again from the same, they come out the same, so
    // the search is skipped while none of it has changed.
    private long _layersAt = -1;
    private long _layersTree = -1;
    private long _layersControls = -1;
    private Button? _layersFocus;

    /// <summary>The game's covering panel on top (under an advert that is up), as the interface dispatch or the end of the last frame found it, if any.</summary>
    public GameObject? TopCover { get; private set; }

    /// <summary>The button the keyboard or gamepad has moved to, if any (drawn highlighted).</summary>
    public Button? FocusedButton { get; private set; }

    /// <summary>
    /// Whether the object is on the layer that takes input. While a full-window advert is up only
    /// its own buttons are; else what is inside the covering panel on top or drawn over it
    /// (anything when nothing covers). Objects outside the interface (the scene's controllers)
    /// are reached only when nothing covers.
    /// </summary>
    public bool Reaches(GameObject o)
    {
        var adUp = _engine.Ads.FullWindowAdUp;
        if (o == _advert.Root || o.parent == _advert.Root) return adUp && _advertUp;
        if (adUp) return false;
        if (TopCover is null) return true;
        return o.uiStamp == _layerStamp && o.uiIndex >= _coverIndex;
    }

    private int DrawIndex(GameObject o) => o.uiStamp == _layerStamp ? o.uiIndex : -1;

    /// <summary>Where the layer on top starts in the drawing order.</summary>
    private int TopIndex => _advertUp ? _advertIndex : _coverIndex;

    /// <summary>
    /// Interface dispatch, one frame: named clicks, then the pointer, then keys (keys a binding
    /// owns, then focus moves and the focused control, then the other key bindings), each only
    /// for the layer on top. Any press of the game's ends the panels' motions under way.
    /// </summary>
    /// <param name="held">
    /// A full-window advert held this frame from its start: its layer hears the input. One that came
    /// up since (a scene's creation hook showed it) hears nothing before the next frame, which it holds.
    /// </param>
    public void Dispatch(bool held)
    {
        var input = _engine.Input;
        FindLayers();
        if (held == _advertUp)
        {
            if (!held) _motion.Skip(input);
            DispatchNamedClicks(input);
            DispatchPointer(input);
            DispatchKeys(input);
        }
        if (TopCover != null || _advertUp) input.ConsumeAll();
    }

    /// <summary>
    /// Lists the widgets in drawing order, finds the layer on top (the advert's buttons while it is
    /// up, and the game's covering panel on top), and keeps the focus on what can take it.
    /// </summary>
    public void FindLayers()
    {
        _advertUp = _advert.Show();
        var moved = SortCanvases();
        if (!moved && _layersTree == _treeVersion && _layersAt == _engine.HierarchyVersion && _layersControls == _controlsVersion
            && ReferenceEquals(_layersFocus, FocusedButton))
        {
            return;
        }
        if (moved || _listedVersion != _treeVersion)
        {
            _listedVersion = _treeVersion;
            _layerStamp++;
            _drawOrder.Clear();
            for (var i = 0; i < _parts.Canvases.Count; i++)
            {
                var c = _parts.Canvases[i].gameObject;
                if (!c.isDestroying && !c.isDestroyed) List(c);
            }
            _advertIndex = _drawOrder.Count;
            List(_advert.Root);
        }
        // The covering panel drawn last (the highest place in the drawing order) is on top.
        TopCover = null;
        _coverIndex = 0;
        var top = -1;
        for (var i = 0; i < _parts.Panels.Count; i++)
        {
            var p = _parts.Panels[i];
            var o = p.gameObject;
            if (!p.covers || o.uiStamp != _layerStamp || o.uiIndex <= top || o.isDestroying || !o.activeInHierarchy) continue;
            top = o.uiIndex;
            TopCover = o;
            _coverIndex = top;
        }

        // Of the buttons that ask for the focus as they come into view together (a panel that
        // opens), the first made takes it: a panel's main control is made before its others.
        Button? arrived = null;
        for (var i = 0; i < _parts.Buttons.Count; i++)
        {
            var b = _parts.Buttons[i];
            var shown = b.isLive;
            if (!shown) b.Spent = false;
            var reachable = shown && b.interactable && Reaches(b.gameObject);
            if (reachable && !b.WasReachable && b.focusWhenShown) arrived ??= b;
            b.WasReachable = reachable;
        }
        if (arrived != null) FocusedButton = arrived;
        if (FocusedButton is { } f && !TakesInput(f)) FocusedButton = null;
        _layersAt = _engine.HierarchyVersion;
        _layersTree = _treeVersion;
        _layersControls = _controlsVersion;
        _layersFocus = FocusedButton;
    }

    private void List(GameObject o)
    {
        o.uiStamp = _layerStamp;
        o.uiIndex = _drawOrder.Count;
        _drawOrder.Add(o);
        var children = o.children;
        for (var i = 0; i < children.Count; i++) List(children[i]);
    }

    private bool TakesInput(Button b) => b.isLive && b.interactable && Reaches(b.gameObject);

    /// <summary>
    /// A press of a control; the layers are found again, since it may have opened a panel or an
    /// advert. One press, one control: a control takes one press a frame, however many of the
    /// frame's clicks and keys reach it (a toggle would flip back).
    /// </summary>
    private void Press(Button b)
    {
        if (!TakesPressNow(b)) return;
        var advert = _advertUp;
        var events = _engine.Events;
        events.Pressing = b;
        try
        {
            b.Click();
        }
        finally
        {
            events.Pressing = null;
        }
        AfterPress(advert);
    }

    /// <summary>The layers found again after a press; one on the advert's layer, or one that brought an advert up, uses up the rest of the frame's input.</summary>
    private void AfterPress(bool onAdvert)
    {
        FindLayers();
        if (onAdvert || _advertUp) _engine.Input.ConsumeAll();
    }

    private void DispatchNamedClicks(InputSnapshot input)
    {
        // Clicks consumed by an advert that a press opened empty the list, which ends the loop.
        for (var n = 0; n < input.NamedClicks.Count; n++)
        {
            var name = input.NamedClicks[n];
            for (var i = 0; i < _parts.Buttons.Count; i++)
            {
                var b = _parts.Buttons[i];
                if (string.Equals(b.gameObject.name, name, StringComparison.Ordinal) && TakesInput(b))
                {
                    Press(b);
                    break;
                }
            }
        }
    }

    /// <summary>Whether the control has not been pressed yet in this frame; it counts as pressed from here on.</summary>
    private bool TakesPressNow(Button b)
    {
        var frame = _engine.Time.frameCount;
        if (b.PressFrame == frame) return false;
        b.PressFrame = frame;
        return true;
    }

    private void DispatchPointer(InputSnapshot input)
    {
        if (!input.PointerPressed) return;
        input.PointerPressed = false;
        // The topmost button under the pointer on the layer on top: the last one drawn, unless a blocking panel is drawn over it.
        Button? hit = null;
        var screen = _engine.ScreenSize;
        for (var i = TopIndex; i < _drawOrder.Count; i++)
        {
            var o = _drawOrder[i];
            var rect = o.GetComponent<UiRect>();
            if (rect is null || !o.activeInHierarchy || !rect.Resolve(screen).Contains(input.Pointer)) continue;
            // A button that cannot be pressed but says why (a locked level) takes the press to refuse it.
            if (o.GetComponent<Button>() is { } b && (b.interactable || b.refusal != null)) hit = b;
            else if (o.GetComponent<Panel>() is { } p && (p.blocksPointer || p.covers)) hit = null;
        }
        if (hit is { interactable: false, refusal: { } why })
        {
            if (!TakesPressNow(hit)) return;
            var events = _engine.Events;
            events.Pressing = hit;
            events.PressRefused(why);
            events.Pressing = null;
        }
        else if (hit != null)
        {
            Press(hit);
        }
    }

    private void DispatchKeys(InputSnapshot input)
    {
        if (!input.AnyGameKeyDown) return;
        MoveFocus(input);
        for (var k = 0; k < DispatchedKeys.Length; k++)
        {
            var key = DispatchedKeys[k];
            if (!input.GetKeyDown(key)) continue;
            if (TopBinding(key, owners: true) is { } owner)
            {
                input.ConsumeKey(key);
                if (key == Key.Enter || key == Key.Space) UseConfirmKeys(input);
                Fire(owner);
            }
            else if ((key == Key.Enter || key == Key.Space) && FocusedButton is { } focused)
            {
                UseConfirmKeys(input);
                Press(focused);
            }
            else if (TopBinding(key, owners: false) is { } binding)
            {
                input.ConsumeKey(key);
                if (key == Key.Enter || key == Key.Space) UseConfirmKeys(input);
                Fire(binding);
            }
        }
    }

    /// <summary>
    /// Enter and Space in one frame are one press, wherever the focus is: the first to press
    /// something (Space, handed out first: the slap in a battle, else the focused control or its
    /// binding) uses up the other, which then presses neither another control nor one the first
    /// opened (a panel's focused control).
    /// </summary>
    private static void UseConfirmKeys(InputSnapshot input)
    {
        input.ConsumeKey(Key.Enter);
        input.ConsumeKey(Key.Space);
    }

    /// <summary>
    /// The binding for the key on the layer on top, the last drawn first. An owner claims its key
    /// even while its object is hidden; any other binding only while it can act.
    /// </summary>
    private KeyBinding? TopBinding(Key key, bool owners)
    {
        KeyBinding? best = null;
        for (var i = 0; i < _parts.KeyBindings.Count; i++)
        {
            var kb = _parts.KeyBindings[i];
            if (kb.key != key || kb.ownsKey != owners) continue;
            var o = kb.gameObject;
            if (o.isDestroying || o.isDestroyed || !Reaches(o)) continue;
            if (!owners && !CanFire(kb)) continue;
            if (best is null || DrawIndex(o) > DrawIndex(best.gameObject)) best = kb;
        }
        return best;
    }

    private static bool CanFire(KeyBinding kb) =>
        kb.gameObject.activeInHierarchy && (kb.action != null || kb.gameObject.GetComponent<Button>() is { interactable: true });

    private void Fire(KeyBinding kb)
    {
        if (!CanFire(kb)) return;
        if (kb.action is { } action)
        {
            var advert = _advertUp;
            action();
            AfterPress(advert);
        }
        else
        {
            Press(kb.gameObject.GetComponent<Button>()!);
        }
    }

    /// <summary>
    /// Keyboard and gamepad reach every button on the layer on top: Tab moves to the next one,
    /// the arrows to the nearest one that way. Focus appears only once the player moves it (or a
    /// button that asks for it comes into view), so Enter keeps its screen's meaning until then.
    /// </summary>
    private void MoveFocus(InputSnapshot input)
    {
        Vector2 dir = default;
        if (input.GetKeyDown(Key.Up)) dir = new Vector2(0, -1);
        else if (input.GetKeyDown(Key.Down)) dir = new Vector2(0, 1);
        else if (input.GetKeyDown(Key.Left)) dir = new Vector2(-1, 0);
        else if (input.GetKeyDown(Key.Right)) dir = new Vector2(1, 0);
        var tab = input.GetKeyDown(Key.Tab);
        if (dir == default && !tab) return;
        input.ConsumeKey(Key.Up);
        input.ConsumeKey(Key.Down);
        input.ConsumeKey(Key.Left);
        input.ConsumeKey(Key.Right);
        input.ConsumeKey(Key.Tab);

        var candidates = _focusCandidates;
        candidates.Clear();
        FocusedButton = NextFocus(candidates, dir, tab);
        candidates.Clear(); // holds nothing of the scene between frames
    }

    private Button? NextFocus(List<(Button Button, Vector2 Centre)> candidates, Vector2 dir, bool tab)
    {
        var current = -1;
        var screen = _engine.ScreenSize;
        for (var i = TopIndex; i < _drawOrder.Count; i++)
        {
            var o = _drawOrder[i];
            if (o.GetComponent<Button>() is { Advert: false } b && TakesInput(b) && o.GetComponent<UiRect>() is { } r)
            {
                var rect = r.Resolve(screen);
                if (b == FocusedButton) current = candidates.Count;
                candidates.Add((b, new Vector2(rect.X + rect.W / 2, rect.Y + rect.H / 2)));
            }
        }
        if (candidates.Count == 0) return FocusedButton;
        if (current < 0) return candidates[0].Button;
        if (tab) return candidates[(current + 1) % candidates.Count].Button;
        var from = candidates[current].Centre;
        Button? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var (b, c) = candidates[i];
            var d = c - from;
            var along = Vector2.Dot(d, dir);
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (b == FocusedButton || along <= 1f || across > along * 1.5f) continue; // only what lies roughly that way
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best ?? FocusedButton;
    }

    /// <summary>A scene replaced the open one: the focus does not stay on a control that went with it.</summary>
    public void SceneReplaced()
    {
        if (FocusedButton is { } focused && focused.gameObject.isDestroyed) FocusedButton = null;
    }

    /// <summary>
    /// The button the pointer is over, on the layer that takes input (the topmost one drawn, unless a
    /// blocking panel is drawn over it), if it can take a press; none while a full-window advert is up.
    /// Worked out as the last step left the layers, each time it is asked (the desktop asks for each
    /// button it draws: a memo of it made no difference the frame bench could see).
    /// </summary>
    public Button? HoveredButton => _engine.Ads.FullWindowAdUp ? null : ButtonUnder(_engine.Input.Pointer);

    private Button? ButtonUnder(Vector2 point)
    {
        Button? hit = null;
        var screen = _engine.ScreenSize;
        for (var i = _coverIndex; i < _drawOrder.Count; i++)
        {
            var o = _drawOrder[i];
            if (o.uiStamp != _layerStamp || !o.activeInHierarchy || o.isDestroying) continue;
            var rect = o.GetComponent<UiRect>();
            if (rect is null || !rect.Resolve(screen).Contains(point)) continue;
            if (o.GetComponent<Button>() is { } b) hit = b.interactable ? b : null;
            else if (o.GetComponent<Panel>() is { } p && (p.blocksPointer || p.covers)) hit = null;
        }
        return hit;
    }

    /// <summary>
    /// Canvases in their drawing order (<see cref="Canvas.DrawOrder"/>); a few, sorted in place
    /// without allocating. True when one moved.
    /// </summary>
    private bool SortCanvases()
    {
        var moved = false;
        for (var i = 1; i < _parts.Canvases.Count; i++)
        {
            var c = _parts.Canvases[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(_parts.Canvases[j], c))
            {
                _parts.Canvases[j + 1] = _parts.Canvases[j];
                j--;
                moved = true;
            }
            _parts.Canvases[j + 1] = c;
        }
        return moved;
    }

    private static bool DrawsAfter(Canvas a, Canvas b) => Canvas.DrawOrder(a, b) > 0;
}
