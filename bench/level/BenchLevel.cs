using PepperSnake.Engine.Core;
using PepperSnake.Engine.Framework;
using PepperSnake.Engine.Hosting;
using PepperSnake.Engine.Rendering;
using TorvaneGames;
using TorvaneGames.Testing;

namespace PepperSnake.Bench.Level;

/// <summary>
/// One level played through the real loop without a window: the framework services, item and snake
/// pools, a level scene and the shell, as the level scene sets them up, with plain stand-in objects
/// for the art. The snake lies on a square loop of ground, so moving along the loop never ends.
/// </summary>
public sealed class BenchLevel : IDisposable
{
    private readonly BareLevelStage _stage;
    private readonly Direction[] _loopMoves;
    private int _nextMove;

    private BenchLevel(LoopBoard board)
    {
        _loopMoves = board.Loop;
        _stage = new BareLevelStage(new Scene { CurrentStage = 7 }, withSnakeSprites: false);
        Map = _stage.LoadLevel(board.Layout, board.Snake);
        if (!_stage.RunUntilSnakeCanMove(Map, 10f))
        {
            throw new InvalidOperationException("the snake never became ready to move");
        }

        Scene.LevelStatus = LevelStatus.LS_START;
        CheckTheLoop();
    }

    public HeadlessHost Host => _stage.Host;
    public Scene Scene => _stage.Scene;
    public Map Map { get; }
    public MapManager Manager => MapManager.Instance;

    public static BenchLevel Small() => new(SmallBoard());

    public static BenchLevel Large() => new(LargeBoard());

    /// <summary>A 6x5 board: a 3-cell snake on a loop of 8 cells, a stone, an ice block, a banana and the exit.</summary>
    public static LoopBoard SmallBoard()
    {
        var layout = Ground(6, 5);
        Put(layout, 5, 0, TileDataType.stone);
        Put(layout, 5, 4, TileDataType.iceblock);
        Put(layout, 0, 4, TileDataType.banana);
        Put(layout, 5, 2, TileDataType.export);
        return OnLoop(layout, corner: 1, side: 2, length: 3);
    }

    /// <summary>A 30x20 board: a 20-cell snake on a loop of 24 cells and 40 items beside it.</summary>
    public static LoopBoard LargeBoard()
    {
        var layout = Ground(30, 20);
        TileDataType[] kinds = { TileDataType.stone, TileDataType.iceblock, TileDataType.wood, TileDataType.banana, TileDataType.pepper, TileDataType.ghost, TileDataType.trap, TileDataType.stone };
        var placed = 0;
        // Two cells apart, well right of the loop, so that no step of the loop touches one.
        for (var y = 1; y < 20 && placed < 39; y += 2)
        {
            for (var x = 14; x < 30 && placed < 39; x += 2)
            {
                Put(layout, x, y, kinds[placed % kinds.Length]);
                placed++;
            }
        }

        Put(layout, 12, 18, TileDataType.export);
        return OnLoop(layout, corner: 2, side: 6, length: 20);
    }

    /// <summary>One step along the loop, through the snake's own input.</summary>
    public void Move()
    {
        Map.snake!.Move(_loopMoves[_nextMove]);
        _nextMove = (_nextMove + 1) % _loopMoves.Length;
    }

    /// <summary>Between measured runs: finishes the effects the moves started and goes back to the start, forgetting the boards after it.</summary>
    public void Settle()
    {
        Host.Step(30);
        Manager.LoadStep(0);
        _nextMove = 0;
        Host.Step();
    }

    // A benchmark of refused moves would measure nothing: once round the loop must be that many steps, back where it began.
    private void CheckTheLoop()
    {
        var start = Map.snake!.Head!.pos;
        var steps = Map.step;
        for (var i = 0; i < _loopMoves.Length; i++)
        {
            Move();
            Host.Step();
        }

        if (Map.step != steps + _loopMoves.Length || Map.snake!.Head!.pos != start || Scene.LevelStatus != LevelStatus.LS_START)
        {
            throw new InvalidOperationException($"the snake did not go round its loop: {Map.step - steps} of {_loopMoves.Length} steps, head at {Map.snake!.Head!.pos}");
        }

        Settle();
    }

    public void Dispose() => _stage.Dispose();

    // The loop's cells counter-clockwise from its bottom-left corner; the snake's head on the first, its body behind it on the loop.
    private static LoopBoard OnLoop(MapData layout, int corner, int side, int length)
    {
        var cells = new List<Vector2>();
        for (var i = 0; i < side; i++) cells.Add(new Vector2(corner + i, corner));
        for (var i = 0; i < side; i++) cells.Add(new Vector2(corner + side, corner + i));
        for (var i = 0; i < side; i++) cells.Add(new Vector2(corner + side - i, corner + side));
        for (var i = 0; i < side; i++) cells.Add(new Vector2(corner, corner + side - i));
        var snake = new List<Vector2>();
        for (var i = 0; i < length; i++)
        {
            snake.Add(cells[(cells.Count - i) % cells.Count]);
        }

        var moves = new Direction[cells.Count];
        for (var i = 0; i < cells.Count; i++)
        {
            var d = cells[(i + 1) % cells.Count] - cells[i];
            moves[i] = d.x > 0 ? Direction.MD_RIGHT : d.x < 0 ? Direction.MD_LEFT : d.y > 0 ? Direction.MD_UP : Direction.MD_DOWN;
        }

        return new LoopBoard(layout, snake, moves);
    }

    private static MapData Ground(int width, int height)
    {
        var layout = new MapData(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                layout.SetTileData(x, y, (int)TileDataType.ground);
            }
        }

        return layout;
    }

    private static void Put(MapData layout, int x, int y, TileDataType kind) => layout.SetTileData(x, y, (int)kind);
}

/// <summary>A layout with the snake on a loop of ground and the moves that go once round it.</summary>
public sealed record LoopBoard(MapData Layout, List<Vector2> Snake, Direction[] Loop)
{
    /// <summary>The same level as the rules see it, framed as the level scene frames it.</summary>
    public TorvaneGames.RuleCore.Board Board(float cameraLength = -30f)
    {
        var (x, y) = TorvaneGames.RuleCore.BoardLayout.FramingCentre(Layout);
        var layout = TorvaneGames.RuleCore.BoardLayout.From(Layout, x, y, cameraLength);
        return TorvaneGames.RuleCore.Board.Start(layout, Snake.Select(c => TorvaneGames.RuleCore.Cell.Floor(c.x, c.y)).ToList());
    }
}
