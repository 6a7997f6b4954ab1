using System.Globalization;
using PepperSnake.Engine.Framework.DataTables;

namespace TorvaneGames;

/// <summary>
/// Plays a layout that is not one of the game's levels (a player's own level, a level tool layout)
/// through the real level scene: it stands in as a level number of its own, under a stand-in table
/// row, tile data and map template, and reaching it is never stored as progress.
/// </summary>
public static class CustomLevelPlay
{
    /// <summary>Above the levels with revival and undo rules, and without a tutorial.</summary>
    public const int Level = 1000;

    public const string TemplateName = "CustomLevelLayout";

    /// <summary>The screen that lists the player's levels.</summary>
    public const string ListScreen = "CustomLevelsUI";

    /// <summary>The player's level on show, by its file id; null while no custom level of the player's runs.</summary>
    public static string? PlayingId { get; private set; }

    /// <summary>The player's level on show, as its file held it when play began (with any best since).</summary>
    public static CustomLevel? Playing { get; private set; }

    /// <summary>Whether one of the player's own levels is being played now (its in-level screen is up).</summary>
    public static bool InPlay => PlayingId != null && ScreenKit.IsOpenOrOpening("MainUI");

    /// <summary>Whether <paramref name="level"/> is played from a stand-in layout: no stamina, no progress.</summary>
    public static bool IsCustom(int level) => _registered.Contains(level);

    private static readonly HashSet<int> _registered = new();

    /// <summary>
    /// Makes <paramref name="level"/> play the layout; false (and a log line) without a level table.
    /// A free level costs no stamina (the player's own); the level tool's layouts play as levels do.
    /// </summary>
    public static bool Register(int level, MapData layout, IReadOnlyList<Vector2> snake, float cameraLength, string remark, bool free = true, string? layoutText = null)
    {
        if (GameEntry.DataTable.GetDataTable<TBLevelBase>() is not DataTableBase table)
        {
            Log.Error("a custom level cannot be played: the game has no LevelBase table");
            return false;
        }

        Global.PlayAsCustomLevel(level);
        if (free)
        {
            _registered.Add(level);
        }

        table.RemoveDataRow(level);
        table.ParseData($"\t{level}\t{TemplateName}\t{level + 1}\t\t{remark}");
        var settings = new MapSettings(level, snake, cameraLength);
        GameEntry.Resource.RegisterText(AssetUtility.GetTileDataAsset(level.ToString(CultureInfo.InvariantCulture)), layoutText ?? MapDataReader.Write(layout));
        GameEntry.Resource.RegisterTemplate(AssetUtility.GetMapAsset(TemplateName),
            new Template(TemplateName, () => MapTemplates.Build(TemplateName, settings, layout)));
        return true;
    }

    /// <summary>Enters one of the player's levels from the custom levels screen.</summary>
    public static bool Play(string id, CustomLevel level)
    {
        var snake = level.Snake.Select(c => new Vector2(c.x, c.y)).ToList();
        if (!Register(Level, level.Layout, snake, level.CameraLength, "custom level " + id) || ProcedureMain.CurrentGame is not { } game)
        {
            return false;
        }

        PlayingId = id;
        Playing = level;
        if (game.CurScene == null)
        {
            game.EnterScene(Level, 10003);
        }
        else
        {
            game.CurScene.SwitchStage(Level);
        }

        return true;
    }

    /// <summary>A win of the player's level: its best moves are kept in its own file; true when they improved.</summary>
    public static bool RecordWin(int moves)
    {
        if (PlayingId == null || Playing == null || moves < 1 || Playing.Best is { } best && best <= moves)
        {
            return false;
        }

        Playing.Best = moves;
        var store = new CustomLevelStore(GameEntry.Context.DataDirectory);
        if (store.Load(PlayingId, out var error) is not { } stored)
        {
            Log.Error($"custom level {PlayingId}: the best moves cannot be kept: {error}");
            return true;
        }

        stored.Best = moves;
        store.Save(stored, PlayingId);
        return true;
    }

    /// <summary>From the level back to the custom levels screen over the start screen.</summary>
    public static void BackToList()
    {
        PlayingId = null;
        Playing = null;
        ScreenKit.CloseAtOnce("SuccessUI");
        ScreenKit.CloseAtOnce("FailUI");
        ScreenKit.BackToStart();
        ScreenKit.Open(ListScreen, Constant.UIGroupNames.DefaultGroup);
    }

    internal static void Reset()
    {
        _registered.Clear();
        PlayingId = null;
        Playing = null;
    }
}
