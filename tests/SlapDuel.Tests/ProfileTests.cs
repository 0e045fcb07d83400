/*
 * Checks the saved profile at two levels: the rules in PlayerProfile, run against an in-memory
 * store, and the file behind PreferenceFile, run against a real directory. Each rule test fills a
 * fresh store, calls PlayerProfile and reads back the keys, the listener volume or the vibration
 * count. In the file tests, values set on a store reach disk at EndFrame or when the store is
 * disposed, so the order of set, end of frame, dispose and reopen is what they exercise. xUnit
 * builds a new class instance for each case, so no two cases share a directory.
 */
using SlapDuel.Content;
using SlapDuel.Platform;
using SlapDuel.Profile;

namespace SlapDuel.Tests;

public class ProfileTests
{
    /// <summary>
    /// Both tests of the defaults loop over this table, so a starting value changed in
    /// writeProfileDefaults must be changed here too.
    /// </summary>
    private static readonly (string Key, int Value)[] Defaults =
    {
        (PrefKeys.PlayerHealth, 100), (PrefKeys.PlayerPower, 35), (PrefKeys.Coins, 0), (PrefKeys.HealthUpgradeNumber, 1),
        (PrefKeys.HealthCoinsRequired, 100), (PrefKeys.PowerUpgradeNumber, 1), (PrefKeys.PowerCoinsRequired, 100),
    };

    [Fact]
    public void The_default_profile_resets_stats_and_prices_but_keeps_progress_settings_and_flags()
    {
        var store = new MemoryPreferenceStore();
        // 500 differs from the default of 0, so the loop below passes for Coins only if the call
        // overwrites it. The next three keys must come through untouched.
        store.SetInt(PrefKeys.Coins, 500);
        store.SetInt(PrefKeys.LevelsCompleted, 4);
        store.SetInt(PrefKeys.Sound, 1);
        store.SetInt(PrefKeys.RemoveAds, 1);
        PlayerProfile.writeProfileDefaults(store);
        foreach (var (key, value) in Defaults) Assert.Equal(value, store.GetInt(key));
        Assert.Equal(4, store.GetInt(PrefKeys.LevelsCompleted));
        Assert.Equal(1, store.GetInt(PrefKeys.Sound));
        Assert.Equal(1, store.GetInt(PrefKeys.RemoveAds));
        // HasKey tells an absent key from a stored 0: writing the defaults must not mark the first
        // run as done.
        Assert.False(store.HasKey(PrefKeys.GameFirstTime));
    }

    [Fact]
    public void The_first_run_rule_writes_the_defaults_once()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(PrefKeys.LevelToPlay, 2);
        PlayerProfile.checkGameFirstTime(store);
        Assert.Equal(1, store.GetInt(PrefKeys.GameFirstTime));
        foreach (var (key, value) in Defaults) Assert.Equal(value, store.GetInt(key));
        Assert.Equal(2, store.GetInt(PrefKeys.LevelToPlay));
        // The flag is now 1, so a second call must do nothing; if it wrote the defaults again,
        // these 70 coins would drop to 0.
        store.SetInt(PrefKeys.Coins, 70);
        PlayerProfile.checkGameFirstTime(store);
        Assert.Equal(70, store.GetInt(PrefKeys.Coins));
    }

    /// <summary>
    /// Zero means sound on: 0 raises 0.3 to 1, and 1 lowers 1 to 0. Both rows start away from their
    /// result, so a call that did nothing would fail. The setting is stored even when the volume
    /// stays put.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3f, 1f)]
    [InlineData(1, 1f, 0f)]
    [InlineData(2, 0.3f, 0.3f)] // any other value leaves the volume as it was
    [InlineData(-1, 0.7f, 0.7f)]
    public void The_sound_setting_sets_the_listener_volume(int setting, float before, float after)
    {
        var store = new MemoryPreferenceStore();
        var audio = new RecordingAudioDevice { ListenerVolume = before };
        PlayerProfile.setSoundPreferences(store, audio, setting);
        Assert.Equal(setting, store.GetInt(PrefKeys.Sound));
        Assert.Equal(after, audio.ListenerVolume);
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(5, 0)]
    public void A_hand_contact_vibrates_only_when_vibrate_reads_zero(int? stored, int vibrations)
    {
        var store = new MemoryPreferenceStore();
        // A null row leaves the key unwritten, which must count as 0 and vibrate once.
        if (stored is { } v) PlayerProfile.setVibratePreferences(store, v);
        var buzz = new CountingVibration();
        PlayerProfile.ApplyContactVibration(store, buzz);
        Assert.Equal(vibrations, buzz.Count);
    }
}

