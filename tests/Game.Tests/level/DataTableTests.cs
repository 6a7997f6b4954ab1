/*
 * Checks how data tables are named, parsed and loaded. LoadDataTable takes a name that decides the
 * row type and instance, registers the table, and reports the end of loading through events as the
 * host steps. Tests of loading therefore subscribe first, then load, then run the host, while
 * tests of parsing call ParseDataRow on a row directly without loading a table. BootedServices
 * gives each test its services and lets it write assets of its own.
 */
using PepperSnake.Engine.Framework.DataTables;
using PepperSnake.Engine.Framework.Events;
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.level;

public sealed class DataTableTests : IDisposable
{
    private readonly BootedServices _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("Audio", typeof(TBAudio), "")]
    [InlineData("Golbal", typeof(TBGolbal), "")]
    [InlineData("Words", typeof(TBWords), "")]
    [InlineData("LevelBase", typeof(TBLevelBase), "")]
    [InlineData("LevelBase_Hard", typeof(TBLevelBase), "Hard")]
    public void A_table_name_gives_its_row_type_and_instance(string name, Type rowType, string instance)
    {
        // The same Words location is passed for all the names, which shows that the name alone
        // picks the type and instance: "LevelBase_Hard" becomes TBLevelBase with instance "Hard".
        // The table is there at once, before any frame has run.
        GameEntry.DataTable.LoadDataTable(name, AssetUtility.GetDataTableAsset("Words", false), null);

        Assert.Equal(1, GameEntry.DataTable.Count);
        Assert.True(GameEntry.DataTable.HasDataTable(rowType, instance));
    }

    /// <summary>
    /// Two underscores, an unknown type, an empty name and null are all turned away in silence,
    /// with no table, no failure event and no logged error.
    /// </summary>
    [Theory]
    [InlineData("A_B_C")]
    [InlineData("Nothing")]
    [InlineData("")]
    [InlineData(null)]
    public void A_name_that_names_no_row_type_loads_nothing_and_reports_nothing(string? name)
    {
        var events = 0;
        GameEntry.Event.Subscribe(LoadDataTableFailureEventArgs.EventId, (_, _) => events++);
        using var log = new LogCapture();

        GameEntry.DataTable.LoadDataTable(name, "Assets/GameAssets/Configs/Tables/A.txt", null);
        // Gives a failure event a few frames in which to arrive before its absence is checked.
        _game.Host.Step(3);

        Assert.Equal(0, GameEntry.DataTable.Count);
        Assert.Equal(0, events);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_quoted_golbal_row_reads_its_columns_after_the_first()
    {
        var row = new TBGolbal();
        // The leading tab makes the first column empty, so the id is read from the second. The
        // quotes around 0.5 are dropped before it is parsed.
        Assert.True(row.ParseDataRow("\t3\t\"0.5\"\tnote", null));

        Assert.Equal(3, row.Id);
        Assert.Equal(0.5f, row.Parameter);
        Assert.Equal("note", row.Remarks);
    }

    /// <summary>
    /// Each entry holds an empty row, its text line and a writer for the same values in binary. The
    /// writer follows the order of the text columns from the id on; the first text column, empty or
    /// "#", has no binary counterpart.
    /// </summary>
    public static TheoryData<IDataRow, string, Action<BinaryWriter>> BothEncodings => new()
    {
        { new TBAudio(), "\t12\tEat\t\"AL x\"\t2", w => { w.Write7BitEncodedInt32(12); w.WriteLengthPrefixedString("Eat"); w.WriteLengthPrefixedString("AL x"); w.Write7BitEncodedInt32(2); } },
        { new TBGolbal(), "#\t300\t-1.25\t恢复间隔", w => { w.Write7BitEncodedInt32(300); w.Write(-1.25f); w.WriteLengthPrefixedString("恢复间隔"); } },
        { new TBLevelBase(), "\t7\tLevel7\t8\t52\t", w => { w.Write7BitEncodedInt32(7); w.WriteLengthPrefixedString("Level7"); w.WriteLengthPrefixedString("8"); w.WriteLengthPrefixedString("52"); w.WriteLengthPrefixedString(""); } },
        { new TBWords(), "\t47\t蛇掉下去了\tThe snake fell\tLevel", w => { w.Write7BitEncodedInt32(47); w.WriteLengthPrefixedString("蛇掉下去了"); w.WriteLengthPrefixedString("The snake fell"); w.WriteLengthPrefixedString("Level"); } },
    };

    [Theory]
    [MemberData(nameof(BothEncodings))]
    public void A_binary_row_gives_the_same_row_as_its_text_row(IDataRow fromText, string text, Action<BinaryWriter> write)
    {
        var stream = new MemoryStream();
        stream.Write(new byte[] { 0xAA, 0xBB }); // the row starts inside a larger buffer
        using (var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            write(w);
        }

        var bytes = stream.ToArray();
        // A second row of the same type is needed, since the first one is filled from the text.
        var fromBytes = (IDataRow)Activator.CreateInstance(fromText.GetType())!;
        Assert.True(fromText.ParseDataRow(text, null));
        // Offset 2 skips the two bytes written ahead of the row, and the length is shortened to
        // match, so a parser that began at 0 would fail here.
        Assert.True(fromBytes.ParseDataRow(bytes, 2, bytes.Length - 2, null));

        Assert.Equal(Fields(fromText), Fields(fromBytes));
    }

    [Theory]
    [InlineData("Words", false, "Assets/GameAssets/Configs/Tables/Words.txt")]
    [InlineData("Golbal", true, "Assets/GameAssets/Configs/Tables/Golbal.bytes")]
    public void Table_locations_follow_the_encoding(string name, bool fromBytes, string location) =>
        Assert.Equal(location, AssetUtility.GetDataTableAsset(name, fromBytes));

    [Fact]
    public void Bad_rows_are_skipped_and_named_while_the_others_load()
    {
        _game.WriteAsset(AssetUtility.GetDataTableAsset("Golbal", false), string.Join('\n',
            "\t1\t300\tinterval",
            "\t2\t5",
            "\tthree\t0.5\tvideo",
            "\t4\t0.25\tfire delay"));
        var loaded = new List<string>();
        GameEntry.Event.Subscribe(LoadDataTableSuccessEventArgs.EventId, (_, e) => loaded.Add(((LoadDataTableSuccessEventArgs)e).DataTableAssetName));
        using var log = new LogCapture();

        GameEntry.DataTable.LoadDataTable("Golbal", AssetUtility.GetDataTableAsset("Golbal", false), null);
        // The success event still comes, although two rows were bad: skipped rows are logged and
        // do not fail the table.
        Assert.True(_game.Host.RunUntil(() => loaded.Count > 0, 1));

        var table = GameEntry.DataTable.GetDataTable<TBGolbal>()!;
        Assert.Equal(new[] { 1, 4 }, table.Select(r => r.Id));
        Assert.Equal(0.25f, table.GetDataRow(4)!.Parameter);
        // The errors come in the order of the lines, and each names the row type and the line.
        var errors = log.Errors.ToArray();
        Assert.Equal(2, errors.Length);
        Assert.Contains("TBGolbal: line 2", errors[0]);
        Assert.Contains("column 3 is missing", errors[0]);
        Assert.Contains("TBGolbal: line 3", errors[1]);
        Assert.Contains("FormatException", errors[1]);
    }

    [Fact]
    public void A_missing_table_file_fails_through_the_failure_event()
    {
        LoadDataTableFailureEventArgs? failure = null;
        GameEntry.Event.Subscribe(LoadDataTableFailureEventArgs.EventId, (_, e) =>
        {
            var f = (LoadDataTableFailureEventArgs)e;
            // Keeps a copy of its own, because the values are read only after the handler has
            // returned.
            failure = LoadDataTableFailureEventArgs.Create(f.DataTableAssetName, f.DataRowType!, f.Name, f.ErrorMessage, f.UserData);
        });
        var userData = new object();

        // No table file was written in this test, so the load starts and then fails. The failure
        // must still carry the type and instance taken from the name, and the very same user data
        // object.
        GameEntry.DataTable.LoadDataTable("LevelBase_Hard", AssetUtility.GetDataTableAsset("LevelBase", false), userData);
        Assert.True(_game.Host.RunUntil(() => failure != null, 1));

        Assert.Equal(typeof(TBLevelBase), failure!.DataRowType);
        Assert.Equal("Hard", failure.Name);
        Assert.Same(userData, failure.UserData);
        Assert.Contains("not found", failure.ErrorMessage);
    }

    /// <summary>
    /// Turns a row into text such as "Id=3", sorted by property name, so two rows can be compared
    /// without relying on the order in which reflection lists the properties.
    /// </summary>
    private static string[] Fields(object row) =>
        row.GetType().GetProperties().OrderBy(p => p.Name).Select(p => $"{p.Name}={p.GetValue(row)}").ToArray();
}
