using PepperSnake.Engine.Framework.Entities;
using PepperSnake.Engine.Rendering;
using TorvaneGames.Testing;

namespace TorvaneGames.Tests.Support;

/// <summary>
/// A level played through the real loop without a window. The board is drawn as text in the picture
/// format of <see cref="RuleCore.BoardPicture"/> (space or <c>~</c> void, <c>x</c> not in the layout,
/// the snake <c>H</c> then <c>1</c>..<c>9</c>). The game shell's update (scene step, then timers) runs at
/// the start of every frame, as the main procedure runs it.
/// </summary>
public sealed class LevelHarness : IDisposable
{
    private readonly BareLevelStage _stage;

    public LevelHarness()
    {
        _stage = new BareLevelStage(new RecordingScene { CurrentStage = 7 }, withSnakeSprites: true);
        SoundData.Played = id => Sounds.Add((SoundName)id);
    }

    public HeadlessHost Host => _stage.Host;
    public RecordingScene Scene => (RecordingScene)_stage.Scene;
    public Game Game => _stage.Game;
    public GameObject Root => _stage.Root;
    public GameObject World => _stage.World;
    public GameObject Pools => _stage.Pools;
    public Camera Camera => _stage.Camera;
    public SnakeSprites Sprites => _stage.Sprites;
    public Map Map { get; private set; } = null!;
    public MapData Layout { get; private set; } = null!;
    public List<SoundName> Sounds { get; } = new();
    public MapManager Manager => MapManager.Instance;
    public Snaker Snake => Map.snake!;

    /// <summary>Builds the level from the picture, runs the entry animation and starts play.</summary>
    public LevelHarness Load(params string[] rows) => Load(null, rows);

    public LevelHarness Load(Action<MapData>? edit, params string[] rows)
    {
        var (layout, snake) = Parse(rows);
        edit?.Invoke(layout);
        if (Map != null)
        {
            // As the level scene does before the next level: the old snake and map go first.
            Map.snake?.Destroy();
            Scene.SetSnake(null);
            GameObject.DestroyImmediate(Map.gameObject);
        }

        Layout = layout;
        Map = _stage.LoadLevel(layout, snake);
        RunUntilSnakeCanMove();
        Scene.LevelStatus = LevelStatus.LS_START;
        Sounds.Clear();
        return this;
    }

    /// <summary>Makes the board on show the level's start with the ghost spell on or off after <paramref name="spellSteps"/> moves, and draws it.</summary>
    public void Spell(bool invisible, int spellSteps) => StartFrom(invisible, spellSteps, null);

    /// <summary>Adds a body piece on these cells to the board on show, as the level's start, and draws it; the piece is returned.</summary>
    public BreakBody AddPiece((int X, int Y)[] cells, RuleCore.PieceShape? shape = null)
    {
        var b = Manager.Board!;
        StartFrom(b.Invisible, b.SpellSteps, (cells.Select(c => new RuleCore.Cell(c.X, c.Y)).ToArray(), shape));
        return (BreakBody)Manager.GetAllItemsWithPredicate(null)[^1];
    }

    private void StartFrom(bool invisible, int spellSteps, (RuleCore.Cell[] Cells, RuleCore.PieceShape? Shape)? piece)
    {
        var b = Manager.Board!;
        var items = new List<(TileDataType, IReadOnlyList<RuleCore.Cell>, RuleCore.PieceShape?)>();
        foreach (var item in b.ItemList)
        {
            items.Add((item.Kind, Enumerable.Range(0, item.CellCount).Select(item.CellAt).ToArray(), item.Piece?.Shape));
        }

        if (piece is { } p)
        {
            items.Add((TileDataType.body, p.Cells, p.Shape));
        }

        var board = RuleCore.Board.From(b.Layout, items, b.Snake.ToArray(), b.Eaten, invisible, spellSteps, b.LastDirection, b.Moves);
        Manager.History.Start(board);
        Manager.Restore(board);
    }

