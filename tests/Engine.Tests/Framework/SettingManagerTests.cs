/*
 * Exercises a settings store that keeps its values in one JSON file in a temporary folder. What
 * must survive on disk is checked with a second SettingManager on the same folder, so nothing can
 * come from the first one's memory. Load reports whether the file was usable; after a failed load
 * the getters fall back to the caller's defaults. The later tests plant leftover, damaged or
 * strange files before loading and also check what remains in the folder.
 */
using PepperSnake.Engine.Framework.Settings;

namespace PepperSnake.Engine.Tests.Framework;

public sealed class SettingManagerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pepper-settings-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Created up front because some tests place a settings file before any manager exists.
    /// </summary>
    public SettingManagerTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    private string SettingsPath => Path.Combine(_folder, SettingManager.FileName);

    /// <summary>
    /// A record compares by value, so the object read back can be equal without being the same
    /// instance.
    /// </summary>
    private sealed record Volumes(double BgmVolume, double SoundVolume);

    [Fact]
    public void Values_survive_a_save_and_a_fresh_load_exactly()
    {
        var store = new SettingManager(_folder);
        store.Load();
        store.SetInt("CurrentLevel", 5);
        store.SetBool("IsShake", false);
        // A double cannot hold this number exactly, so a path through floating point would change
        // it.
        store.SetLong("Big", long.MaxValue - 1);
        store.SetFloat("Third", 1f / 3f);
        // The sum is 0.30000000000000004, and it is compared without tolerance: too few written
        // digits would fail.
        store.SetDouble("Tiny", 0.1 + 0.2);
        store.SetString("GuideData", "{\"dic\":{\"1\":1}}\n\u9999\u8549");
        store.SetObject("Volumes", new Volumes(0.2, 0.9));
        Assert.True(store.Save());
        // Save must leave no temporary file beside the settings.
        Assert.Equal(new[] { SettingsPath }, Directory.GetFiles(_folder));

        var again = new SettingManager(_folder);
        Assert.True(again.Load());
        Assert.Equal(5, again.GetInt("CurrentLevel", 1));
        Assert.False(again.GetBool("IsShake", true));
        Assert.Equal(long.MaxValue - 1, again.GetLong("Big"));
        Assert.Equal(1f / 3f, again.GetFloat("Third"));
        Assert.Equal(0.1 + 0.2, again.GetDouble("Tiny"));
        Assert.Equal("{\"dic\":{\"1\":1}}\n\u9999\u8549", again.GetString("GuideData"));
        Assert.Equal(new Volumes(0.2, 0.9), again.GetObject<Volumes>("Volumes"));
    }

    [Fact]
    public void Values_read_back_in_the_same_run_whatever_number_type_set_them()
    {
        var store = new SettingManager(_folder);
        store.Load();
        store.SetInt("i", 7);
        store.SetFloat("f", 0.25f);
        store.SetLong("l", 9);

        Assert.Equal(7, store.GetInt("i"));
        Assert.Equal(7L, store.GetLong("i"));
        // 0.25 is exact in binary, so widening float to double changes nothing.
        Assert.Equal(0.25, store.GetDouble("f"));
        Assert.Equal(9, store.GetInt("l"));
        Assert.Equal(9.0, store.GetDouble("l"));
    }

    [Fact]
    public void Absent_or_mismatched_keys_give_the_defaults_and_removals_stick()
    {
        var store = new SettingManager(_folder);
        store.Load();
        store.SetString("Word", "pepper");
        store.SetInt("Level", 3);

        Assert.Equal(1, store.GetInt("Missing", 1));
        Assert.True(store.GetBool("Missing", true));
        // Text that is no number gives the caller's default, while the other way round a number
        // reads as its text.
        Assert.Equal(7, store.GetInt("Word", 7));
        Assert.Equal("3", store.GetString("Level"));

        Assert.True(store.RemoveSetting("Word"));
        Assert.False(store.HasSetting("Word"));
        store.RemoveAllSettings();
        store.Save();
        var again = new SettingManager(_folder);
        again.Load();
        Assert.Equal(0, again.Count);
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_old_values()
    {
        var store = new SettingManager(_folder);
        store.Load();
        store.SetInt("CurrentLevel", 9);
        store.Save();
        // Imitates a save that died while writing its temporary file. Load must ignore it, and the
        // next save must work although it is still there.
        File.WriteAllText(SettingsPath + ".0123456789ab.tmp", "{\"CurrentLevel\": 1, garbage");

        var again = new SettingManager(_folder);
        Assert.True(again.Load());
        Assert.Equal(9, again.GetInt("CurrentLevel", 1));

        again.SetInt("CurrentLevel", 10);
        Assert.True(again.Save());
        var third = new SettingManager(_folder);
        third.Load();
        Assert.Equal(10, third.GetInt("CurrentLevel", 1));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    public void A_settings_file_that_is_no_regular_file_gives_defaults_and_is_never_written_through(string kind)
    {
        using var log = new LogCapture();
        // Opening a fifo can block until a writer appears, and /dev/zero never ends, so Load has
        // to recognise both without reading them.
        HostileFiles.Make(kind, SettingsPath, Path.Combine(_folder, "outside"));

        var store = new SettingManager(_folder);
        Assert.False(store.Load());
        store.SetInt("CurrentLevel", 5);
        store.Save();

        // No temporary file, no copy moved aside and no "outside" entry may appear.
        Assert.Equal(new[] { SettingsPath }, Directory.GetFileSystemEntries(_folder));
        // A fifo is no link, so its target is null; the link must still point where it did, which
        // shows Save did not replace it.
        Assert.Equal(kind == "fifo" ? null : "/dev/zero", new FileInfo(SettingsPath).LinkTarget);
        Assert.True(log.HasError(SettingsPath));
    }

    /// <summary>
    /// The cases are broken JSON, valid JSON whose root is an array or a number, and a key holding
    /// half of a surrogate pair, which is not valid text.
    /// </summary>
    [Theory]
    [InlineData("not json at all {")]
    [InlineData("[1, 2, 3]")]
    [InlineData("42")]
    [InlineData("{\"Cur\\ud800rentLevel\": 3}")]
    public void A_corrupt_file_is_moved_aside_and_defaults_are_used(string content)
    {
        using var log = new LogCapture();
        File.WriteAllText(SettingsPath, content);

        var store = new SettingManager(_folder);
        Assert.False(store.Load());

        Assert.Equal(1, store.GetInt("CurrentLevel", 1));
        Assert.False(File.Exists(SettingsPath));
        var aside = Assert.Single(Directory.GetFiles(_folder, SettingManager.FileName + ".corrupt-*"));
        Assert.Matches(@"settings\.json\.corrupt-\d{8}-\d{6}$", aside);
        // The content must be kept unchanged, so the player's old values can still be recovered by
        // hand.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.True(log.HasError(SettingsPath));
    }

    /// <summary>
    /// The last argument counts top-level keys only: the second case has Outer and CurrentLevel,
    /// which makes 2, while the repeat inside Outer still causes the warning.
    /// </summary>
    [Theory]
    [InlineData("{\"CurrentLevel\": 9, \"CurrentLevel\": 3}", "CurrentLevel", 3, 1)]
    [InlineData("{\"Outer\": {\"A\": 1, \"A\": 2}, \"CurrentLevel\": 4}", "CurrentLevel", 4, 2)]
    public void A_key_written_twice_keeps_its_last_value_and_is_saved_once(string content, string key, int expected, int keys)
    {
        using var log = new LogCapture();
        File.WriteAllText(SettingsPath, content);

        var store = new SettingManager(_folder);
        Assert.True(store.Load());
        Assert.Equal(expected, store.GetInt(key, 1));
        Assert.Equal(keys, store.Count);
        Assert.True(log.HasWarning("more than once"));

        Assert.True(store.Save());
        var again = new SettingManager(_folder);
        Assert.True(again.Load());
        Assert.Equal(expected, again.GetInt(key, 1));
        Assert.DoesNotContain("\"A\": 1", File.ReadAllText(SettingsPath));
    }

    /// <summary>
    /// The value must be whole and fit an int: 1e1 reads as 10 and the string "7.0" as 7. 12.5 is
    /// not rounded, 1e30 is out of range and true is no number, so these three give the default 1.
    /// </summary>
    [Theory]
    [InlineData("12.0", 12)]
    [InlineData("1e1", 10)]
    [InlineData("\"7.0\"", 7)]
    [InlineData("12.5", 1)]
    [InlineData("1e30", 1)]
    [InlineData("true", 1)]
    public void Whole_numbers_with_a_fraction_part_read_as_that_number(string stored, int expected)
    {
        File.WriteAllText(SettingsPath, "{\"CurrentLevel\": " + stored + "}");

        var store = new SettingManager(_folder);
        store.Load();

        Assert.Equal(expected, store.GetInt("CurrentLevel", 1));
    }
}
