/*
 * Checks how player progress, switches and sound volumes pass between the running game and its
 * settings store, including saves that fail. Tests either put text in the store before booting, or
 * change a value through its property and look at the store with ReadStore, which separates what
 * is in memory from what was saved. The save-failure tests collect the floating texts raised as
 * events, since that is how the player is told. Each case gets its own BootedGame.
 */
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.progress;

public sealed class PlayerStateTests : IDisposable
{
    private readonly BootedGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_fresh_install_reads_the_defaults_and_writes_none_of_them()
    {
        _game.Boot();

        Assert.Equal(1, Global.MaxLevel);
        Assert.True(Global.IsShake);
        Assert.Equal(0, Global.ModuleVideoCount);
        Assert.Equal(0, Global.FirstPhysicalTip);
        var volumes = SoundVolumeData.GetData();
        Assert.Equal((0.5, 0.5), (volumes.BgmVolume, volumes.SoundVolume));
        // The store is read after the getters above have run, so a getter that saved its default
        // would be caught here.
        var store = _game.ReadStore();
        foreach (var key in new[] { "CurrentLevel", "IsShake", "VideoCount", "FirstPhysicalTip", "SoundVolumeData", "GuideData" })
        {
            Assert.False(store.HasSetting(key), key);
        }
    }

    [Fact]
    public void The_furthest_level_never_lowers_and_each_raise_is_on_disk_at_once()
    {
        _game.Boot();
        Global.MaxLevel = 5;
        // The lower value is ignored: after 5 and then 3, both the property and the store still
        // hold 5.
        Global.MaxLevel = 3;
        Assert.Equal(5, Global.MaxLevel);
        Assert.Equal(5, _game.ReadStore().GetInt("CurrentLevel"));

        Global.MaxLevel = 6;
        Assert.Equal(6, _game.ReadStore().GetInt("CurrentLevel"));
    }

    [Fact]
    public void Volumes_round_trip_through_the_store_and_a_restart()
    {
        _game.Boot();
        SoundVolumeData.SetData(0.2, 0.9);
        // The restart makes the values come from the store instead of the running game's memory.
        _game.Restart();

        var volumes = SoundVolumeData.GetData();
        Assert.Equal((0.2, 0.9), (volumes.BgmVolume, volumes.SoundVolume));
    }

    [Fact]
    public void A_second_after_the_shell_starts_the_music_plays_and_the_stored_volumes_reach_the_sound_groups()
    {
        _game.Store("SoundVolumeData", "{\"BgmVolume\":0.25,\"SoundVolume\":0.75}");
        _game.Boot();
        // Goes just past the one-second mark, after which the stored volumes must have reached the
        // groups; the music gets two more frames to start.
        _game.Host!.Advance(1.1f);

        Assert.Equal(0.25f, GameEntry.Sound.GetSoundGroup("Bgm")!.Volume, 3);
        Assert.Equal(0.75f, GameEntry.Sound.GetSoundGroup("Scene")!.Volume, 3);
        _game.Host.Step(2);
        Assert.Equal(1, GameEntry.Sound.GetSoundGroup("Bgm")!.PlayingCount);
    }

    /// <summary>
    /// The last row is valid JSON that lacks one field, so that field reads 0.0 and not 0.5. The
    /// 0.5 defaults replace the whole record only when the text does not parse.
    /// </summary>
    [Theory]
    [InlineData("{\"BgmVolume\":", 0.5, 0.5)]
    [InlineData("loud", 0.5, 0.5)]
    [InlineData("{\"BgmVolume\":0.3}", 0.3, 0.0)]
    public void Stored_volumes_that_do_not_parse_read_as_defaults_and_the_log_keeps_the_text(string stored, double bgm, double sound)
    {
        _game.Store("SoundVolumeData", stored);
        _game.Boot();
        // Capturing starts after the boot, so the error checked below has to come from the GetData
        // call that follows.
        using var log = new LogCapture();

        var volumes = SoundVolumeData.GetData();

        Assert.Equal((bgm, sound), (volumes.BgmVolume, volumes.SoundVolume));
        // Among these rows a bgm of 0.5 marks the ones that do not parse; the partial record has
        // nothing to log.
        if (bgm == 0.5)
        {
            Assert.Contains(log.Errors, e => e.Contains("'SoundVolumeData'") && e.Contains(stored));
        }
    }