    /// <summary>Runs frames until the current snake takes input (at most a few seconds).</summary>
    public void RunUntilSnakeCanMove(float maxSeconds = 5f) =>
        Assert.True(_stage.RunUntilSnakeCanMove(Map, maxSeconds), "the snake never became ready to move");

    public void Move(Direction d)
    {
        Snake.Move(d);
        Host.Step();
    }

    public void Moves(params Direction[] ds)
    {
        foreach (var d in ds)
        {
            Move(d);
        }
    }

    /// <summary>The board as text in the same form it was drawn; body pieces show as <c>b</c>.</summary>
    public string[] Board()
    {
        var rows = new char[Layout.height][];
        for (var r = 0; r < Layout.height; r++)
        {
            rows[r] = new char[Layout.width];
            for (var x = 0; x < Layout.width; x++)
            {
                var v = Layout.GetTileData(x, Layout.height - 1 - r);
                rows[r][x] = v switch { -1 => 'x', 0 => ' ', 2 => '#', 5 => 'T', 6 => 'E', _ => '.' };
            }
        }

        foreach (var item in Manager.GetAllItemsWithPredicate(null))
        {
            if (item.dataType is TileDataType.trap or TileDataType.export)
            {
                Put(rows, item.nodes.First!.Value.pos, item.dataType == TileDataType.trap ? 'T' : 'E');
            }
        }

        foreach (var item in Manager.GetAllItemsWithPredicate(null))
        {
            foreach (var n in item.nodes)
            {
                var c = item.dataType switch
                {
                    TileDataType.stone => '#',
                    TileDataType.wood => 'W',
                    TileDataType.iceblock => 'I',
                    TileDataType.banana => 'B',
                    TileDataType.pepper => 'P',
                    TileDataType.ghost => 'G',
                    TileDataType.body => 'b',
                    _ => (char)0,
                };
                if (c != 0)
                {
                    Put(rows, n.pos, c);
                }
            }
        }

        var i = 0;
        foreach (var n in Map.snake?.Nodes ?? new LinkedList<SnakeNode>())
        {
            Put(rows, n.pos, i == 0 ? 'H' : (char)('0' + (i % 10)));
            i++;
        }

        return rows.Select(r => new string(r)).ToArray();
    }

    public List<Vector2Int> SnakeCells() => Snake.Nodes.Select(n => n.pos).ToList();

    public T Item<T>(int x, int y) where T : ItemBase =>
        (T)Manager.GetAllItemsWithPredicate(i => i is T && i.nodes.Any(n => n.pos == new Vector2Int(x, y)))[0];

    public void Dispose()
    {
        SoundData.Played = null;
        _stage.Dispose();
    }

    private static void Put(char[][] rows, Vector2Int cell, char c)
    {
        var r = rows.Length - 1 - cell.y;
        if (r >= 0 && r < rows.Length && cell.x >= 0 && cell.x < rows[r].Length)
        {
            rows[r][cell.x] = c;
        }
    }

    /// <summary>The layout and the snake's cells (head first) of a picture, in the one picture format of the game's boards.</summary>
    public static (MapData Layout, List<Vector2> Snake) Parse(string[] rows)
    {
        var (layout, snake) = RuleCore.BoardPicture.Parse(rows);
        return (layout, snake.Select(c => new Vector2(c.X, c.Y)).ToList());
    }
}

/// <summary>A level scene that counts the outcomes reported to it.</summary>
public sealed class RecordingScene : Scene
{
    public List<string> Outcomes { get; } = new();

    /// <summary>Runs after a loss is recorded, as the level scene's revival would.</summary>
    public Action? OnLose { get; set; }

    public override void GameWin()
    {
        Outcomes.Add("win");
        base.GameWin();
    }

    public override void GameLose(LoseType loseType)
    {
        Outcomes.Add("lose:" + loseType);
        base.GameLose(loseType);
        OnLose?.Invoke();
    }
}