public sealed class PreferenceFileTests : IDisposable
{
    /// <summary>
    /// Only the path is made here, so a test that plants a file must create the directory first.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "slapduel-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a missing directory does not fail the
        // test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Writes_reach_the_file_at_the_end_of_the_frame_and_survive_a_reopen()
    {
        using (var store = PreferenceFile.Open(_dir))
        {
            store.SetInt(PrefKeys.Coins, 250);
            store.SetInt(PrefKeys.PlayerHealth, 125);
            Assert.False(File.Exists(store.PathOnDisk));
            store.EndFrame();
            Assert.True(File.Exists(store.PathOnDisk));
            // No EndFrame follows, so closing the store has to save this value. The block must end
            // before the reopen, since a second open on a live store throws.
            store.SetInt(PrefKeys.Coins, -3);
        }
        using var again = PreferenceFile.Open(_dir);
        Assert.Equal(-3, again.GetInt(PrefKeys.Coins));
        Assert.Equal(125, again.GetInt(PrefKeys.PlayerHealth));
        Assert.Empty(again.Notices);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void Every_save_writes_exactly_the_current_values_as_keys_come_and_go()
    {
        // A save reuses its buffers and its sorted keys: each file must still be the whole profile
        // as it is now, byte for byte what a fresh write of those values gives.
        using var store = PreferenceFile.Open(_dir);
        // The steps add a key, add others on both sides of it in sort order, change only a value,
        // shrink three keys to one, insert before an existing key and end with none. Shrinking
        // would expose bytes left over from a longer save.
        var steps = new Action[]
        {
            () => store.SetInt("b", 2),
            () => { store.SetInt("a", 1); store.SetInt("c", 30000); },
            () => store.SetInt("b", -7),
            () => { store.DeleteAll(); store.SetInt("z", 5); },
            () => { store.SetInt("y", 4); store.SetInt("z", 6); },
            () => store.DeleteAll(),
        };
        foreach (var step in steps)
        {
            step();
            store.EndFrame();
            Assert.Equal(PreferenceFile.Serialize(store.Snapshot()), File.ReadAllBytes(store.PathOnDisk));
        }
    }

    [Fact]
    public void A_huge_file_is_moved_aside_without_being_read()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, PreferenceFile.FileName);
        // 3 << 20 is 3,145,728 characters of padding. "Pad" is not a whole number either, so the
        // notice must name the size to show that the content was not what got the file refused.
        File.WriteAllText(path, "{\"Coins\": 1, \"Pad\": \"" + new string('x', 3 << 20) + "\"}");
        using var store = PreferenceFile.Open(_dir);
        Assert.Contains("far larger than a profile can be", Assert.Single(store.Notices), StringComparison.Ordinal);
        Assert.Equal(0, store.GetInt(PrefKeys.Coins));
        Assert.True(new FileInfo(Assert.Single(Directory.GetFiles(_dir, PreferenceFile.FileName + ".damaged-*"))).Length > 3 << 20);
    }

    [Fact]
    public void A_second_copy_on_the_same_profile_is_refused_with_a_clear_message()
    {
        using var first = PreferenceFile.Open(_dir);
        var e = Assert.Throws<ProfileInUseException>(() => PreferenceFile.Open(_dir));
        Assert.Contains("already in use", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows cover broken syntax, a wrong root and three bad values; 99999999999 is a whole
    /// number but exceeds the int maximum of 2,147,483,647.
    /// </summary>
    [Theory]
    [InlineData("{\"Coins\": 12", "not valid JSON")]
    [InlineData("[1, 2, 3]", "not a JSON object")]
    [InlineData("{\"Coins\": \"lots\"}", "\"Coins\" is not a whole number")]
    [InlineData("{\"Coins\": 1.5}", "\"Coins\" is not a whole number")]
    [InlineData("{\"Coins\": 99999999999}", "\"Coins\" is not a whole number")]
    public void A_damaged_file_is_moved_aside_never_deleted_and_the_game_starts_empty(string content, string reason)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, PreferenceFile.FileName);
        File.WriteAllText(path, content);
        using var store = PreferenceFile.Open(_dir);
        Assert.Equal(0, store.GetInt(PrefKeys.Coins));
        var notice = Assert.Single(store.Notices);
        Assert.Contains(reason, notice, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(_dir, PreferenceFile.FileName + ".damaged-*"));
        // The notice must carry the full path of the moved file, so the player can find it.
        Assert.Contains(aside, notice, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(aside));
    }
}
