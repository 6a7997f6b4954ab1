using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.ui;

public sealed class LanguageTests : IDisposable
{
    private readonly BootedGame _game = new();

    public void Dispose() => _game.Dispose();

    private static Text Label(bool active = true)
    {
        var go = new GameObject("label", new RectTransform());
        go.SetActive(active);
        return go.AddComponent<Text>();
    }

    [Fact]
    public void A_bound_text_follows_a_switch_at_once_even_while_hidden_and_the_choice_survives_a_restart()
    {
        _game.Boot();
        Assert.Equal(WordsLanguage.Chinese, ScreenKit.Language);
        var shown = Label();
        var hidden = Label(active: false);
        var level = Label();
        ScreenKit.Bind(shown, 1003);
        ScreenKit.Bind(hidden, 1003);
        ScreenKit.Bind(level, 1000, 7);
        Assert.Equal(("开始游戏", "关卡 7"), (shown.text, level.text));

        ScreenKit.SetLanguage(WordsLanguage.English);
        Assert.Equal(("Play", "Level 7"), (shown.text, level.text));
        hidden.gameObject.SetActive(true);
        Assert.Equal("Play", hidden.text);

        var listeners = GameEntry.Event.Count((int)CustomEventType.CE_LANGUAGE_CHANGE);
        GameObject.DestroyImmediate(shown.gameObject);
        Assert.Equal(listeners - 1, GameEntry.Event.Count((int)CustomEventType.CE_LANGUAGE_CHANGE));

        _game.Restart();
        Assert.Equal(WordsLanguage.English, ScreenKit.Language);
        Assert.Equal("English", _game.ReadStore().GetString(WordsLanguage.SettingKey));
    }

    [Fact]
    public void An_empty_English_cell_falls_back_to_the_Chinese_text_and_logs_its_row()
    {
        _game.Boot();
        ((PepperSnake.Engine.Framework.DataTables.DataTableBase)GameEntry.DataTable.GetDataTable<TBWords>()!).ParseData("\t9999\t只有中文\t\t测试\n");
        ScreenKit.SetLanguage(WordsLanguage.English);
        using var logs = new LogCapture();
        Assert.Equal("只有中文", ScreenKit.Words(9999));
        Assert.Contains(logs.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("9999"));
    }

    [Theory]
    [InlineData("Klingon")]
    [InlineData("")]
    public void A_stored_language_the_game_lacks_shows_Chinese_and_is_logged(string stored)
    {
        _game.Store(WordsLanguage.SettingKey, stored);
        using var logs = new LogCapture();
        _game.Boot();
        Assert.Equal(WordsLanguage.Chinese, ScreenKit.Language);
        Assert.Contains(logs.Errors, e => e.Contains("language"));
        ScreenKit.SetLanguage("Klingon");
        Assert.Equal(WordsLanguage.Chinese, ScreenKit.Language);
    }
}