    [Fact]
    public void Play_sound_returns_minus_one_for_an_id_the_audio_table_lacks()
    {
        _game.Boot();

        Assert.Equal(-1, SoundData.Instance.PlaySound(0, "Scene", false));
        Assert.Equal(-1, SoundData.Instance.PlaySound(999, "Scene", false));
        // A known sound gives a positive number, so -1 cannot be confused with a played one.
        Assert.True(SoundData.Instance.PlaySound(SoundName.SN_Button) > 0);
    }

    [Fact]
    public void Singletons_hand_out_one_instance()
    {
        Assert.Same(Singleton<GuideModule>.Instance, GuideModule.Instance);
        Assert.Same(GuideModule.Instance, GuideModule.Instance);
    }

    /// <summary>
    /// Waits for the text panel before subscribing, so texts raised earlier are not in the list.
    /// The returned list goes on filling as later events fire.
    /// </summary>
    private List<string> BootAndListenToFloatingTexts()
    {
        var floated = new List<string>();
        var host = _game.Boot();
        Assert.True(host.RunUntil(() => GameEntry.UI.HasUIForm(AssetUtility.GetUIFormAsset("TextUpPanel")), 2f));
        GameEntry.Event.Subscribe(ShowTxtUpEventArgs.EventId, (_, e) => floated.Add(((ShowTxtUpEventArgs)e).Txt));
        return floated;
    }

    [Fact]
    public void A_failing_save_is_told_once_and_the_next_save_tries_again()
    {
        var floated = BootAndListenToFloatingTexts();
        // A folder where the settings file goes makes the rename into place fail.
        var blocker = Path.Combine(_game.DataDir, "settings.json");
        File.Delete(blocker);
        Directory.CreateDirectory(blocker);

        // Two changes fail to save here, yet only one text may appear.
        Global.IsShake = false;
        Global.ModuleVideoCount = 2;
        _game.Host!.Step(2);
        Assert.Equal(new[] { TorvaneGames.Tests.ui.UiBoot.Words(ScreenKit.SaveFailedWords) }, floated);

        Directory.Delete(blocker);
        // This one save also brings IsShake = false to disk, which failed to save earlier, so a
        // failed change stays in memory until a later save succeeds.
        Global.ModuleVideoCount = 3;
        Assert.Equal((false, 3), (_game.ReadStore().GetBool("IsShake", true), _game.ReadStore().GetInt("VideoCount")));

        // A new run of failures is told again.
        File.Delete(blocker);
        Directory.CreateDirectory(blocker);
        Global.ModuleVideoCount = 4;
        _game.Host.Step(2);
        // One text for each run of failures: the successful save in between allows the second.
        Assert.Equal(2, floated.Count);
    }

    [Fact]
    public void A_read_only_copy_says_so_once_and_writes_nothing()
    {
        var floated = BootAndListenToFloatingTexts();
        // Taken after the boot has finished writing, so any difference later comes from the three
        // changes below.
        var before = File.ReadAllText(Path.Combine(_game.DataDir, "settings.json"));
        GameEntry.Setting.ReadOnly = true;

        Global.MaxLevel = 7;
        Global.IsShake = false;
        StrengthModule.Instance.AddStrength(-1, AddStrengthEnum.Normal);
        _game.Host!.Step(2);

        Assert.Equal(new[] { TorvaneGames.Tests.ui.UiBoot.Words(ScreenKit.DataFolderInUseWords) }, floated);
        Assert.Equal(before, File.ReadAllText(Path.Combine(_game.DataDir, "settings.json")));
        // The new level counts for the running game even though the file stays byte for byte as it
        // was.
        Assert.Equal(7, Global.MaxLevel);
    }

    [Fact]
    public void A_save_that_fails_while_starting_is_told_once_the_floating_texts_can_show()
    {
        var floated = new List<string>();
        // The folder is in place before the boot, so saves fail from the start. Subscribing
        // straight after the boot, without waiting for the panel, lets the list catch the text
        // whenever it comes within the next second.
        Directory.CreateDirectory(Path.Combine(_game.DataDir, "settings.json"));
        var host = _game.Boot();
        GameEntry.Event.Subscribe(ShowTxtUpEventArgs.EventId, (_, e) => floated.Add(((ShowTxtUpEventArgs)e).Txt));

        host.Advance(1f);

        Assert.Equal(new[] { TorvaneGames.Tests.ui.UiBoot.Words(ScreenKit.SaveFailedWords) }, floated);
    }
}
