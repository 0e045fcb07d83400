/*
 * Prints a trace of one slap for a person to read, from the press to the hand's contact with the
 * enemy's face. It asserts nothing, so it fails only if something throws, and it gives up after
 * 200 steps.
 */
using SlapDuel.Battle;
using SlapDuel.Profile;
using Xunit.Abstractions;

namespace SlapDuel.Tests;

public class ProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        var h = new Harness();
        var gm = h.StartBattle(0);
        output.WriteLine($"ready at {h.Frame}");
        h.SlapAt(45);
        var pressed = h.Frame;
        for (int i = 0; i < 200; i++)
        {
            h.Step();
            var hand = gm.playerHandCube.transform.position;
            var face = gm.enemies[0].GetComponentInChildren<SlapDuel.Platform.SphereCollider>()!.WorldCenter;
            // Prints every fifth step, while contact is tested on each one, so the reported frame
            // count is exact.
            if (i % 5 == 0) output.WriteLine($"{h.Frame} hand {hand} face {face} state {gm.player.GetComponent<SlapDuel.Platform.Animator>()!.StateName}");
            if (h.Log.Contains("Enemy face detected")) { output.WriteLine($"contact at {h.Frame - pressed}"); break; }
        }
        foreach (var l in h.Log) output.WriteLine(l);
    }
}
