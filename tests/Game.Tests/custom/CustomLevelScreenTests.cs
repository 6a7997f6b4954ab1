/*
 * Drives the custom levels list, the level editor and the play of a custom level in a booted game,
 * through clicks, pointer strokes and key presses, and then checks forms, texts and stored files.
 * Tests that need a stored level save it through Store before OpenList boots the game; OpenEditor,
 * Drag, Key and CheckAndWait then work on the forms. Input is set first and the host stepped
 * afterwards, because the game reacts during a step. The shared folder override, the dropped files
 * and the play state are static, so Dispose clears them between tests.
 */
using PepperSnake.Engine.UI;
using PepperSnake.Engine.Input;
using PepperSnake.Engine.UI.Widgets;
using TorvaneGames.RuleCore;
using TorvaneGames.Tests.Support;
using TorvaneGames.Tests.ui;
using EngineVector2 = PepperSnake.Engine.Core.Vector2;

namespace TorvaneGames.Tests.custom;

/// <summary>The custom levels screen and the editor, driven through the start screen with the pointer and the keys.</summary>
public sealed partial class CustomLevelScreenTests : IDisposable
{
    private readonly BootedGame _game = new();
    private readonly string _shared = Directory.CreateTempSubdirectory("shared-levels-").FullName;

    public CustomLevelScreenTests()
    {
        LevelExchange.FolderOverride = _shared;
    }

    /// <summary>
    /// The game goes first, while the folder override it ran under still holds. The resets matter
    /// because that state is static: a leftover dropped file could otherwise turn up in the next
    /// test. The shared folder is deleted last, with whatever was exported into it.
    /// </summary>
    public void Dispose()
    {
        _game.Dispose();
        LevelExchange.FolderOverride = null;
        LevelExchange.TakeDropped();
        CustomLevelPlay.Reset();
        Directory.Delete(_shared, true);
    }

    // A garden the search solves in 11 moves: stone, pepper, banana and the exit, void in two corners.
    private static readonly string[] Garden = { "GGGGGGG", "GSGPGGE", "GGGGBGG", "VVGGGVV" };

    /// <summary>
    /// Builds a level from text rows written top row first, while cell y counts upward, hence the
    /// flip rows.Length - 1 - r: in the four-row Garden, the E in row 1, column 6 becomes the exit
    /// at (6, 2). A '.' sets no tile at all, unlike 'V', which stores kind 0, and another letter
    /// missing from the table throws. The width comes from the first row, and the snake is given
    /// head first.
    /// </summary>
    private static CustomLevel Level(string name, string[] rows, params (int X, int Y)[] snake)
    {
        var kinds = new Dictionary<char, int> { ['G'] = 1, ['S'] = 2, ['W'] = 4, ['P'] = 7, ['B'] = 8, ['E'] = 6, ['V'] = 0 };
        var layout = new MapData(rows[0].Length, rows.Length);
        for (var r = 0; r < rows.Length; r++)
        {
            for (var x = 0; x < rows[r].Length; x++)
            {
                if (rows[r][x] != '.')
                {
                    layout.SetTileData(x, rows.Length - 1 - r, kinds[rows[r][x]]);
                }
            }
        }

        var level = new CustomLevel { Name = name, Layout = layout, CameraLength = -10 };
        level.Snake.AddRange(snake.Select(c => new PepperSnake.Engine.Core.Vector2Int(c.X, c.Y)));
        return level;
    }

    /// <summary>
    /// Each use opens a new store on the game's data folder, so assertions do not go through the
    /// instance a screen holds. It also works before the boot, which is how tests plant levels for
    /// the list.
    /// </summary>
    private CustomLevelStore Store => new(_game.DataDir);

    private static T? Form<T>() where T : UGuiForm => BootedGame.Form<T>();

    private void Click(Button button)
    {
        Assert.True(_game.Host!.Click(button.gameObject), $"{button.name} could not be clicked");
        _game.Host.Step(2);
    }

    /// <summary>
    /// Levels are saved before this call, since it boots the game. With a single stored level the
    /// list opens with it already chosen: tests go straight to Edit, Play or Delete without
    /// clicking a row.
    /// </summary>
    private CustomLevelsUI OpenList()
    {
        _game.BootToStart();
        Click(Form<GameStartPanel>()!.CustomLevelBtn);
        Assert.True(_game.Host!.RunUntil(() => Form<CustomLevelsUI>() != null, 1f), "the custom levels screen did not open");
        return Form<CustomLevelsUI>()!;
    }

