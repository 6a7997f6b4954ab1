/*
 * Checks the words a player reads when a level file is refused. Each broken file is made from one
 * sound level by a single edit, written to a temporary folder and read through CustomLevelStore,
 * which hands back a reason. The reason is then put into words in Chinese and in English, so one
 * reading must serve both languages. A last test looks up the text rows themselves, so that a
 * reason without words is found even if no broken file here leads to it.
 */
using TorvaneGames.Tests.ui;

namespace TorvaneGames.Tests.custom;

/// <summary>A refused level file tells the player why in the game's language, its details filled in.</summary>
public sealed class RefusalWordsTests : IDisposable
{
    /// <summary>
    /// A sound level of five cells in one row. The rows of BrokenFiles edit it by exact text,
    /// spaces included: if the wording here changes and a Replace no longer matches, that row
    /// silently tests the sound file and fails for lack of a refusal.
    /// </summary>
    private const string Good =
        """{"format": 1, "name": "Row", "tileData": {"mapData": {"klist": [{"x": 0, "y": 0}, {"x": 1, "y": 0}, {"x": 2, "y": 0}, {"x": 3, "y": 0}, {"x": 4, "y": 0}], "vlist": [1, 1, 1, 8, 6]}, "width": 5, "height": 1}, "snake": [{"x": 1, "y": 0}, {"x": 0, "y": 0}], "cameraLength": -8}""";

    private readonly UiBoot _boot = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("refusal-words-").FullName;

