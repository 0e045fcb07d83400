using System.Numerics;
using SlapDuel.Platform;

namespace SlapDuel.Tests;

/// <summary>
/// The keyboard's focus moves to the nearest button the way the player pressed and stays put when
/// there is none; of two canvases the one drawn on top takes the press, by sort order and then by
/// which was made first; a key that opens a covering panel leaves the frame's other keys to it.
/// </summary>
public class FocusAndCanvasOrderTests
{
    private static GameObject Button(GameObject parent, string name, Vector2 at, Vector2 size, Action? pressed = null)
    {
        var o = new GameObject(name, parent);
        o.AddComponent(new UiRect { anchor = Vector2.Zero, pivot = Vector2.Zero, offset = at, size = size });
        var b = o.AddComponent<Button>();
        if (pressed != null) b.AddListener(pressed);
        return o;
    }

    // A B    (B to the right of A, C under A, D under B)
    // C D
    [Theory]
    [InlineData("Right", "B")]
    [InlineData("Right Right", "B")]   // nothing further that way: the focus stays
    [InlineData("Down", "C")]
    [InlineData("Down Up", "A")]
    [InlineData("Right Left", "A")]
    [InlineData("Right Down", "D")]
    [InlineData("Up", "A")]
    [InlineData("Tab", "B")]           // the next in drawing order
    [InlineData("Tab Tab Tab Tab", "A")] // and round again
    public void Arrows_move_the_focus_to_the_nearest_button_that_way_and_Tab_to_the_next(string keys, string focused)
    {
        var name = FocusAfter(keys, hud =>
        {
            Button(hud, "A", new Vector2(100, 100), new Vector2(100, 50));
            Button(hud, "B", new Vector2(400, 100), new Vector2(100, 50));
            Button(hud, "C", new Vector2(100, 300), new Vector2(100, 50));
            Button(hud, "D", new Vector2(400, 300), new Vector2(100, 50));
        });
        Assert.Equal(focused, name);
    }

    /// <summary>The button focused after Tab (which shows the focus, on the first button) and then <paramref name="keys"/>, on a canvas <paramref name="build"/> fills.</summary>
    private static string? FocusAfter(string keys, Action<GameObject> build)
    {
        var input = new ScriptedInput();
        var engine = new Engine(seed: 1) { InputSource = input };
        engine.RegisterScene(0, new TestScene(s =>
        {
            var hud = s.Root("Hud");
            hud.AddComponent<Canvas>();
            build(hud);
        }));
        engine.LoadScene(0);
        input.Press(2, Key.Tab);
        var frame = 3L;
        foreach (var k in keys.Split(' ')) input.Press(frame++, Enum.Parse<Key>(k));
        while (engine.Time.frameCount < frame) engine.Tick(1.0 / 60);
        return engine.FocusedButton?.gameObject.name;
    }

    // From A, two buttons the same way: a wide one whose near edge is closer, and a small one whose
    // centre is closer. The nearest is the one whose centre is nearest A's centre.
    //   A  [ B wide ...................... ]        (Right: C, whose centre is nearer)
    //          C
    [Theory]
    [InlineData("Right", "C")]
    [InlineData("Down", "D")]
    [InlineData("Down Right", "E")]
    public void Arrows_measure_the_way_between_the_controls_centres(string keys, string focused)
    {
        var name = FocusAfter(keys, hud =>
        {
            Button(hud, "A", new Vector2(100, 100), new Vector2(100, 50));
            // Right of A: B starts 100 px from A's edge but its centre is 550 px on; C's centre is 300 px on.
            Button(hud, "B", new Vector2(300, 80), new Vector2(800, 90));
            Button(hud, "C", new Vector2(425, 100), new Vector2(50, 50));
            // Under A: D, whose centre is 150 px down, and a tall F whose top is nearer but whose centre is 185 px down.
            Button(hud, "D", new Vector2(110, 245), new Vector2(80, 60));
            Button(hud, "F", new Vector2(100, 210), new Vector2(100, 200));
            // Right of D, level with its centre: E; a tall G whose top edge is nearer D's top but whose centre lies far below.
            Button(hud, "E", new Vector2(300, 255), new Vector2(60, 40));
            Button(hud, "G", new Vector2(260, 240), new Vector2(60, 420));
        });
        Assert.Equal(focused, name);
    }

    [Fact]
    public void Of_two_canvases_the_one_drawn_on_top_takes_the_press_by_sort_order_then_by_which_was_made_first()
    {
        var pressed = new List<string>();
        var input = new ScriptedInput();
        var engine = new Engine(seed: 1) { InputSource = input };
        Canvas back = null!;
        engine.RegisterScene(0, new TestScene(s =>
        {
            foreach (var name in new[] { "Back", "Front" })
            {
                var root = s.Root(name);
                var canvas = root.AddComponent<Canvas>();
                if (name == "Back") back = canvas;
                Button(root, name + "Button", Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), () => pressed.Add(name));
            }
        }));
        engine.LoadScene(0);
        void Press()
        {
            input.At(engine.Time.frameCount + 1, i => { i.Pointer = new Vector2(640, 360); i.PointerPressed = true; });
            engine.Tick(1.0 / 60);
        }
        engine.Tick(1.0 / 60);
        Press();
        Press();
        back.sortOrder = 1;
        Press();
        back.sortOrder = 0;
        Press();
        Assert.Equal(new[] { "Front", "Front", "Back", "Front" }, pressed);
    }

    [Fact]
    public void A_key_that_opens_a_covering_panel_hands_the_rest_of_the_frames_keys_to_the_panel()
    {
        var input = new ScriptedInput();
        var engine = new Engine(seed: 1) { InputSource = input };
        var played = 0;
        GameObject pause = null!;
        engine.RegisterScene(0, new TestScene(s =>
        {
            var hud = s.Root("Hud");
            hud.AddComponent<Canvas>();
            var play = Button(hud, "Play", new Vector2(100, 100), new Vector2(200, 80), () => played++);
            play.GetComponent<Button>()!.focusWhenShown = true;
            new GameObject("Back", hud).AddComponent(new KeyBinding { key = Key.Escape, action = () => pause.SetActive(true) });
            pause = new GameObject("Pause", hud);
            pause.AddComponent(new UiRect { stretchX = true, stretchY = true, size = Vector2.Zero });
            pause.AddComponent(new Panel { covers = true });
            pause.SetActive(false);
        }));
        engine.LoadScene(0);
        engine.Tick(1.0 / 60);
        Assert.Equal("Play", engine.FocusedButton?.gameObject.name);
        input.At(2, i => { i.PressKey(Key.Escape); i.PressKey(Key.Enter); });
        engine.Tick(1.0 / 60);
        Assert.True(pause.activeSelf);
        Assert.Equal(0, played); // Enter came after the panel was up: the button under it is not pressed
        Assert.Null(engine.FocusedButton);
    }
}