    private LevelEditorUI OpenEditor(CustomLevelsUI list, Button how)
    {
        Click(how);
        Assert.True(_game.Host!.RunUntil(() => Form<LevelEditorUI>() != null, 1f), "the editor did not open");
        _game.Host.Step();
        return Form<LevelEditorUI>()!;
    }

    /// <summary>
    /// Turns a cell into a pointer position and checks that the editor maps it back to the same
    /// cell, so a wrong layout fails here and not later at a puzzling tile.
    /// </summary>
    private EngineVector2 ScreenPoint(LevelEditorUI editor, int x, int y)
    {
        var point = editor.ScreenPointOf(new PepperSnake.Engine.Core.Vector2Int(x, y));
        Assert.Equal(new PepperSnake.Engine.Core.Vector2Int(x, y), editor.CellAt(point));
        return point;
    }

    // Presses a mouse button on one cell, drags through the others and lets go.
    private void Drag(LevelEditorUI editor, bool right, params (int X, int Y)[] cells)
    {
        // One step runs per cell with the button held, so the editor sees a single stroke and
        // fills the gap between two cells itself: (1,1) then (6,1) paints all six. The button is
        // let go where the pointer last was, and the final step lets the editor notice the
        // release.
        var input = _game.Host!.Context.Input;
        foreach (var (x, y) in cells)
        {
            var at = ScreenPoint(editor, x, y);
            if (right)
            {
                input.PointerPosition = at;
                input.SetSecondary(true);
            }
            else
            {
                input.SetPointer(at, true);
            }

            _game.Host.Step();
        }

        if (right)
        {
            input.SetSecondary(false);
        }
        else
        {
            input.SetPointer(input.PointerPosition, false);
        }

        _game.Host.Step();
    }

    private void Key(KeyCode key)
    {
        var input = _game.Host!.Context.Input;
        // One step with the key down and one with it up make a full press; without the second, the
        // same key pressed again would not look like a new press.
        input.SetKey(key, true);
        _game.Host.Step();
        input.SetKey(key, false);
        _game.Host.Step();
    }

    /// <summary>
    /// The bound of 20 makes a search that does not end fail the test instead of hanging it.
    /// Checking is also false when problems stop the check before a search, so callers still have
    /// to look at the result or the status text.
    /// </summary>
    private void CheckAndWait(LevelEditorUI editor)
    {
        Click(editor.CheckBtn);
        Assert.True(_game.RunUntilReal(() => !editor.Checking, 20), "the check did not finish");
        _game.Host!.Step();
    }

