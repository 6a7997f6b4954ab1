/*
 * Runs DataTableManager against real content files in a TempGame, from reading a file to looking
 * up its rows. ReadData only queues the work; the rows and the success or failure event arrive
 * when the host steps, so each loading test writes a file, calls ReadData, steps and then looks.
 * The constructor subscribes to both events and turns them into strings in _outcomes. TextTable
 * and BinaryTable encode the same Rows, and ParamRow decodes both forms.
 */
using System.Globalization;
using PepperSnake.Engine.Framework.DataTables;
using PepperSnake.Engine.Framework.Events;
using PepperSnake.Engine.Framework.Resources;

namespace PepperSnake.Engine.Tests.Framework;

public sealed class DataTableManagerTests : IDisposable
{
    private readonly TempGame _game = new();
    private readonly EventManager _events = new();
    private readonly DataTableManager _tables;
    private readonly List<string> _outcomes = new();

    public DataTableManagerTests()
    {
        var resources = new ResourceManager(_game.Host.Context);
        _game.Host.Context.Resources = resources;
        // The host gets this very event manager, so that stepping it delivers the events the
        // tables fire.
        _game.Host.Context.Events = _events;
        _tables = new DataTableManager(resources, _events);
        _events.Subscribe(LoadDataTableSuccessEventArgs.EventId, (_, e) =>
        {
            var s = (LoadDataTableSuccessEventArgs)e;
            _outcomes.Add($"ok {s.DataTableAssetName} {s.DataRowType!.Name} '{s.Name}' {s.UserData}");
        });
        _events.Subscribe(LoadDataTableFailureEventArgs.EventId, (_, e) =>
        {
            var f = (LoadDataTableFailureEventArgs)e;
            _outcomes.Add($"fail {f.DataTableAssetName} {f.UserData}");
        });
    }

    public void Dispose() => _game.Dispose();

    /// <summary>A tuning row: unused first column, id, a number and a remark.</summary>
    private sealed class ParamRow : IDataRow
    {
        public int Id { get; private set; }
        public float Parameter { get; private set; }
        public string Remarks { get; private set; } = string.Empty;

        /// <summary>
        /// A row is refused in two ways: false for fewer than four columns or an id that is not a
        /// whole number, and a FormatException from float.Parse for a bad number. The table has to
        /// survive both.
        /// </summary>
        public bool ParseDataRow(string text, object? userData)
        {
            // Quotes are trimmed because TextTable wraps the number in them: column 2 arrives as
            // "300" with its quotes and must parse as 300.
            var columns = text.Split('\t').Select(c => c.Trim('"')).ToArray();
            if (columns.Length < 4 || !int.TryParse(columns[1], out var id))
            {
                return false;
            }

            Id = id;
            // The invariant culture keeps 0.5 readable on a machine whose decimal separator is a
            // comma.
            Parameter = float.Parse(columns[2], CultureInfo.InvariantCulture);
            Remarks = columns[3];
            return true;
        }

        /// <summary>
        /// The fields carry no names or tags, so they must be read in just the order BinaryTable
        /// writes them: id, number, remark.
        /// </summary>
        public bool ParseDataRow(byte[] bytes, int start, int length, object? userData)
        {
            using var reader = BinaryReaderExtension.OpenRow(bytes, start, length);
            Id = reader.Read7BitEncodedInt32();
            Parameter = reader.ReadSingle();
            Remarks = reader.ReadLengthPrefixedString();
            return true;
        }

        /// <summary>
        /// Both parsers are compared through this text, so it is culture-free and holds every
        /// parsed field.
        /// </summary>
        public override string ToString() => FormattableString.Invariant($"{Id}:{Parameter}:{Remarks}");
    }

    /// <summary>
    /// The ids leave a gap at 2 for the failed lookup, and 200 needs two bytes in the 7-bit
    /// encoding where 1 and 3 need one. The fraction, the negative number and the non-ASCII remark
    /// test the number and string encodings.
    /// </summary>
    private static readonly (int Id, float Parameter, string Remarks)[] Rows =
    {
        (1, 300f, "recovery seconds"),
        (3, 0.5f, "note"),
        (200, -2.25f, "\u4f53\u529b"),
    };

    /// <summary>
    /// The header line and the empty line after it must not turn into rows; the expected list holds
    /// just the three from Rows.
    /// </summary>
    private static string TextTable() =>
        "#\tId\tParameter\tRemarks\n\n" +
        string.Join("\n", Rows.Select(r => FormattableString.Invariant($"\t{r.Id}\t\"{r.Parameter}\"\t{r.Remarks}")));

    /// <summary>
    /// Each row is built in a stream of its own first, because its byte length has to be written in
    /// front of it.
    /// </summary>
    private static byte[] BinaryTable()
    {
        using var table = new MemoryStream();
        using var tableWriter = new BinaryWriter(table);
        foreach (var r in Rows)
        {
            using var row = new MemoryStream();
            // The inner writer is closed before ToArray so that all its bytes are in the stream; a
            // MemoryStream still gives up its array after closing.
            using (var w = new BinaryWriter(row))
            {
                w.Write7BitEncodedInt32(r.Id);
                w.Write(r.Parameter);
                w.WriteLengthPrefixedString(r.Remarks);
            }

            var bytes = row.ToArray();
            tableWriter.Write7BitEncodedInt32(bytes.Length);
            tableWriter.Write(bytes);
        }

        tableWriter.Flush();
        return table.ToArray();
    }

