/*
 * Checks how the engine's events treat the objects that own their listeners. Open builds an engine
 * with a chosen number of Recorder objects, each subscribed to OnPressRefused; the tests then
 * destroy owners or raise events and read back what was marked. Heard narrows a recorder's marks
 * to those the handlers wrote, leaving out the ones from its own hooks.
 */
using SlapDuel.Platform;

namespace SlapDuel.Tests;

/// <summary>
/// The engine's events outlive every scene; a listener is heard while its object lives and goes
/// with it, and the others keep hearing each raise once.
/// </summary>
public class EngineEventTests
{
    private static (Engine Engine, Recorder[] Owners) Open(int owners)
    {
        var engine = new Engine(seed: 1);
        var made = new Recorder[owners];
        engine.RegisterScene(0, new TestScene(s =>
        {
            for (var i = 0; i < owners; i++) made[i] = s.Root("Owner" + i).AddComponent<Recorder>();
        }));
        engine.LoadScene(0);
        engine.Tick(1.0 / 60);
        // The build callback fills the array, so subscribing has to wait until the load and the
        // first Tick are done.
        foreach (var r in made) engine.Events.OnPressRefused.Subscribe(r, why => r.Mark("heard " + why));
        return (engine, made);
    }

    private static string[] Heard(Recorder r) => r.Events.Where(e => e.What.StartsWith("heard", StringComparison.Ordinal)).Select(e => e.What).ToArray();

    [Fact]
    public void Listeners_whose_objects_are_destroyed_hear_nothing_from_then_on_and_the_others_hear_each_raise_once()
    {
        var (engine, owners) = Open(4);
        engine.Destroy(owners[0].gameObject);
        engine.Destroy(owners[2].gameObject);
        engine.Events.PressRefused("a"); // marked, not yet gone
        engine.Tick(1.0 / 60);
        // Four listeners less the two whose owners were destroyed leave 2.
        Assert.Equal(2, engine.Events.OnPressRefused.Count);
        engine.Events.PressRefused("b");
        Assert.Empty(Heard(owners[0]));
        Assert.Empty(Heard(owners[2]));
        Assert.Equal(new[] { "heard a", "heard b" }, Heard(owners[1]));
        Assert.Equal(new[] { "heard a", "heard b" }, Heard(owners[3]));
    }

    [Fact]
    public void An_object_marked_for_destruction_cannot_start_listening()
    {
        var (engine, owners) = Open(1);
        engine.Destroy(owners[0].gameObject);
        engine.Events.OnButtonPressed.Subscribe(owners[0], _ => owners[0].Mark("pressed"));
        // Subscribing for a marked owner does not throw; the handler is simply not added.
        Assert.Equal(0, engine.Events.OnButtonPressed.Count);
    }

    [Fact]
    public void Listening_without_an_owner_or_a_handler_is_refused_at_once()
    {
        var (engine, owners) = Open(1);
        Assert.Throws<ArgumentNullException>(() => engine.Events.OnPressRefused.Subscribe(null!, _ => { }));
        Assert.Throws<ArgumentNullException>(() => engine.Events.OnPressRefused.Subscribe(owners[0], null!));
        // The one listener is the one Open subscribed; neither refused call added another.
        Assert.Equal(1, engine.Events.OnPressRefused.Count);
    }
}