    /// <summary>
    /// The language is set through a static call and outlives this instance. The tests that switch
    /// it end in English, so it is put back before the UI goes, or a later test could start in the
    /// wrong language.
    /// </summary>
    public void Dispose()
    {
        ScreenKit.SetLanguage(WordsLanguage.Chinese);
        _boot.Dispose();
        Directory.Delete(_folder, true);
    }

    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { Good[..40] + "\n\n]", "文件不是有效的 JSON（第 3 行）", "The file is not valid JSON (line 3)" },
        { "[1]", "文件不是一个 JSON 对象", "The file is not a JSON object" },
        { Good.Replace("\"format\": 1", "\"format\": 9"), "格式 9 无法识别（本游戏读取格式 1）", "Format 9 is not known (this game reads format 1)" },
        { Good.Replace("\"name\"", "\"title\""), "缺少“name”", "The entry \"name\" is missing" },
        { Good.Replace("\"name\": \"Row\"", "\"name\": 5"), "“name”必须是文字", "The entry \"name\" must be a text" },
        { Good.Replace("[1, 1, 1, 8, 6]", "[1, \"1\", 1, 8, 6]"), "“tileData.mapData.vlist[1]”必须是数字，而不是 \"1\"", "The entry \"tileData.mapData.vlist[1]\" must be a number, not \"1\"" },
        { Good.Replace("{\"x\": 2, \"y\": 0}", "{\"x\": 2.5, \"y\": 0}"), "“tileData.mapData.klist.x”必须是整数，而不是 2.5", "The entry \"tileData.mapData.klist.x\" must be a whole number, not 2.5" },
        { Good.Replace("8, 6]", "8]"), "“tileData.mapData.vlist”必须为“klist”的每一格列出一种格子", "The entry \"tileData.mapData.vlist\" must list one kind per cell of \"klist\", in the same order" },
        { Good.Replace("{\"x\": 2, \"y\": 0}", "{\"x\": 1, \"y\": 0}"), "格子 1,0 列出了两次", "The cell 1,0 is listed twice" },
        { Good.Replace("8, 6]", "12, 6]"), "格子 3,0 的种类 12 不存在", "The cell 3,0 has the unknown kind 12" },
        { Good.Replace("{\"x\": 2, \"y\": 0}", "{\"x\": 2, \"y\": 300}"), "格子 2,300 离得太远了", "The cell 2,300 lies too far out" },
        { Good.Replace("\"width\": 5", "\"width\": 41"), "每边必须是 1 到 40 格", "The size must be 1 to 40 cells each way" },
        { Good.Replace("\"cameraLength\": -8", "\"cameraLength\": 3"), "镜头距离必须小于 0 且不小于 -200", "The camera distance must be below 0 and at least -200" },
        { Good.Replace("\"snake\": [{\"x\": 1, \"y\": 0}, ", "\"snake\": [{\"x\": 1, \"y\": 0}, {\"x\": 1, \"y\": 0}, "), "蛇的格子 1,0 列出了两次", "The snake's cell 1,0 is listed twice" },
        { Good.Replace("\"snake\": [{\"x\": 1, \"y\": 0}, {\"x\": 0, \"y\": 0}]", "\"snake\": {}"), "“snake”必须是格子的列表", "The entry \"snake\" must be a list of cells" },
        { Good.Replace("\"snake\": [{\"x\": 1, \"y\": 0}, {\"x\": 0, \"y\": 0}]", "\"snake\": [1]"), "“snake”里有不是格子的内容", "The entry \"snake\" holds something that is not a cell" },
        { Good.Replace("\"cameraLength\": -8", "\"cameraLength\": -8, \"best\": -1"), "“best”不能是负数", "The entry \"best\" must not be negative" },
        { Good.Replace("\"name\": \"Row\"", "\"name\": \"\""), "名称必须是 1 到 40 个字，不能有控制字符", "The name must be 1 to 40 characters without control characters" },
        { Good.Replace("[1, 1, 1, 8, 6]", "[1, 1, 6, 8, 6]"), "出口只能有一个", "Only one exit is allowed" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_refused_file_reads_in_chinese_in_the_chinese_game_and_in_english_in_the_english_one(string text, string chinese, string english)
    {
        var path = Path.Combine(_folder, "broken.json");
        File.WriteAllText(path, text);

        // The file is read once, before the language is chosen. The words must therefore be put
        // together when Words is called, with details such as the line or cell kept in the reason.
        Assert.Null(CustomLevelStore.ReadFile(path, out var reason));
        ScreenKit.SetLanguage(WordsLanguage.Chinese);
        Assert.Equal(chinese, reason!.Words());
        ScreenKit.SetLanguage(WordsLanguage.English);
        Assert.Equal(english, reason.Words());

        // The log keeps the reader's own message.
        CustomLevelStore.Read(path, out var error);
        // Read and ReadFile go over the same file separately. The game is in English by now, but
        // Message does not depend on that choice the way Words does.
        Assert.Equal(error, reason.Message);
    }

    [Fact]
    public void A_file_that_cannot_be_read_says_why_with_its_size_limit()
    {
        var big = Path.Combine(_folder, "big.json");
        // A space is one byte in the file, so this is the smallest file over the limit. Blank text
        // is no valid JSON either, so the size has to win over the parser's complaint.
        File.WriteAllText(big, new string(' ', (int)CustomLevel.MaxFileBytes + 1));
        CustomLevelStore.ReadFile(big, out var tooLarge);
        CustomLevelStore.ReadFile(Path.Combine(_folder, "gone.json"), out var missing);
        // The path exists but is a folder, so it must get the general words and not those of a
        // missing file.
        CustomLevelStore.ReadFile(_folder, out var folder);

        ScreenKit.SetLanguage(WordsLanguage.Chinese);
        Assert.Equal(new[] { "文件超过 256 KB", "文件不存在", "无法读取这个文件" }, new[] { tooLarge!.Words(), missing!.Words(), folder!.Words() });
        ScreenKit.SetLanguage(WordsLanguage.English);
        Assert.Equal(new[] { "The file is larger than 256 KB", "The file does not exist", "The file cannot be read" }, new[] { tooLarge.Words(), missing.Words(), folder.Words() });
    }

    [Fact]
    public void Every_reason_the_reader_can_give_has_its_row_in_both_languages()
    {
        // Public int constants of both classes are taken as row numbers. A new reason is covered
        // as soon as it is declared, but a public int constant with another purpose in either
        // class would need a row as well.
        var rows = typeof(LevelWords).GetFields().Concat(typeof(CustomLevelProblem).GetFields())
            .Where(f => f.IsLiteral && f.FieldType == typeof(int))
            .Select(f => (f.Name, Row: (int)f.GetRawConstantValue()!));
        var table = GameEntry.DataTable.GetDataTable<TBWords>()!;
        // A row that is absent and a row with an empty text in either language both count as
        // missing. The constant's name travels along, so a failure lists which ones lack words.
        var missing = rows.Where(r => table.GetDataRow(r.Row) is not { } words || words.Chinese.Length == 0 || words.English.Length == 0).ToList();
        Assert.Empty(missing);
    }
}
