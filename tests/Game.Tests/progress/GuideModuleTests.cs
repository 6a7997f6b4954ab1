/*
 * Follows which levels still need a guide, from a fresh install through completion, restart and
 * hand-written records. GuideModule is a singleton reached through its Instance, and its state is
 * checked against the GuideData setting. Tests with a record of their own store it before Boot.
 */
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.progress;

public sealed class GuideModuleTests : IDisposable
{
    private static readonly int[] TutorialLevels = { 1, 2, 3, 4, 5, 6, 8, 16, 21, 22, 29 };
    private readonly BootedGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Asks about every level from 1 to upTo, so a comparison catches unexpected levels as well as
    /// missing ones.
    /// </summary>
    private static int[] Pending(int upTo) => Enumerable.Range(1, upTo).Where(GuideModule.Instance.IsNeedGuide).ToArray();

    [Fact]
    public void A_fresh_install_needs_the_guide_on_the_eleven_tutorial_levels_only()
    {
        _game.Boot();

        Assert.Equal(TutorialLevels, Pending(40));
        Assert.False(_game.ReadStore().HasSetting("GuideData"));
    }

    [Fact]
    public void Completing_level_3_is_written_at_once_and_holds_after_a_restart()
    {
        _game.Boot();
        GuideModule.Instance.CompeleteGuide(3);

        Assert.Contains("\"3\":1", _game.ReadStore().GetString("GuideData"));
        _game.Restart();
        Assert.Equal(TutorialLevels.Where(l => l != 3), Pending(40));
    }

    [Fact]
    public void Completing_a_level_without_a_tutorial_writes_nothing()
    {
        _game.Boot();
        GuideModule.Instance.CompeleteGuide(7);

        Assert.False(_game.ReadStore().HasSetting("GuideData"));
    }

    [Fact]
    public void A_stored_record_keeps_its_own_levels_and_one_without_a_dictionary_needs_no_guide()
    {
        _game.Store("GuideData", "{\"dic\":{\"1\":1,\"2\":0}}");
        _game.Boot();
        // Level 1 is done and level 2 is open. Level 3 is a tutorial level but absent from the
        // record, so it needs no guide: defaults are not merged in.
        Assert.Equal(new[] { 2 }, Pending(40));

        // The game is stopped before the record is replaced, and the second Boot then reads the
        // new text.
        _game.Stop();
        _game.Store("GuideData", "{}");
        _game.Boot();
        Assert.Empty(Pending(40));
    }

    [Fact]
    public void A_record_that_does_not_parse_starts_from_the_fresh_tutorial_and_the_log_keeps_it()
    {
        _game.Store("GuideData", "{\"dic\":[1,2");
        // Capturing begins before Boot so that an error logged during start-up is caught too.
        using var log = new LogCapture();
        _game.Boot();

        Assert.Equal(TutorialLevels, Pending(40));
        Assert.Contains(log.Errors, e => e.Contains("'GuideData'") && e.Contains("{\"dic\":[1,2"));
    }
}
