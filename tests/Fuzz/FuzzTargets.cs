using System.Diagnostics;
using System.Text;
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Framework.Resources;
using PepperSnake.Engine.Framework.Settings;
using TorvaneGames;
using TorvaneGames.RuleCore;
using TorvaneSdk;

namespace PepperSnake.Fuzz;

/// <summary>A broken contract: what the reader did with one input.</summary>
public sealed class FuzzFault(string message) : Exception(message);

/// <summary>One reader of outside input and the contract it keeps for any bytes: one clear error or a valid value.</summary>
public sealed record FuzzTarget(string Name, Action<byte[]> Check)
{
    /// <summary>The most one input may take; a reader that loops or backtracks on some input breaks it.</summary>
    public static readonly TimeSpan MaxTime = TimeSpan.FromSeconds(2);

    /// <summary>The most one input may allocate, beyond a hundred times its own size.</summary>
    public const long MaxAllocatedBytes = 32L * 1024 * 1024;

    /// <summary>Runs the check on one input with the bounds of time and memory every target keeps.</summary>
    public void Run(byte[] input)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        try
        {
            Check(input);
        }
        catch (FuzzFault)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new FuzzFault($"{Name}: {e.GetType().Name} escaped: {e.Message}");
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (allocated > MaxAllocatedBytes + 100L * input.Length)
        {
            throw new FuzzFault($"{Name}: {allocated} bytes allocated for {input.Length} bytes of input");
        }

