/*
 * Checks how LocalizationManager picks a language from a culture and how its string table answers
 * good and bad keys. Each test builds its own manager from an explicit CultureInfo, so the
 * machine's locale plays no part. No game host is needed, since the calls return their results
 * directly.
 */
using System.Globalization;
using PepperSnake.Engine.Framework.Localization;

namespace PepperSnake.Engine.Tests.Framework;

public sealed class LocalizationManagerTests
{
    [Theory]
    [InlineData("zh-CN", Language.ChineseSimplified)]
    [InlineData("zh-Hans-SG", Language.ChineseSimplified)]
    [InlineData("zh-TW", Language.ChineseTraditional)]
    [InlineData("zh-HK", Language.ChineseTraditional)]
    [InlineData("en-GB", Language.English)]
    [InlineData("ko-KR", Language.Korean)]
    [InlineData("ja-JP", Language.Japanese)]
    [InlineData("fr-CA", Language.French)]
    [InlineData("pt-BR", Language.PortugueseBrazil)]
    [InlineData("", Language.English)]
    public void The_system_language_comes_from_the_culture(string culture, Language expected)
    {
        Assert.Equal(expected, new LocalizationManager(new CultureInfo(culture)).SystemLanguage);
    }

    [Fact]
    public void Raw_strings_refuse_empty_and_duplicate_keys_and_missing_keys_show_as_such()
    {
        var store = new LocalizationManager(new CultureInfo("en-US"));

        Assert.True(store.AddRawString("Game.Title", "Pepper {0}"));
        // A refused duplicate must leave the first text in place, which the later "Pepper Snake"
        // lookup confirms.
        Assert.False(store.AddRawString("Game.Title", "again"));
        Assert.False(store.AddRawString("", "empty"));
        Assert.Equal(1, store.DictionaryCount);

        Assert.Equal("Pepper Snake", store.GetString("Game.Title", "Snake"));
        Assert.Equal("<NoKey>Missing", store.GetString("Missing"));
        store.AddRawString("Broken", "needs {1}");
        // One argument fills only {0}, so {1} cannot be formatted; the caller gets a marked string
        // instead of an exception.
        Assert.StartsWith("<Error>Broken", store.GetString("Broken", "only one"));

        Assert.True(store.RemoveRawString("Game.Title"));
        Assert.False(store.HasRawString("Game.Title"));
    }
}
