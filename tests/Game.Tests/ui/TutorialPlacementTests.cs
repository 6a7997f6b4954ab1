/*
 * Opens tutorials on their real levels and checks in screen pixels where the speech box and its
 * arrow stand. OpenTutorial prepares window, language and level and returns the guide, the snake
 * and the camera; CellRect turns map cells into screen rectangles to compare with the guide's box.
 * Hidden lists what the box must not cover, and AssertNear limits how far it may stand from its
 * arrow. Some tests jump through the steps with ShowStep while the snake stays put, others play
 * the stored solution move by move.
 */
using PepperSnake.Engine.UI;
using TorvaneGames.Tests.Support;

namespace TorvaneGames.Tests.ui;

/// <summary>Every step of every shipped tutorial, shown on its real level: the speech box hides nothing the player needs.</summary>
public sealed class TutorialPlacementTests : IDisposable
{
    private readonly BootedGame _game = new();

    public void Dispose() => _game.Dispose();

    // The last column says whether every step finds a near place clear of the ground's edges too. Level
    // 2's second step, shown here with the snake still at its start, has none at 1920x1080 (the nearest
    // clear one is 240 units further out): near wins there, and the box may cross an edge.
    public static TheoryData<int, int, int, bool> Windows() => new()
    {
        { 1, 1920, 1080, true }, { 2, 1920, 1080, false }, { 3, 1920, 1080, true }, { 4, 1920, 1080, true }, { 5, 1920, 1080, true }, { 6, 1920, 1080, true },
        { 8, 1920, 1080, true }, { 16, 1920, 1080, true }, { 21, 1920, 1080, true }, { 22, 1920, 1080, true }, { 29, 1920, 1080, true },
        { 3, 1280, 720, true }, { 16, 1280, 720, true }, { 5, 1280, 720, true }, { 29, 1280, 720, true },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void No_step_box_covers_an_item_the_snake_or_a_ground_edge(int level, int width, int height, bool edgesClear)
    {
        // Only the Chinese texts are placed here; the playthroughs below add English ones.
        var (guide, snake, camera) = OpenTutorial(level, width, height, WordsLanguage.Chinese);
        for (var step = 0; step < guide.CurrentSteps!.Count; step++)
        {
            guide.ShowStep(step);
            // A step without words has no speech to place, so there is nothing to compare.
            if (guide.CurrentSteps[step].desc.Length == 0)
            {
                continue;
            }

            var box = guide.BoxScreenRect();
            var where = Where(guide, level, step, width, height);
            Assert.True(box.xMin >= 0 && box.yMin >= 0 && box.xMax <= width && box.yMax <= height, where + ": off the window");
            // Edges are recognised by the word "edge" in the labels made by Hidden. With
            // edgesClear false, "the top edge of 3,4" is dropped and "the snake at 3,4" stays, so
            // rewording those labels changes what is tested.
            foreach (var (what, rect) in Hidden(snake, camera).Where(h => edgesClear || !h.What.Contains("edge")))
            {
                // Width and height of the overlap, used only in the message: a box from 100 to 300
                // and a rectangle from 250 to 400 share 50. When the two are apart a value may be
                // negative, but then the assertion passes and it is not shown.
                var w = MathF.Min(box.xMax, rect.xMax) - MathF.Max(box.xMin, rect.xMin);
                var h = MathF.Min(box.yMax, rect.yMax) - MathF.Max(box.yMin, rect.yMin);
                Assert.False(box.Overlaps(rect), $"{where}: covers {what} by {w:0}x{h:0} of {rect.width:0}x{rect.height:0}");
            }

            AssertNear(guide, step, snake, camera, where);
        }
    }

    public static TheoryData<int, int, int, string> Playthroughs()
    {
        // Eleven levels in two windows plus two unusual shapes make 24 rows. Language and window
        // size are paired rather than combined in full, which keeps the number of full
        // playthroughs down.
        var data = new TheoryData<int, int, int, string>();
        foreach (var level in new[] { 1, 2, 3, 4, 5, 6, 8, 16, 21, 22, 29 })
        {
            data.Add(level, 1280, 720, WordsLanguage.English);
            data.Add(level, 1920, 1080, WordsLanguage.Chinese);
        }

        data.Add(1, 800, 720, WordsLanguage.Chinese);
        data.Add(29, 1280, 500, WordsLanguage.English);
        return data;
    }

    // The snake moves on after a box has found its place (a flight on level 1 ends under it): after every
    // move of the stored solution the box still hides neither the snake nor what its arrow points at.
    [Theory]
    [MemberData(nameof(Playthroughs))]
    public void Along_the_stored_solution_the_box_stays_off_the_snake_and_its_target_and_near_it(int level, int width, int height, string language)
    {
        var (guide, snake, camera) = OpenTutorial(level, width, height, language);
        var ui = (MainUI)GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset("MainUI"))!.Logic;
        var scene = _game.Game.CurScene!;
        // The solution is a string with one letter per move, read from the test's output folder,
        // so the level files have to be copied there.
        var moves = LevelPar.Moves(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, LevelPar.Location(level))));
        // made is the number of moves already played. Running up to and including the length
        // checks the position after the last move too: three moves give checks after 0, 1, 2 and
        // 3.
        for (var made = 0; made <= moves.Length; made++)
        {
            // Read anew each round, because the guide advances by itself as the snake moves.
            var step = guide.curStep;
            // Nothing is checked while the bubble is hidden, or once curStep has run past the last
            // step and would no longer be a valid index.
            if (guide.root.activeSelf && guide.descBg.gameObject.activeSelf && step < guide.CurrentSteps!.Count)
            {
                var box = guide.BoxScreenRect();
                var where = Where(guide, level, step, width, height) + $" after {moves[..made]}";
                Assert.True(box.xMin >= 0 && box.yMin >= 0 && box.xMax <= width && box.yMax <= height, where + ": off the window");
                foreach (var node in snake.Nodes)
                {
                    Assert.False(box.Overlaps(CellRect(snake, camera, node.pos, 0, 0, 1, 1)), $"{where}: covers the snake at {node.pos.x},{node.pos.y}");
                }

                if (!guide.CurrentSteps[step].IsContent)
                {
                    foreach (var cell in TargetCells(guide.CurrentSteps[step]))
                    {
                        Assert.False(box.Overlaps(CellRect(snake, camera, cell, 0, 0, 1, 1)), $"{where}: covers its target at {cell.x},{cell.y}");
                    }
                }

                AssertNear(guide, step, snake, camera, where);
            }

            // Leaves before moves[made] could be read past the end, and as soon as the level is
            // won, when further presses have no meaning.
            if (made == moves.Length || scene.LevelStatus is LevelStatus.LS_PREEND or LevelStatus.LS_SUCCESS)
            {
                break;
            }

            Assert.True(_game.Host!.Click((moves[made] switch { 'U' => ui.btn_up, 'D' => ui.btn_down, 'L' => ui.btn_left, _ => ui.btn_right }).gameObject));
            // Waits until the snake can take the next press, neither flying nor moving, or until
            // the level ends one way or another, since a finished level may never bring the snake
            // back to rest.
            _game.Host.RunUntil(() => scene.LevelStatus is LevelStatus.LS_PREEND or LevelStatus.LS_SUCCESS or LevelStatus.LS_FAIL || scene.GetSnake() is { CanMove: true, IsFlying: false, isMoveing: false }, 5f);
            // One more frame lets the guide react to the new position before its box is measured.
            _game.Host.Step();
        }
    }

    private (GuideUI Guide, Snaker Snake, Camera Camera) OpenTutorial(int level, int width, int height, string language)
    {
        var host = _game.Boot();
        // Window and language are set before the level is entered, so the box finds its place with
        // the final size and text instead of being moved there later.
        host.Renderer.ScreenSize = new Vector2Int(width, height);
        ScreenKit.SetLanguage(language);
        _game.Game.EnterScene(level, 10001);
        var location = AssetUtility.GetUIFormAsset("GuideUI");
        // The form being open is not enough: its steps are filled in separately, and every caller
        // indexes CurrentSteps straight away.
        Assert.True(host.RunUntil(() => GameEntry.UI.GetUIForm(location)?.Logic is GuideUI { CurrentSteps: not null }, 5f), $"level {level}: the tutorial did not open");
        host.Step();
        var scene = _game.Game.CurScene!;
        return ((GuideUI)GameEntry.UI.GetUIForm(location)!.Logic, scene.GetSnake()!, scene.MainCamera ?? Camera.main!);
    }

    private static string Where(GuideUI guide, int level, int step, int width, int height)
    {
        // Reads the guide as it stands at the call, so it has to be called after ShowStep or after
        // the move it describes.
        var box = guide.BoxScreenRect();
        return $"level {level} step {step} at {width}x{height}, box {box.xMin:0},{box.yMin:0}-{box.xMax:0},{box.yMax:0} placed {guide.CurrentPlacement}";
    }

    // What an item step points at: its item's cells while it is there, else the step's cell.
    private static IEnumerable<Vector2Int> TargetCells(GuideSetting step) =>
        step.item != null && step.item ? step.item.nodes.Select(n => n.pos) : new[] { step.pos };

    // An item step's box stands by its arrow: its nearest point no further from the arrow's tail than
    // about an arrow's length, in the overlay's own units (the box's size on the screen gives their scale).
    private static void AssertNear(GuideUI guide, int step, Snaker snake, Camera camera, string where)
    {
        var setting = guide.CurrentSteps![step];
        // Content steps point at nothing, so there is no arrow to be near to.
        if (setting.IsContent)
        {
            return;
        }

        var box = guide.BoxScreenRect();
        // Screen pixels per overlay unit. A box 400 units wide that shows 300 pixels wide gives
        // 0.75, and a gap of 96 pixels then counts as 128 units, so one limit fits all window
        // sizes.
        var scale = box.width / guide.descBg.sizeDelta.x;
        // The item's own position is used only while the item still exists; after that the step's
        // cell stands in, as in TargetCells.
        var world = setting.item != null && setting.item ? setting.item.transform.position : snake.GetCellWord(setting.pos);
        var target = camera.WorldToScreenPoint(world);

        // The arrow's tail is the middle of its end furthest from the target.
        var tail = ArrowEnds(guide).OrderByDescending(e => (e - new Vector2(target.x, target.y)).sqrMagnitude).First();
        // Zero when the tail lies within the box's span on this axis, else the gap to the nearer
        // side. For a box from 100 to 300, a tail at 350 gives 50 and one at 200 gives 0. Both
        // axes then combine into the straight distance.
        var dx = MathF.Max(0, MathF.Max(box.xMin - tail.x, tail.x - box.xMax));
        var dy = MathF.Max(0, MathF.Max(box.yMin - tail.y, tail.y - box.yMax));
        var distance = MathF.Sqrt(dx * dx + dy * dy) / scale;
        // The limit is 128 + 40 = 168 units from the nearest point of the box.
        Assert.True(distance <= NearArrow + 40, $"{where}: {distance:0} units from its arrow's tail");
    }

    // The arrow's length in the overlay.
    private const float NearArrow = 128f;

    // The middles of the arrow's four sides on the screen: its tip and its tail among them.
    private static Vector2[] ArrowEnds(GuideUI guide)
    {
        // Each corner is averaged with the next, the last wrapping round to the first. Middles of
        // sides work for any rotation of the arrow; callers take the one nearest the target as the
        // tip and the furthest as the tail.
        var corners = new Vector3[4];
        ((RectTransform)guide.arrow.transform).GetWorldCorners(corners);
        return Enumerable.Range(0, 4).Select(i => new Vector2((corners[i].x + corners[(i + 1) % 4].x) / 2, (corners[i].y + corners[(i + 1) % 4].y) / 2)).ToArray();
    }

    // The arrow points at an item and stops at its rim: the item's middle (all but a rim of a fifth
    // of a cell) stays in sight.
    [Theory]
    [InlineData(1, 1920, 1080)]
    [InlineData(3, 1920, 1080)]
    [InlineData(5, 1920, 1080)]
    [InlineData(8, 1920, 1080)]
    [InlineData(16, 640, 480)]
    [InlineData(29, 1280, 500)]
    public void An_arrow_stops_at_the_rim_of_what_it_points_at(int level, int width, int height)
    {
        var (guide, snake, camera) = OpenTutorial(level, width, height, WordsLanguage.English);
        for (var step = 0; step < guide.CurrentSteps!.Count; step++)
        {
            guide.ShowStep(step);
            var setting = guide.CurrentSteps[step];
            // Only steps that really show an arrow are measured, since the corners of a hidden one
            // say nothing about where it would point.
            if (setting.IsContent || !setting.ShowArrow || !guide.arrow.activeInHierarchy)
            {
                continue;
            }

            var ends = ArrowEnds(guide);
            foreach (var cell in TargetCells(setting))
            {
                // The inner part from 0.2 to 0.8 of the cell in both directions. The tip may touch
                // the outer fifth but not this middle.
                var middle = CellRect(snake, camera, cell, 0.2f, 0.2f, 0.8f, 0.8f);
                // Chosen again for every cell, so on an item of several cells the end nearest to
                // each of them must stay off that cell's middle.
                var tip = ends.OrderBy(e => (e - middle.center).sqrMagnitude).First();
                Assert.False(middle.Contains(tip), $"{Where(guide, level, step, width, height)}: the arrow's tip {tip} lies on its target's middle {middle}");
            }
        }
    }

    [Theory]
    [InlineData(1, 640, 480, 1600, 900)]
    [InlineData(8, 1920, 1080, 640, 480)]
    public void After_the_window_is_resized_the_arrow_still_points_at_its_target(int level, int width, int height, int newWidth, int newHeight)
    {
        var (guide, snake, camera) = OpenTutorial(level, width, height, WordsLanguage.English);
        var setting = guide.CurrentSteps![0];
        // A precondition of the chosen levels: without an arrow on the first step the distance
        // below would mean nothing.
        Assert.True(!setting.IsContent && guide.arrow.activeInHierarchy, $"level {level} starts with an arrow");
        _game.Host!.Renderer.ScreenSize = new Vector2Int(newWidth, newHeight);
        _game.Host.Step(3);

        // The target is projected only after the resize, because the same cell falls on other
        // pixels in the new window.
        var world = setting.item != null && setting.item ? setting.item.transform.position : snake.GetCellWord(setting.pos);
        var target = camera.WorldToScreenPoint(world);
        // One world unit to the right is one cell, so this is a cell's width in pixels in the new
        // window. The allowed distance grows and shrinks with the view instead of being a fixed
        // number.
        var cell = (camera.WorldToScreenPoint(world + new Vector3(1, 0, 0)) - target).magnitude;
        var tip = ArrowEnds(guide).Min(e => (e - new Vector2(target.x, target.y)).magnitude);
        Assert.True(tip <= cell, $"level {level} at {newWidth}x{newHeight}: the arrow's tip is {tip:0} px from its target, a cell is {cell:0} px");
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
            // Checked before every press, so the bubble must stay up through the whole solution
            // and not merely be gone at the end.
            Assert.True(guide.root.activeSelf, "the bubble went before the level ended");
            Assert.True(host.Click((move switch { 'U' => ui.btn_up, 'D' => ui.btn_down, 'L' => ui.btn_left, _ => ui.btn_right }).gameObject));
            // The pattern also matches when there is no snake, so the wait ends in that case too.
            host.RunUntil(() => scene.GetSnake() is not { isMoveing: true }, 2f);
        }

        // The solution must have brought the level to the state just before success. The guide
        // then has a single frame to hide itself, without waiting for the win screen.
        Assert.Equal(LevelStatus.LS_PREEND, scene.LevelStatus);
        host.Step();
        Assert.False(guide.root.activeSelf);
    }

    // Items and the snake by their cells; each side of the ground facing a cell without ground as a thin strip (a bottom one with its cliff).
    private static IEnumerable<(string What, Rect Rect)> Hidden(Snaker snake, Camera camera)
    {
        Rect Cells(Vector2Int cell, float left, float bottom, float right, float top) => CellRect(snake, camera, cell, left, bottom, right, top);

        // Results are yielded while the caller loops, so they describe the map at that moment;
        // after the snake has moved the method has to be called again.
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
        // Tile values are compared by size: the ground type and all types numbered above it count
        // as ground, so the order of that enum matters here.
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
            // Only sides where ground ends give a strip; a border between two ground cells gives
            // none. Strips are 0.04 of a cell thick, centred on the border, except the bottom one,
            // which reaches 0.25 down for the cliff.
            if (!Ground(x, y + 1)) yield return ($"the top edge of {x},{y}", Cells(cell, 0, 0.98f, 1, 1.02f));
            if (!Ground(x, y - 1)) yield return ($"the bottom edge of {x},{y}", Cells(cell, 0, -0.25f, 1, 0.02f));
            if (!Ground(x - 1, y)) yield return ($"the left edge of {x},{y}", Cells(cell, -0.02f, 0, 0.02f, 1));
            if (!Ground(x + 1, y)) yield return ($"the right edge of {x},{y}", Cells(cell, 0.98f, 0, 1.02f, 1));
        }
    }

    private static Rect CellRect(Snaker snake, Camera camera, Vector2Int cell, float left, float bottom, float right, float top)
    {
        // Bounds are fractions of the cell, 0,0 at its lower left and 1,1 at its upper right, and
        // may go beyond for the edge strips. GetCellWord gives the cell's middle, hence the 0.5
        // taken off: with the middle at (3, 4), 0 to 1 spans 2.5 to 3.5 across and 0.2 to 0.8
        // spans 2.7 to 3.3. left must be below right and bottom below top, as the corners are not
        // sorted.
        var c = snake.GetCellWord(cell);
        var a = camera.WorldToScreenPoint(c + new Vector3(left - 0.5f, bottom - 0.5f, 0));
        var b = camera.WorldToScreenPoint(c + new Vector3(right - 0.5f, top - 0.5f, 0));
        return Rect.MinMax(a.x, a.y, b.x, b.y);
    }
}