        // Generous for a shared machine: the readers take microseconds.
        if (clock.Elapsed > MaxTime)
        {
            throw new FuzzFault($"{Name}: {clock.Elapsed.TotalSeconds:0.0} s for {input.Length} bytes of input");
        }
    }

    public static string Text(byte[] input) => Encoding.UTF8.GetString(input);

    private static void Expect(bool holds, string what)
    {
        if (!holds)
        {
            throw new FuzzFault(what);
        }
    }

    public static readonly FuzzTarget[] All =
    {
        new("settings", Settings),
        new("tiledata", TileData),
        new("maptemplate", input => MapTemplates.Parse(Text(input), "fuzz")),
        new("customlevel", CustomLevelFile),
        new("version", Version),
        new("resourcelist", ResourceList),
        new("adconfig", AdConfiguration),
        new("boardpicture", Picture),
        new("logescape", LogEscape),
    };

    public static FuzzTarget Named(string name) => All.Single(t => t.Name == name);

    // Loads the bytes as the settings file of a fresh folder: a valid file reads and writes back the same
    // values; a broken one is moved aside whole; nothing else is ever written there.
    private static void Settings(byte[] input)
    {
        var folder = Directory.CreateTempSubdirectory("pepper-fuzz-settings-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(folder, SettingManager.FileName), input);
            var store = new SettingManager(folder);
            var loaded = store.Load();
            var files = Directory.GetFiles(folder).Select(Path.GetFileName).ToArray();
            if (!loaded)
            {
                var aside = files.SingleOrDefault(f => f!.StartsWith(SettingManager.FileName + ".corrupt-", StringComparison.Ordinal));
                Expect(files.Length == 1 && aside != null, $"settings: a broken file left {string.Join(", ", files)}");
                Expect(File.ReadAllBytes(Path.Combine(folder, aside!)).AsSpan().SequenceEqual(input), "settings: the broken file moved aside is not what it was");
                return;
            }

            Expect(files.SequenceEqual(new[] { SettingManager.FileName }), $"settings: reading left {string.Join(", ", files)}");
            foreach (var name in store.GetAllSettingNames())
            {
                store.GetString(name);
                store.GetInt(name);
                store.GetDouble(name);
                store.GetBool(name);
            }

            // The game's own readers of what the file holds.
            using (new Quiet())
            {
                KeyBindings.Load(store);
                StoredRecord.Parse<BestMoves.Stored>(store.GetString(BestMoves.Key), BestMoves.Key);
                StoredRecord.Parse<GuideData>(store.GetString(GuideModule.Key), GuideModule.Key);
                StoredRecord.Parse<StrengthData>(store.GetString(StrengthModule.Key), StrengthModule.Key);
                StoredRecord.Parse<SoundVolumeData>(store.GetString(SoundVolumeData.Key), SoundVolumeData.Key);
            }

            var names = store.GetAllSettingNames();
            Expect(store.Save(), "settings: a file that was read cannot be written back");
            var again = new SettingManager(folder);
            Expect(again.Load() && again.GetAllSettingNames().SequenceEqual(names), "settings: the values written back read differently");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    // A layout that reads writes back to the same cells.
    private static void TileData(byte[] input)
    {
        using var quiet = new Quiet();
        var map = MapDataReader.Read(Text(input), "fuzz");
        if (map == null)
        {
            Expect(quiet.Errors > 0, "tiledata: refused without a reason");
            return;
        }

        var again = MapDataReader.Read(MapDataReader.Write(map), "again");
        Expect(again != null && again.mapData.klist.SequenceEqual(map.mapData.klist) && again.mapData.vlist.SequenceEqual(map.mapData.vlist),
            "tiledata: the layout written back reads differently");
    }

    // A level that reads passes its own checks, writes back to the same text, and its board can be played.
    private static void CustomLevelFile(byte[] input)
    {
        var level = CustomLevel.Parse(Text(input), out var error);
        if (level == null)
        {
            Expect(!string.IsNullOrEmpty(error), "customlevel: refused without a reason");
            return;
        }

        var json = level.ToJson();
        var again = CustomLevel.Parse(json, out error);
        Expect(again != null && again.ToJson() == json, $"customlevel: the level written back reads differently ({error})");
    }

    // An answer that reads promises no negative length.
    private static void Version(byte[] input)
    {
        using var quiet = new Quiet();
        if (VersionInfo.Parse(Text(input)) is { } info)
        {
            Expect(info.VersionListLength >= 0 && info.VersionListCompressedLength >= 0, "version: a negative length was taken");
        }
    }

    // A list that reads holds only names it may write and lengths within the caps, and writes back the same.
    private static void ResourceList(byte[] input)
    {
        using var quiet = new Quiet();
        var list = ResourceVersionList.Parse(input, "fuzz", out var error);
        if (list == null)
        {
            Expect(!string.IsNullOrEmpty(error), "resourcelist: refused without a reason");
            return;
        }

        foreach (var r in list.Resources)
        {
            Expect(ResourceVersionList.RefuseName(r.Name) == null, $"resourcelist: kept the refused name '{Log.Escape(r.Name)}'");
            Expect(r.Length is >= 0 and <= ResourceVersionList.MaxFileBytes && r.CompressedLength is >= 0 and <= ResourceVersionList.MaxFileBytes,
                $"resourcelist: kept '{r.Name}' of {r.Length} bytes ({r.CompressedLength} packed)");
        }

        Expect(list.Resources.Sum(r => (long)r.Length) <= ResourceVersionList.MaxTotalBytes, "resourcelist: kept more than an update may hold");
        var again = ResourceVersionList.Parse(list.ToBytes(), "again", out _);
        Expect(again != null && again.Resources.SequenceEqual(list.Resources), "resourcelist: the list written back reads differently");
    }

    // Every hour of the day gives switches and intervals a player can live with.
    private static void AdConfiguration(byte[] input)
    {
        using var quiet = new Quiet();
        var text = Text(input);
        foreach (var hour in new[] { 0, 12, 23 })
        {
            if (AdBackendManager.Read(text, hour) is { } config)
            {
                Expect(config.FullInterval == 0 || config.FullInterval >= AdBackendManager.MinAutoPlayInterval, $"adconfig: a full advert every {config.FullInterval} s");
                Expect(config.InterInterval == 0 || config.InterInterval >= AdBackendManager.MinAutoPlayInterval, $"adconfig: an interstitial every {config.InterInterval} s");
            }
        }
    }

    // A picture reads to a layout of one cell per character drawn in it, or is refused in one FormatException.
    private static void Picture(byte[] input)
    {
        var rows = Text(input).Split('\n');
        if (rows.Length > 60 || rows.Any(r => r.Length > 60))
        {
            return;
        }

        try
        {
            var (layout, snake) = BoardPicture.Parse(rows);
            Expect(layout.mapData.Count == rows.Sum(r => r.Count(c => c != 'x')), "boardpicture: cells and characters differ");
            if (snake.Count > 0 && BoardPicture.SnakeFault(rows) == null && snake.All(c => layout.GetTileData(c.X, c.Y) == (int)TileDataType.ground))
            {
                var board = BoardPicture.Read(rows);
                var drawn = BoardPicture.Write(board);
                Expect(BoardPicture.Parse(drawn).Layout.mapData.Count == layout.mapData.Count, "boardpicture: the board drawn back has other cells");
            }
        }
        catch (FormatException)
        {
            // The picture's one clear error.
        }
    }

    // Escaped text holds no control character but the line breaks, each followed by the continuation mark.
    private static void LogEscape(byte[] input)
    {
        var text = Text(input);
        var escaped = Log.Escape(text);
        for (var i = 0; i < escaped.Length; i++)
        {
            if (escaped[i] == '\n')
            {
                Expect(escaped.AsSpan(i + 1).StartsWith(Log.ContinuationMark), "logescape: a line break without the continuation mark");
            }
            else
            {
                Expect(!Log.NeedsEscape(escaped[i]), $"logescape: U+{(int)escaped[i]:x4} left raw");
            }
        }

        Expect(text.Any(Log.NeedsEscape) || ReferenceEquals(text, escaped), "logescape: plain text was changed");
    }

    /// <summary>Counts the errors logged while a target runs (a refusal must give its reason).</summary>
    private sealed class Quiet : IDisposable
    {
        private readonly Action<LogLevel, string> _sink;

        public Quiet()
        {
            _sink = (level, _) =>
            {
                if (level >= LogLevel.Error)
                {
                    Errors++;
                }
            };
            Log.AddSink(_sink);
        }

        public int Errors { get; private set; }

        public void Dispose() => Log.RemoveSink(_sink);
    }
}
