/*
 * Boots the game and follows its start-up from launch to the main procedure: the order of
 * procedures in package and editor mode, a template or table that fails, the language choice,
 * build info, the first screens and the reader warm-up. Tests that watch the chain boot with
 * untilMain false, adjust what the static GameEntry offers, and only then step the host, because
 * later changes could come after preload has used it. RunRecordingProcedures turns those steps
 * into the list of procedures passed.
 */
using System.Globalization;
using PepperSnake.Engine.Framework.Localization;
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.level;

public sealed class StartupTests : IDisposable
{
    private readonly BootedGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Gives preload a bare GameObject to pool under each template name. It writes to
    /// GameEntry.Resource, so it has to run after Boot and before the host is stepped into preload.
    /// </summary>
    private static void RegisterPooledTemplates()
    {
        foreach (var name in ProcedurePreload.TemplateNames)
        {
            GameEntry.Resource.RegisterTemplate(AssetUtility.GetCharacterAsset(name), new Template(name, () => new GameObject(name)));
        }
    }

    /// <summary>
    /// Looks at the current procedure before each step and notes it only when it differs from the
    /// last one noted, so ten frames in preload give one entry and a return to an earlier procedure
    /// would give a second. The callback runs before the first main frame is stepped and sees the
    /// state exactly as main finds it.
    /// </summary>
    private List<Type> RunRecordingProcedures(int frames, Action<ProcedurePreload>? onFirstMainFrame = null)
    {
        var seen = new List<Type>();
        for (var i = 0; i < frames; i++)
        {
            var current = GameEntry.Procedure.CurrentProcedure!;
            if (seen.Count == 0 || seen[^1] != current.GetType())
            {
                seen.Add(current.GetType());
                if (current is ProcedureMain)
                {
                    onFirstMainFrame?.Invoke(GameEntry.Procedure.GetProcedure<ProcedurePreload>()!);
                }
            }

            _game.Host!.Step();
        }

        return seen;
    }

    [Fact]
    public void Package_mode_runs_launch_splash_preload_main_and_main_comes_only_after_every_table_and_template()
    {
        _game.Boot(untilMain: false);
        RegisterPooledTemplates();
        // The checks at main live in a callback, so this flag proves that they ran; otherwise a
        // start that never reached main would skip them silently.
        var checkedAtMain = false;

        var seen = RunRecordingProcedures(30, preload =>
        {
            // The count is fixed, so a table or template group that adds or drops a flag in
            // preload changes this number too.
            Assert.Equal(14, preload.LoadedFlags.Count);
            Assert.All(preload.LoadedFlags, f => Assert.True(f.Value, $"{f.Key} had not ended"));
            Assert.NotNull(GameEntry.DataTable.GetDataTable<TBAudio>()?.GetDataRow(1));
            Assert.NotNull(GameEntry.DataTable.GetDataTable<TBGolbal>()?.GetDataRow(7));
            Assert.NotNull(GameEntry.DataTable.GetDataTable<TBWords>()?.GetDataRow(48));
            Assert.NotNull(GameEntry.DataTable.GetDataTable<TBLevelBase>()?.GetDataRow(1));
            Assert.All(ProcedurePreload.TemplateNames, n => Assert.NotNull(SimplePool.Instance.GetPool(n)));
            checkedAtMain = true;
        });

        Assert.Equal(new[] { typeof(ProcedureLaunch), typeof(ProcedureSplash), typeof(ProcedurePreload), typeof(ProcedureMain) }, seen);
        Assert.True(checkedAtMain);
        Assert.Equal(1, GameEntry.Procedure.GetProcedure<ProcedureSplash>()!.InitStarts);
    }

    [Fact]
    public void Editor_mode_goes_from_splash_straight_to_preload_without_readying_resources()
    {
        _game.Boot(ResourceMode.Editor, untilMain: false);
        var seen = RunRecordingProcedures(30);

        Assert.Equal(new[] { typeof(ProcedureLaunch), typeof(ProcedureSplash), typeof(ProcedurePreload), typeof(ProcedureMain) }, seen);
        Assert.Equal(0, GameEntry.Procedure.GetProcedure<ProcedureSplash>()!.InitStarts);
    }

