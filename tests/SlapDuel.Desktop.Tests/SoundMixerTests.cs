using SlapDuel.Content;
using SlapDuel.Platform;

namespace SlapDuel.Desktop.Tests;

/// <summary>
/// The stream the game's sounds play through: each sound as a loaded sound plays, from its start
/// at its volume, stopping at its end, the sounds at once added together unclipped.
/// </summary>
public sealed class SoundMixerTests
{
    private static readonly short[] Ramp = [16384, -16384, 32767, -32768, 8192];

    private static SoundMixer Mixer() => new(new Dictionary<SoundId, short[]> { [SoundId.Slap] = Ramp, [SoundId.Click] = [16384, 16384, 16384] });

    private static float[] Next(SoundMixer mixer, int n)
    {
        var buffer = new float[n];
        Array.Fill(buffer, 99f); // whatever the buffer held is overwritten
        mixer.Mix(buffer);
        return buffer;
    }

    [Fact]
    public void A_sound_plays_its_samples_at_its_volume_across_buffers_then_stops_and_the_rest_is_silence()
    {
        var mixer = Mixer();
        Assert.Equal(new float[4], Next(mixer, 4));
        mixer.Play(SoundId.Slap, 0.5f);
        Assert.True(mixer.IsPlaying(SoundId.Slap));
        Assert.False(mixer.IsPlaying(SoundId.Click));
        Assert.Equal(new[] { 0.25f, -0.25f, 32767 / 65536f }, Next(mixer, 3));
        Assert.True(mixer.IsPlaying(SoundId.Slap));
        Assert.Equal(new[] { -0.5f, 0.125f, 0f, 0f }, Next(mixer, 4));
        Assert.False(mixer.IsPlaying(SoundId.Slap));
        Assert.Equal(new float[4], Next(mixer, 4));
    }

    [Fact]
    public void Playing_a_sound_again_starts_it_over_at_the_new_volume_and_stop_silences_it()
    {
        var mixer = Mixer();
        mixer.Play(SoundId.Slap, 1f);
        Assert.Equal(new[] { 0.5f, -0.5f }, Next(mixer, 2));
        mixer.Play(SoundId.Slap, 0.25f);
        Assert.Equal(new[] { 0.125f, -0.125f }, Next(mixer, 2));
        mixer.Stop(SoundId.Slap);
        Assert.False(mixer.IsPlaying(SoundId.Slap));
        Assert.Equal(new float[3], Next(mixer, 3));
        mixer.Stop(SoundId.Coin); // a sound that was never played, or has no samples, stops quietly
        mixer.Play(SoundId.Coin, 1f);
        Assert.Equal(new float[2], Next(mixer, 2));
        Assert.False(mixer.IsPlaying(SoundId.Coin));
    }

    [Fact]
    public void Sounds_at_once_add_together_unclipped_and_mixing_allocates_nothing()
    {
        var mixer = Mixer();
        var buffer = new float[5];
        mixer.Play(SoundId.Slap, 1f);
        mixer.Play(SoundId.Click, 1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        mixer.Mix(buffer);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new[] { 1f, 0f, 32767 / 32768f + 0.5f, -1f, 0.25f }, buffer);
        Assert.False(mixer.IsPlaying(SoundId.Click));
    }
}