    [Fact]
    public void Text_and_binary_tables_give_the_same_rows()
    {
        _game.WriteContent("Tables/Golbal.txt", TextTable());
        _game.WriteContent("Tables/Golbal.bytes", BinaryTable());
        var text = _tables.CreateDataTable<ParamRow>();
        var binary = (DataTable<ParamRow>)_tables.CreateDataTable(typeof(ParamRow), "Binary");

        text.ReadData("Tables/Golbal.txt", 100, "me");
        binary.ReadData("Tables/Golbal.bytes", 100, "me");
        // Nothing is loaded inside ReadData itself; the count is still zero until the host steps.
        Assert.Equal(0, text.Count);
        _game.Host.Step();

        // The table made without a name reports an empty one, and the events keep the order of the
        // ReadData calls.
        Assert.Equal(new[] { "ok Tables/Golbal.txt ParamRow '' me", "ok Tables/Golbal.bytes ParamRow 'Binary' me" }, _outcomes);
        Assert.Equal(new[] { "1:300:recovery seconds", "3:0.5:note", "200:-2.25:\u4f53\u529b" }, text.GetAllDataRows().Select(r => r.ToString()));
        Assert.Equal(text.GetAllDataRows().Select(r => r.ToString()), binary.GetAllDataRows().Select(r => r.ToString()));
        Assert.Same(text, _tables.GetDataTable<ParamRow>());
        Assert.Equal(0.5f, text.GetDataRow(3)!.Parameter);
        Assert.Null(text.GetDataRow(2));
        Assert.Equal(1, text.MinIdDataRow!.Id);
        Assert.Equal(200, text.MaxIdDataRow!.Id);
    }

    [Fact]
    public void Bad_and_duplicate_rows_are_skipped_and_logged_while_the_others_load()
    {
        using var log = new LogCapture();
        _game.WriteContent("Tables/Broken.txt", "\t1\t1\tone\n\tx\t2\tno id\n\t3\tnot a number\tthrows\n\t1\t9\tsecond one\n\t4\t4\tfour\n");
        var table = _tables.CreateDataTable<ParamRow>("Broken");

        table.ReadData("Tables/Broken.txt");
        _game.Host.Step();

        Assert.Equal(new[] { 1, 4 }, table.GetAllDataRows().Select(r => r.Id));
        // With a repeated id the first row wins: the remark is still "one".
        Assert.Equal("one", table.GetDataRow(1)!.Remarks);
        Assert.True(log.HasError("ParamRow.Broken: line 2"));
        Assert.True(log.HasError("ParamRow.Broken: line 3: the row is skipped: FormatException"));
        Assert.True(log.HasError("ParamRow.Broken: line 4: id 1 is already taken"));
        // Three lost rows still lead to a single event for the whole file.
        Assert.Single(_outcomes);
    }

    [Fact]
    public void A_binary_table_cut_short_keeps_the_whole_rows_before_the_cut()
    {
        using var log = new LogCapture();
        var bytes = BinaryTable();
        // Dropping three bytes leaves the last row shorter than its length prefix announces, while
        // the two before it stay whole.
        _game.WriteContent("Tables/Cut.bytes", bytes[..^3]);
        var table = _tables.CreateDataTable<ParamRow>("Cut");

        table.ReadData("Tables/Cut.bytes");
        _game.Host.Step();

        Assert.Equal(new[] { 1, 3 }, table.GetAllDataRows().Select(r => r.Id));
        // The log counts rows by position: row 3 is the one with id 200, not the row with id 3,
        // which loaded.
        Assert.True(log.HasError("ParamRow.Cut: row 3"));
    }

    [Fact]
    public void A_missing_table_fires_the_failure_event()
    {
        using var log = new LogCapture();
        var table = _tables.CreateDataTable<ParamRow>("Missing");

        table.ReadData("Tables/Nowhere.txt", 100, "me");
        _game.Host.Step();

        // The user data given to ReadData comes back with the failure too, so a caller can tell
        // which request failed.
        Assert.Equal(new[] { "fail Tables/Nowhere.txt me" }, _outcomes);
        Assert.Equal(0, table.Count);
        Assert.True(log.HasError("Tables/Nowhere.txt"));
    }

    [Fact]
    public void Tables_are_kept_by_row_type_and_name_until_destroyed()
    {
        _tables.CreateDataTable<ParamRow>("Hard");
        Assert.Throws<InvalidOperationException>(() => _tables.CreateDataTable<ParamRow>("Hard"));
        // A row type has to implement IDataRow, which string does not.
        Assert.Throws<ArgumentException>(() => _tables.CreateDataTable(typeof(string)));
        Assert.True(_tables.HasDataTable<ParamRow>("Hard"));
        // The name is part of the key: a table called Hard does not answer for the unnamed table
        // of the same row type.
        Assert.False(_tables.HasDataTable<ParamRow>());

        Assert.True(_tables.DestroyDataTable<ParamRow>("Hard"));
        Assert.Null(_tables.GetDataTable<ParamRow>("Hard"));
        // Destroying a table that is already gone reports false instead of throwing.
        Assert.False(_tables.DestroyDataTable<ParamRow>("Hard"));
    }
}