    /// <summary>
    /// Follows one level through drawing, checking, saving, the list and editing again. By the time
    /// of the check it is a row from (1,1) to (6,1) with a banana at 5, the exit at 6 and the
    /// snake's head at 2. The head needs four steps from 2 to 6, which is the 4 expected in the
    /// status, the stored level and the list row.
    /// </summary>
    [Fact]
    public void A_level_drawn_with_mouse_and_keys_saves_checks_and_loads_back_equal()
    {
        var list = OpenList();
        var editor = OpenEditor(list, list.NewBtn);

        // A dragged row of ground, one cell erased with the right button and painted again.
        Drag(editor, false, (1, 1), (6, 1));
        Assert.All(Enumerable.Range(1, 6), x => Assert.Equal(1, editor.Draft.KindAt(new(x, 1))));
        Assert.Equal(-1, editor.Draft.KindAt(new(1, 2)));
        Drag(editor, true, (4, 1));
        Assert.Equal(-1, editor.Draft.KindAt(new(4, 1)));
        Drag(editor, false, (4, 1));

        // Shift and a press draws the line from the last cell painted, as a drag would.
        var keys = _game.Host!.Context.Input;
        // The last cell painted is (4,1), so the line to (4,3) passes (4,2), which no press
        // touched. The erasing below works the same way from (4,2) and leaves the bare row again.
        keys.SetKey(KeyCode.LeftShift, true);
        Drag(editor, false, (4, 3));
        keys.SetKey(KeyCode.LeftShift, false);
        Assert.Equal(1, editor.Draft.KindAt(new(4, 2)));
        Drag(editor, true, (4, 2));
        keys.SetKey(KeyCode.LeftShift, true);
        Drag(editor, true, (4, 3));
        keys.SetKey(KeyCode.LeftShift, false);
        Assert.Equal((-1, -1), (editor.Draft.KindAt(new(4, 2)), editor.Draft.KindAt(new(4, 3))));

        // A banana and the exit from the palette, the snake head first from the keyboard.
        Click(editor.paletteButtons[Array.FindIndex(LevelEditorUI.Palette, p => p.Brush == DraftBrush.Banana)]);
        Drag(editor, false, (5, 1));
        Key(KeyCode.Alpha6);
        Assert.Equal(DraftBrush.Exit, editor.Brush);
        Drag(editor, false, (6, 1));
        Key(KeyCode.S);
        // Walks the keyboard cursor to (2,1), sideways first and then up or down. Reading the
        // cursor in each round makes the loop independent of where the earlier strokes left it.
        while (editor.Cursor != new PepperSnake.Engine.Core.Vector2Int(2, 1))
        {
            Key(editor.Cursor.x > 2 ? KeyCode.LeftArrow : editor.Cursor.x < 2 ? KeyCode.RightArrow : editor.Cursor.y > 1 ? KeyCode.DownArrow : KeyCode.UpArrow);
        }

        Key(KeyCode.Space);
        Key(KeyCode.LeftArrow);
        Key(KeyCode.Space);
        Assert.Equal(new PepperSnake.Engine.Core.Vector2Int[] { new(2, 1), new(1, 1) }, editor.Draft.Snake);
        Assert.Equal(("Snake/8", "Snake/15"), (editor.PictureAt(new(2, 1)).Snake, editor.PictureAt(new(1, 1)).Snake));
        Assert.Equal("Items/xiangjiao", editor.PictureAt(new(5, 1)).Item);

        // Undo takes back the last stroke, redo gives it again.
        Key(KeyCode.LeftControl);
        var input = _game.Host!.Context.Input;
        input.SetKey(KeyCode.LeftControl, true);
        // The two snake cells came from separate presses of Space and are separate strokes, so one
        // undo leaves just the head and one redo restores both.
        Key(KeyCode.Z);
        Assert.Single(editor.Draft.Snake);
        Key(KeyCode.Y);
        input.SetKey(KeyCode.LeftControl, false);
        Assert.Equal(2, editor.Draft.Snake.Count);

        CheckAndWait(editor);
        Assert.Equal(Verdict.Winnable, editor.CheckResult!.Verdict);
        Assert.Equal(UiBoot.Words(LevelEditorUI.SolvableWords).Replace("{0}", "4"), editor.StatusText.text);

        Click(editor.SaveBtn);
        // Saving gives the draft its LevelId. The JSON compared includes the checked length, and
        // the name is a words row filled with 1 because the test typed none.
        var id = editor.LevelId!;
        var stored = Store.Load(id, out var error);
        Assert.Null(error);
        Assert.Equal(editor.CurrentLevel().ToJson(), stored!.ToJson());
        Assert.Equal(4, stored.Shortest);
        Assert.Equal(UiBoot.Words(1718).Replace("{0}", "1"), stored.Name);

        // Back on the list it shows with its size and length; editing it again gives the same level.
        Click(editor.BackBtn);
        Assert.Equal(id, list.Selected);
        Assert.Equal(UiBoot.Words(1709).Replace("{0}", "4"), list.rows[0].Shortest.text);
        var again = OpenEditor(list, list.EditBtn);
        Assert.Equal(stored.ToJson(), again.CurrentLevel().ToJson());
    }