    [Fact]
    public void A_template_that_fails_to_build_is_skipped_without_a_pool_and_start_up_goes_on()
    {
        _game.Boot(untilMain: false);
        RegisterPooledTemplates();
        // Registered after the helper, this takes the place of its plain stone. The factory throws
        // only when the template is built, which happens during preload.
        GameEntry.Resource.RegisterTemplate(AssetUtility.GetCharacterAsset("stone"), new Template("stone", () => throw new InvalidDataException("no stone picture")));
        using var log = new LogCapture();

        Assert.True(_game.Host!.RunUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureMain, 5));
        Assert.NotNull(SimplePool.Instance.GetPool("ice"));
        Assert.Null(SimplePool.Instance.GetPool("stone"));
        Assert.Contains(log.Errors, e => e.Contains("'stone' failed to build"));
    }

    [Fact]
    public void A_data_table_that_fails_to_load_keeps_start_up_in_preload_and_the_log_names_it()
    {
        // Builds a content folder that holds three of the tables but no Words table, so exactly
        // that load has to fail.
        var content = Path.Combine(_game.DataDir, "content");
        var tables = Path.Combine(content, "Assets/GameAssets/Configs/Tables");
        Directory.CreateDirectory(tables);
        foreach (var name in new[] { "Audio", "Golbal", "LevelBase" })
        {
            File.Copy(Path.Combine(AppContext.BaseDirectory, AssetUtility.GetDataTableAsset(name, false)), Path.Combine(tables, name + ".txt"));
        }

        // The root must be set before Boot, which starts the game on that content.
        _game.ContentRoot = content;
        using var log = new LogCapture();
        _game.Boot(untilMain: false);

        // RunUntil returns false when its time runs out, so this passes only if main is not
        // reached within the two seconds.
        Assert.False(_game.Host!.RunUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureMain, 2));
        Assert.IsType<ProcedurePreload>(GameEntry.Procedure.CurrentProcedure);
        Assert.Contains(log.Errors, e => e.Contains("Words.txt") && e.Contains("cannot start"));
    }

    /// <summary>
    /// Language and resource variant are checked apart: French and Japanese are kept as the
    /// language, while their variant falls back to zh-cn.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", Language.Korean, "ko-kr")]
    [InlineData("fr-FR", Language.French, "zh-cn")]
    [InlineData("ja-JP", Language.Japanese, "zh-cn")]
    [InlineData("en-US", Language.English, "en-us")]
    [InlineData("zh-CN", Language.ChineseSimplified, "zh-cn")]
    [InlineData("zh-TW", Language.ChineseTraditional, "zh-tw")]
    public void The_launch_takes_the_machines_language_and_picks_its_resource_variant(string culture, Language language, string variant)
    {
        _game.Boot(culture: new CultureInfo(culture));

        Assert.Equal(language, GameEntry.Localization.Language);
        Assert.Equal(variant, GameEntry.ResourceVariant);
    }

    [Fact]
    public void Build_info_is_read_when_present_and_left_absent_when_broken()
    {
        var update = new ResourceUpdateComponent { m_BuildInfoTextAsset = "{\"GameVersion\":\"1.2\",\"InternalGameVersion\":7,\"CheckVersionUrl\":\"https://x/{0}\"}" };
        update.ParseBuildInfo();
        Assert.Equal("1.2", update.BuildInfo!.GameVersion);
        Assert.Equal(7, update.BuildInfo.InternalGameVersion);

        using var log = new LogCapture();
        // The same component parses twice, so the broken text must also clear the info left by the
        // first parse.
        update.m_BuildInfoTextAsset = "{not json";
        update.ParseBuildInfo();
        Assert.Null(update.BuildInfo);
        Assert.Contains(log.Errors, e => e.Contains("build info"));
    }

    [Fact]
    public void The_shell_starts_the_services_and_asks_for_the_three_first_screens()
    {
        _game.Boot();

        foreach (var screen in new[] { "TextUpPanel", "ModulePanel", "GameStartPanel" })
        {
            var asset = AssetUtility.GetUIFormAsset(screen);
            // A form may still be loading when Boot returns, so a request under way counts as much
            // as an open form.
            Assert.True(GameEntry.UI.IsLoadingUIForm(asset) || GameEntry.UI.HasUIForm(asset), $"{screen} was not opened");
        }

        Assert.Equal(10, StrengthModule.Instance.CurStrength);
        Assert.True(GuideModule.Instance.IsNeedGuide(1));
    }

    [Fact]
    public void The_warm_up_beside_the_window_reads_the_shipped_content_cleanly_and_survives_a_missing_one()
    {
        using var log = new LogCapture();
        GameBoot.WarmUp(AppContext.BaseDirectory);
        // Both warm-ups write to one log, so the absence of the warning has to be checked before
        // the second call causes it.
        Assert.False(log.HasWarning("readying the readers ahead"), string.Join("\n", log.Errors));

        // The new Guid names a folder that does not exist. The warm-up has to answer that with a
        // warning and not with an exception.
        GameBoot.WarmUp(Path.Combine(Path.GetTempPath(), "pepper-no-content-" + Guid.NewGuid().ToString("N")));
        Assert.True(log.HasWarning("readying the readers ahead"));
    }
}
