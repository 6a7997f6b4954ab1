/*
 * Checks how XmlLocalizationHelper turns dictionary XML into entries of a LocalizationManager.
 * xUnit builds a new instance of the class per test case, so the store starts empty and nothing
 * carries over between cases. The store is made for en-US, which selects the dictionary marked
 * English. Most tests hand the store to the helper directly, while the last one goes through the
 * store's own ParseData.
 */
using System.Globalization;
using PepperSnake.Engine.Framework.Localization;
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.level;

public sealed class XmlLocalizationHelperTests
{
    private readonly LocalizationManager _store = new(CultureInfo.GetCultureInfo("en-US"));
    private readonly XmlLocalizationHelper _helper = new();

    [Fact]
    public void Only_the_current_language_is_read_and_other_elements_are_skipped()
    {
        // The raw literal drops the indentation of its closing quotes, so the text begins exactly
        // with the XML declaration. XML allows no whitespace before that declaration, so shifting
        // these lines unevenly would make the parse fail.
        const string xml = """
            <?xml version="1.0" encoding="utf-8"?>
            <Dictionaries>
              <Note>ignored</Note>
              <Dictionary Language="ChineseSimplified"><String Key="Game.Title" Value="辣椒蛇"/></Dictionary>
              <Dictionary Language="English">
                <String Key="Game.Title" Value="Pepper Snake"/>
                <Comment Key="x" Value="y"/>
                <String Key="Tip.Undo" Value="Nothing to undo &amp; &quot;more&quot;"/>
              </Dictionary>
            </Dictionaries>
            """;

        Assert.True(_helper.ParseData(_store, xml, null));

        // Two entries from five candidates: Note, Comment and the Chinese title are left out.
        // Game.Title occurs in both languages, so the value shows which one was read.
        Assert.Equal(2, _store.DictionaryCount);
        Assert.Equal("Pepper Snake", _store.GetRawString("Game.Title"));
        Assert.Equal("Nothing to undo & \"more\"", _store.GetRawString("Tip.Undo"));
    }

    [Fact]
    public void Dictionaries_of_other_languages_only_add_nothing_and_succeed() =>
        Assert.True(_helper.ParseData(_store, "<Dictionaries><Dictionary Language=\"French\"><String Key=\"a\" Value=\"b\"/></Dictionary></Dictionaries>", null));

    [Theory]
    [InlineData("<Dictionaries><Dictionary Language=\"English\"><String Key=\"b\" Value=\"2\"/>")] // cut off
    [InlineData("<Dictionaries><Dictionary Language=\"English\"><String Key=\"b\" Value=\"2\"/><String Key=\"c\"/></Dictionary></Dictionaries>")] // no Value
    [InlineData("<Dictionaries><Dictionary><String Key=\"b\" Value=\"2\"/></Dictionary></Dictionaries>")] // no Language
    [InlineData("<Dictionaries><Dictionary Language=\"English\"><String Key=\"b\" Value=\"2\"/><String Key=\"b\" Value=\"3\"/></Dictionary></Dictionaries>")] // duplicate
    [InlineData("<Dictionaries><Dictionary Language=\"English\"><String Key=\"b\" Value=\"2\"/><String Key=\"\" Value=\"3\"/></Dictionary></Dictionaries>")] // empty key
    [InlineData("<Dictionaries><Dictionary Language=\"English\"><String Key=\"b\" Value=\"2\"/><String Key=\"a\" Value=\"3\"/></Dictionary></Dictionaries>")] // key already in the store
    [InlineData("<!DOCTYPE d [<!ENTITY e \"x\">]><Dictionaries/>")] // no document types
    [InlineData("<Strings/>")]
    public void A_bad_dictionary_returns_false_and_adds_nothing(string xml)
    {
        // This entry gives the "key already in the store" case its clash, and it makes a count of
        // 1 mean that nothing was added.
        _store.AddRawString("a", "1");
        using var log = new LogCapture();

        Assert.False(_helper.ParseData(_store, xml, null));

        Assert.Equal(1, _store.DictionaryCount);
        // Several cases put a valid "b" ahead of the faulty part, so its absence shows that
        // entries read before the error are not kept.
        Assert.False(_store.HasRawString("b"));
        Assert.Single(log.Errors, m => m.StartsWith("dictionary:"));
    }

    [Fact]
    public void The_store_reads_through_the_helper_once_it_is_set()
    {
        // The helper has to be set before the store's ParseData is called. The raw text "v {0}" is
        // formatted only on reading, with 3 giving "v 3".
        _store.SetLocalizationHelper(_helper);
        Assert.True(_store.ParseData("<Dictionaries><Dictionary Language=\"English\"><String Key=\"k\" Value=\"v {0}\"/></Dictionary></Dictionaries>"));
        Assert.Equal("v 3", _store.GetString("k", 3));
    }
}