    /// <summary>
    /// Each case gives a name, the rows, the snake and the words row the check should end on. In
    /// the second, the snake is as long as the hole is wide: after two moves right its cells are
    /// (3,0) and (2,0), both over void.
    /// </summary>
    public static TheoryData<string, string[], (int, int)[], int> Checks => new()
    {
        { "the garden", Garden, new[] { (2, 1), (1, 1), (0, 1) }, LevelEditorUI.SolvableWords },
        // The only way on is a hole two cells wide before the exit: the snake falls.
        { "a sealed room", new[] { "GGVVE" }, new[] { (1, 0), (0, 0) }, LevelEditorUI.UnwinnableWords },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void The_check_answers_with_the_search_verdict(string what, string[] rows, (int, int)[] snake, int words)
    {
        var id = Store.Save(Level(what, rows, snake))!;
        var list = OpenList();
        var editor = OpenEditor(list, list.EditBtn);
        Assert.Equal(id, editor.LevelId);

        CheckAndWait(editor);
        // The solvable text has a place for the number of moves. The 11 belongs to the garden, so
        // another solvable case would need its own count.
        var expected = words == LevelEditorUI.SolvableWords ? UiBoot.Words(words).Replace("{0}", "11") : UiBoot.Words(words);
        Assert.Equal(expected, editor.StatusText.text);
        Assert.False(editor.ProgressBar.activeSelf);
    }

    [Fact]
    public void A_long_check_shows_its_progress_and_cancel_stops_it()
    {
        // An open field with bananas everywhere: far more positions than a check looks at.
        var field = Enumerable.Range(0, 9).Select(y => new string('G', 13) + (y == 0 ? 'E' : y % 2 == 0 ? 'B' : 'G')).ToArray();
        // This row gets seven bananas; with those at the end of rows 2, 6 and 8 the field holds
        // ten. Row 0 is the top, so the exit is at (13,8), far from the snake at the lower left.
        field[4] = "GBGBGBGBGBGBGB";
        Store.Save(Level("field", field, (2, 1), (1, 1), (0, 1)));
        var list = OpenList();
        var editor = OpenEditor(list, list.EditBtn);

        Click(editor.CheckBtn);
        Assert.True(_game.RunUntilReal(() => editor.ProgressFill.fillAmount > 0, 20), "no progress was shown");
        Assert.True(editor.Checking);
        Assert.True(editor.ProgressBar.activeSelf);
        Assert.StartsWith(UiBoot.Words(LevelEditorUI.CheckingWords)[..3], editor.StatusText.text);

        Click(editor.CancelBtn);
        Assert.False(editor.Checking);
        // The condition is never true, so this runs for the full 0.2 and gives a late result the
        // chance to arrive; a cancelled check must leave CheckResult null even then.
        _game.RunUntilReal(() => false, 0.2);
        Assert.Null(editor.CheckResult);
        Assert.False(editor.ProgressBar.activeSelf);
        Assert.Equal(string.Empty, editor.StatusText.text);
    }

    [Fact]
    public void The_replay_walks_the_shortest_solution_and_an_edit_ends_it()
    {
        Store.Save(Level("garden", Garden, (2, 1), (1, 1), (0, 1)));
        var list = OpenList();
        var editor = OpenEditor(list, list.EditBtn);
        CheckAndWait(editor);

        Click(editor.ReplayBtn);
        Assert.True(editor.Replaying);
        // One and a half replay steps show the first move, with the second still half a step away.
        // The snake goes from (2,1), (1,1), (0,1) to (2,2), (2,1), (1,1), so its old tail cell
        // must be empty.
        _game.Host!.Advance(LevelEditorUI.ReplayStep * 1.5f);
        // The first move is up: the head left (2,1) for (2,2).
        Assert.Equal("Snake/8", editor.PictureAt(new(2, 2)).Snake);
        Assert.Null(editor.PictureAt(new(0, 1)).Snake);

        Key(KeyCode.Space);
        Assert.False(editor.Replaying);
        Assert.Null(editor.CheckResult);
    }

    // A tall draft in a 4:3 window, a wide one in a wide window: the drawing area takes the room.
    [Theory]
    [InlineData(0, 6, 640, 480)]
    [InlineData(16, 0, 1280, 500)]
    public void A_taller_or_wider_window_gives_the_drawing_area_its_room_and_the_cells_follow_a_resize(int wider, int taller, int width, int height)
    {
        var list = OpenList();
        var editor = OpenEditor(list, list.NewBtn);
        for (var i = 0; i < wider; i++)
        {
            Click(editor.WiderBtn);
        }

        for (var i = 0; i < taller; i++)
        {
            Click(editor.TallerBtn);
        }

        // A cell's side in reference units of each window (the canvas scales by the window's smaller side).
        float Cell(float unitsPerPixel) => (ScreenPoint(editor, 1, 0).x - ScreenPoint(editor, 0, 0).x) * unitsPerPixel;
        var before = Cell(1f);
        _game.Host!.Renderer.ScreenSize = new PepperSnake.Engine.Core.Vector2Int(width, height);
        _game.Host.Step(2);
        // The larger quotient is the number of units per pixel: 640 x 480 gives max(3, 2.25) = 3,
        // 1280 x 500 gives max(1.5, 2.16) = 2.16, and 1920 x 1080 gives the 1 used for before.
        // With both sizes in units, the growth of over 30 percent has to come from the layout and
        // not from the canvas scale.
        var after = Cell(MathF.Max(1920f / width, 1080f / height));
        Assert.True(after > before * 1.3f, $"a cell is {after:0} units at {width} x {height} and {before:0} at 1920 x 1080");

        // Painting lands on the cell under the pointer in the new window.
        var far = new PepperSnake.Engine.Core.Vector2Int(editor.Draft.Columns - 2, editor.Draft.Rows - 2);
        // The cell is one in from the far corner, where an error in the cell size would have added
        // up over the columns and rows.
        Drag(editor, false, (far.x, far.y));
        Assert.Equal(1, editor.Draft.KindAt(far));
    }

    [Fact]
    public void Problems_are_listed_before_any_search_and_saving_is_refused()
    {
        var list = OpenList();
        var editor = OpenEditor(list, list.NewBtn);
        Drag(editor, false, (1, 1), (3, 1));

        Click(editor.CheckBtn);
        Assert.False(editor.Checking);
        Assert.Equal(new[] { UiBoot.Words(CustomLevelProblem.NoSnake), UiBoot.Words(CustomLevelProblem.NoExit) }, editor.StatusText.text.Split('\n'));

        // An exit painted away from the ground, with only the outside round it, is listed too.
        Key(KeyCode.Alpha6);
        Drag(editor, false, (6, 4));
        Click(editor.CheckBtn);
        Assert.Contains(UiBoot.Words(CustomLevelProblem.WalledIn), editor.StatusText.text.Split('\n'));

        // The draft still has no snake, so the editor gets no LevelId and nothing reaches the
        // store.
        Click(editor.SaveBtn);
        Assert.Null(editor.LevelId);
        Assert.Empty(Store.List());
    }

    [Fact]
    public void Playing_a_custom_level_spends_no_stamina_keeps_the_main_progress_and_records_the_best()
    {
        // Written before the boot, so the game starts with its main progress at 4; Global.MaxLevel
        // must still be 4 after the win.
        _game.Store("CurrentLevel", "4");
        var id = Store.Save(Level("garden", Garden, (2, 1), (1, 1), (0, 1)))!;
        var list = OpenList();
        StrengthModule.Instance.AddStrength(-3, AddStrengthEnum.Normal);
        var stamina = StrengthModule.Instance.CurStrength;
        var settingsBefore = _game.ReadStore();

        Click(list.PlayBtn);
        var host = _game.Host!;
        var scene = _game.Game.CurScene!;
        // Waits until the snake can move and the level is ready, as a press lost before that would
        // put the fixed list of moves below out of step.
        Assert.True(host.RunUntil(() => scene.GetSnake() is { CanMove: true } && Form<MainUI>() != null && scene.LevelStatus == LevelStatus.LS_NONE, 5f));
        Assert.Null(Form<CustomLevelsUI>());
        Assert.Null(Form<GameStartPanel>());

        // It plays under its own name, with no stamina bar.
        var ui = Form<MainUI>()!;
        host.Step(2);
        Assert.Equal("garden", ui.txt_level.text);
        Assert.False(Form<ModulePanel>()!.Bar.activeSelf);
        Assert.False(Form<ModulePanel>()!.btn_add.gameObject.activeSelf);
        foreach (var move in "URRRRDDRUUR")
        {
            var button = move switch { 'U' => ui.btn_up, 'D' => ui.btn_down, 'L' => ui.btn_left, _ => ui.btn_right };
            Assert.True(host.Click(button.gameObject));
            // Null satisfies both "is not" patterns, so the wait also ends when there is no snake,
            // and the last move into the exit does not depend on one still being there.
            host.RunUntil(() => scene.GetSnake() is not { isMoveing: true } && scene.GetSnake() is not { CanMove: false }, 3f);
            host.Step();
        }

        Assert.True(host.RunUntil(() => Form<SuccessUI>() != null, 10f), "the level was not won");
        host.Step(3);
        Assert.Equal(stamina, StrengthModule.Instance.CurStrength);
        Assert.Equal(11, Store.Load(id, out _)!.Best);
        Assert.Equal("garden", Form<SuccessUI>()!.txt_praise.text);
        Assert.Equal(4, Global.MaxLevel);
        var settingsAfter = _game.ReadStore();
        Assert.Equal(settingsBefore.GetInt("CurrentLevel"), settingsAfter.GetInt("CurrentLevel"));
        Assert.Equal(settingsBefore.GetString(BestMoves.Key, ""), settingsAfter.GetString(BestMoves.Key, ""));

        // The button says where it leads: back to the list, the level still chosen and its best shown.
        Assert.Equal(UiBoot.Words(1735), Form<SuccessUI>()!.btn_next.transform.Find("Label")!.gameObject.GetComponent<PepperSnake.Engine.UI.Graphics.Text>()!.text);
        Click(Form<SuccessUI>()!.btn_next);
        Assert.True(host.RunUntil(() => Form<CustomLevelsUI>() != null, 2f));
        host.Step(2);
        Assert.Equal(UiBoot.Words(1711).Replace("{0}", "11"), Form<CustomLevelsUI>()!.rows[0].Best.text);
    }

    [Fact]
    public void The_longest_name_fits_inside_the_list_row_the_name_field_and_the_level_title()
    {
        Store.Save(Level(new string('关', CustomLevel.MaxNameLength), Garden, (2, 1), (1, 1), (0, 1)));
        var list = OpenList();
        var host = _game.Host!;
        host.Step(2);
        void Fits(PepperSnake.Engine.UI.Graphics.Text text, string where)
        {
            // The box is the text's own rectangle, with half a unit of slack. A word broken across
            // lines fails even when the size fits.
            var box = ((PepperSnake.Engine.UI.RectTransform)text.transform).rect;
            Assert.True(text.drawnSize.x <= box.width + 0.5f && text.drawnSize.y <= box.height + 0.5f && !text.drawnWordBroken,
                $"{where}: the name needs {text.drawnSize} at size {text.drawnFontSize}, its box is {box.size}");
        }

        Fits(list.rows[0].Name, "list row");
        var editor = OpenEditor(list, list.EditBtn);
        host.Step(2);
        Fits(editor.NameField.textComponent!, "name field");

        Click(editor.BackBtn);
        Assert.True(host.RunUntil(() => Form<CustomLevelsUI>() != null, 1f));
        Click(Form<CustomLevelsUI>()!.PlayBtn);
        Assert.True(host.RunUntil(() => Form<MainUI>() != null, 5f));
        host.Step(2);
        Fits(Form<MainUI>()!.txt_level, "level title");
    }

    [Fact]
    public void A_copy_of_a_level_with_the_longest_name_still_says_it_is_a_copy()
    {
        var name = new string('关', CustomLevel.MaxNameLength);
        Store.Save(Level(name, Garden, (2, 1), (1, 1), (0, 1)));
        Click(OpenList().CopyBtn);
        // Filling {0} with nothing leaves the mark a copy adds. The name must give up as many
        // characters as the mark has: a mark of 3 costs the last 3, and both together come to
        // exactly MaxNameLength. Cutting the finished text instead could cut off the mark.
        var mark = UiBoot.Words(CustomLevelsUI.CopyNameWords).Replace("{0}", string.Empty);
        var copy = Store.List().Select(l => l.Level.Name).Single(n => n != name);
        Assert.Equal(UiBoot.Words(CustomLevelsUI.CopyNameWords).Replace("{0}", name[..(CustomLevel.MaxNameLength - mark.Length)]), copy);
    }

    [Fact]
    public void Leaving_a_custom_level_from_the_settings_returns_to_the_list()
    {
        Store.Save(Level("garden", Garden, (2, 1), (1, 1), (0, 1)));
        Click(OpenList().PlayBtn);
        var host = _game.Host!;
        Assert.True(host.RunUntil(() => Form<MainUI>() != null, 5f));

        // Opens the settings by form name, since the way out through MainBtn is what is tested: it
        // must close the main form and clear PlayingId, with the start panel open along with the
        // list.
        ScreenKit.Open("SettingUI", Constant.UIGroupNames.DefaultGroup);
        Assert.True(host.RunUntil(() => Form<SettingUI>() != null, 1f));
        host.Step(2);
        Click(Form<SettingUI>()!.MainBtn);
        Assert.True(host.RunUntil(() => Form<CustomLevelsUI>() != null, 1f), "the list did not open");
        Assert.Null(Form<MainUI>());
        Assert.NotNull(Form<GameStartPanel>());
        Assert.Null(CustomLevelPlay.PlayingId);
    }

    [Fact]
    public void Export_then_import_on_a_fresh_folder_brings_the_level_and_a_taken_name_is_asked_about()
    {
        var id = Store.Save(Level("garden", Garden, (2, 1), (1, 1), (0, 1)))!;
        var list = OpenList();
        Click(list.ExportBtn);
        var exported = Path.Combine(_shared, id + ".json");
        Assert.True(File.Exists(exported));
        Assert.Equal(UiBoot.Words(1713).Replace("{0}", exported), list.Message.text);

        // Importing here finds nothing new: the level is stored already.
        Click(list.ImportBtn);
        Assert.Single(Store.List());
        Assert.Equal(UiBoot.Words(1715).Replace("{0}", _shared), list.Message.text);

        // A different level under the same name waits for an answer; keeping both stores a renamed copy.
        var other = Level("garden", new[] { "GGGE" }, (1, 0), (0, 0));
        var dropped = Path.Combine(Path.GetTempPath(), "dropped-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(dropped, other.ToJson());
        var broken = Path.Combine(_shared, "broken.json");
        File.WriteAllText(broken, "{\"format\": 1}");
        try
        {
            // The dropped file lies outside the shared folder, yet the import it sets off covers
            // that folder too: broken.json was never dropped and still ends up in the report. The
            // exported garden is there as well, but it equals the stored level and is not counted
            // as imported.
            LevelExchange.Drop(dropped);
            _game.Host!.Step(2);
            Assert.True(list.Confirm.activeSelf);
            Assert.Equal(UiBoot.Words(CustomLevelsUI.ReplaceQuestionWords).Replace("{0}", "garden"), list.ConfirmText.text);
            Click(list.NoBtn);
            Assert.Equal(new[] { "garden", UiBoot.Words(1719).Replace("{0}", "garden") }, Store.List().Select(l => l.Level.Name).Order());

            // Once the question is answered, the refused file is listed with its reason.
            Assert.True(list.Report.activeSelf);
            Assert.Equal(UiBoot.Words(CustomLevelsUI.RefusedOneWords), list.ReportTitle.text);
            Assert.StartsWith("broken.json", list.ReportText[0].text);
            Assert.Equal("broken.json：缺少“name”", list.ReportText[0].text);
            Assert.Equal(UiBoot.Words(CustomLevelsUI.ImportedOneWords), list.Message.text);
            // One page: no page buttons, and OK in the middle of the sheet.
            Assert.False(list.ReportNextBtn.gameObject.activeSelf);
            Assert.Equal(0f, ((RectTransform)list.ReportOkBtn.transform).anchoredPosition.x);
            Click(list.ReportOkBtn);
            Assert.False(list.Report.activeSelf);
            Assert.True(list.PlayBtn.IsInteractable());
        }
        finally
        {
            File.Delete(dropped);
        }

        // On a fresh data folder the shared folder's file comes in whole.
        var fresh = new CustomLevelStore(Directory.CreateTempSubdirectory("fresh-data-").FullName);
        // No dropped paths are passed, so the shared folder is the only source: the exported
        // garden is imported and broken.json refused, one each.
        var result = new LevelExchange(fresh, _shared).Import(Array.Empty<string>());
        Assert.Single(result.Imported);
        Assert.Single(result.Refused);
        Assert.True(LevelExchange.SameLevel(Store.Load(id, out _)!, fresh.Load(result.Imported[0], out _)!));
        Directory.Delete(Path.GetDirectoryName(fresh.Folder)!, true);
    }

    [Fact]
    public void Delete_asks_first_and_back_returns_to_the_start_screen()
    {
        Store.Save(Level("garden", Garden, (2, 1), (1, 1), (0, 1)));
        var list = OpenList();
        Click(list.DeleteBtn);
        Assert.True(list.Confirm.activeSelf);
        // Play is locked while the question is open, so the level cannot be started while its
        // deletion is being decided. No unlocks it and deletes nothing.
        Assert.False(list.PlayBtn.IsInteractable());
        Click(list.NoBtn);
        Assert.True(list.PlayBtn.IsInteractable());
        Assert.Single(Store.List());

        Click(list.DeleteBtn);
        Click(list.YesBtn);
        Assert.Empty(Store.List());
        Assert.True(list.EmptyText.gameObject.activeSelf);

        Click(list.BackBtn);
        Assert.Null(Form<CustomLevelsUI>());
        Assert.NotNull(Form<GameStartPanel>());
    }
}
