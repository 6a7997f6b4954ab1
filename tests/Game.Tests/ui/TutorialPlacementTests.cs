using PepperSnake.Engine.UI;
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.ui;

/// <summary>Every step of every shipped tutorial, shown on its real level: the speech box hides nothing the player needs.</summary>
public sealed class TutorialPlacementTests : IDisposable
{
    private readonly BootedGame _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<int, int, int> Windows() => new()
    {
        { 1, 1920, 1080 }, { 2, 1920, 1080 }, { 3, 1920, 1080 }, { 4, 1920, 1080 }, { 5, 1920, 1080 }, { 6, 1920, 1080 },
        { 8, 1920, 1080 }, { 16, 1920, 1080 }, { 21, 1920, 1080 }, { 22, 1920, 1080 }, { 29, 1920, 1080 },
        { 3, 1280, 720 }, { 16, 1280, 720 }, { 5, 1280, 720 }, { 29, 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void No_step_box_covers_an_item_the_snake_or_a_ground_edge(int level, int width, int height)
    {
        var host = _game.Boot();
        host.Renderer.ScreenSize = new Vector2Int(width, height);
        _game.Game.EnterScene(level, 10001);
        var location = AssetUtility.GetUIFormAsset("GuideUI");
        Assert.True(host.RunUntil(() => GameEntry.UI.GetUIForm(location)?.Logic is GuideUI { CurrentSteps: not null }, 5f), $"level {level}: the tutorial did not open");
        host.Step();
        var guide = (GuideUI)GameEntry.UI.GetUIForm(location)!.Logic;
        var scene = _game.Game.CurScene!;
        var snake = scene.GetSnake()!;
        var camera = scene.MainCamera ?? Camera.main!;

        for (var step = 0; step < guide.CurrentSteps!.Count; step++)
        {
            guide.ShowStep(step);
            if (guide.CurrentSteps[step].desc.Length == 0)
            {
                continue;
            }

            var box = guide.BoxScreenRect();
            var where = $"level {level} step {step} at {width}x{height}, box {box.xMin:0},{box.yMin:0}-{box.xMax:0},{box.yMax:0} placed {guide.CurrentPlacement}";
            Assert.True(box.xMin >= 0 && box.yMin >= 0 && box.xMax <= width && box.yMax <= height, where + ": off the window");
            foreach (var (what, rect) in Hidden(snake, camera))
            {
                Assert.False(box.Overlaps(rect), $"{where}: covers {what}");
            }
        }
    }

    [Fact]
    public void Bubble_and_arrow_go_as_soon_as_the_snake_is_in_the_exit()
    {
        var host = _game.Boot();
        _game.Game.EnterScene(1, 10001);
        var location = AssetUtility.GetUIFormAsset("GuideUI");
        Assert.True(host.RunUntil(() => GameEntry.UI.GetUIForm(location)?.Logic is GuideUI { CurrentSteps: not null }, 5f), "the tutorial did not open");
        var guide = (GuideUI)GameEntry.UI.GetUIForm(location)!.Logic;
        var ui = (MainUI)GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset("MainUI"))!.Logic;
        var scene = _game.Game.CurScene!;
        foreach (var move in LevelPar.Moves(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, LevelPar.Location(1)))))
        {
            Assert.True(guide.root.activeSelf, "the bubble went before the level ended");
            Assert.True(host.Click((move switch { 'U' => ui.btn_up, 'D' => ui.btn_down, 'L' => ui.btn_left, _ => ui.btn_right }).gameObject));
            host.RunUntil(() => scene.GetSnake() is not { isMoveing: true }, 2f);
        }

        Assert.Equal(LevelStatus.LS_PREEND, scene.LevelStatus);
        host.Step();
        Assert.False(guide.root.activeSelf);
    }

    // Items and the snake by their cells; each side of the ground facing a cell without ground as a thin strip (a bottom one with its cliff).
    private static IEnumerable<(string What, Rect Rect)> Hidden(Snaker snake, Camera camera)
    {
        Rect Cells(Vector2Int cell, float left, float bottom, float right, float top)
        {
            var c = snake.GetCellWord(cell);
            var a = camera.WorldToScreenPoint(c + new Vector3(left - 0.5f, bottom - 0.5f, 0));
            var b = camera.WorldToScreenPoint(c + new Vector3(right - 0.5f, top - 0.5f, 0));
            return Rect.MinMax(a.x, a.y, b.x, b.y);
        }

        foreach (var item in MapManager.Instance.GetAllItemsWithPredicate(null))
        {
            foreach (var node in item.nodes)
            {
                yield return ($"the {item.dataType} at {node.pos.x},{node.pos.y}", Cells(node.pos, 0, 0, 1, 1));
            }
        }

        foreach (var node in snake.Nodes)
        {
            yield return ($"the snake at {node.pos.x},{node.pos.y}", Cells(node.pos, 0, 0, 1, 1));
        }

        var layout = MapManager.Instance.CurrentLayout!;
        bool Ground(int x, int y) => layout.GetTileData(x, y) >= (int)TileDataType.ground;
        for (var i = 0; i < layout.mapData.Count; i++)
        {
            var x = (int)layout.mapData.klist[i].x;
            var y = (int)layout.mapData.klist[i].y;
            if (!Ground(x, y))
            {
                continue;
            }

            var cell = new Vector2Int(x, y);
            if (!Ground(x, y + 1)) yield return ($"the top edge of {x},{y}", Cells(cell, 0, 0.98f, 1, 1.02f));
            if (!Ground(x, y - 1)) yield return ($"the bottom edge of {x},{y}", Cells(cell, 0, -0.25f, 1, 0.02f));
            if (!Ground(x - 1, y)) yield return ($"the left edge of {x},{y}", Cells(cell, -0.02f, 0, 0.02f, 1));
            if (!Ground(x + 1, y)) yield return ($"the right edge of {x},{y}", Cells(cell, 0.98f, 0, 1.02f, 1));
        }
    }
}
