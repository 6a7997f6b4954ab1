using PepperSnake.Engine.Input;
using TorvaneGames.Tests.ui;
using Vector2Int = PepperSnake.Engine.Core.Vector2Int;

namespace TorvaneGames.Tests.custom;

// Drawing by dragging, the name typed in, leaving with unsaved changes, the size control, and codes.
public sealed partial class CustomLevelScreenTests
{
    private IClipboard Clipboard => _game.Host!.Context.Input.Text.Clipboard;

    private void Type(string text)
    {
        _game.Host!.Context.Input.Text.Type(text);
        _game.Host.Step();
    }

    private void CtrlKey(KeyCode key)
    {
        var input = _game.Host!.Context.Input;
        input.SetKey(KeyCode.LeftControl, true);
        Key(key);
        input.SetKey(KeyCode.LeftControl, false);
        _game.Host.Step();
    }

    [Fact]
    public void A_drag_that_jumps_several_cells_in_one_frame_paints_every_cell_between()
    {
        var list = OpenList();
        var editor = OpenEditor(list, list.NewBtn);
        var input = _game.Host!.Context.Input;

        input.SetPointer(ScreenPoint(editor, 1, 1), true);
        _game.Host.Step();
        input.SetPointer(ScreenPoint(editor, 7, 4), true);
        _game.Host.Step();
        input.SetPointer(ScreenPoint(editor, 7, 4), false);
        _game.Host.Step();

        var painted = Enumerable.Range(0, editor.Draft.Columns).SelectMany(x => Enumerable.Range(0, editor.Draft.Rows).Select(y => new Vector2Int(x, y)))
            .Where(c => editor.Draft.KindAt(c) >= 0).ToList();
        Assert.Equal(6 + 3 + 1, painted.Count);
        Assert.Contains(new Vector2Int(1, 1), painted);
        Assert.Contains(new Vector2Int(7, 4), painted);
        CtrlKey(KeyCode.Z);
        Assert.Equal(0, editor.Draft.Count);

        // On a slow frame the press and the first cells of the drag arrive together: the stroke still
        // begins where the button went down.
        input.SetPointer(ScreenPoint(editor, 2, 2), true);
        input.SetPointer(ScreenPoint(editor, 5, 2), true);
        _game.Host.Step();
        input.SetPointer(ScreenPoint(editor, 5, 2), false);
        _game.Host.Step();
        Assert.Equal(new[] { 2, 3, 4, 5 }, Enumerable.Range(0, editor.Draft.Columns).Where(x => editor.Draft.KindAt(new Vector2Int(x, 2)) >= 0));
        Assert.Equal(4, editor.Draft.Count);

        // A quick Ctrl+Z on slow frames is still Ctrl+Z: Ctrl let go in the frame of the Z, then all
        // four key changes in one frame.
        input.SetKey(KeyCode.LeftControl, true);
        _game.Host.Step();
        input.SetKey(KeyCode.Z, true);
        input.SetKey(KeyCode.Z, false);
        input.SetKey(KeyCode.LeftControl, false);
        _game.Host.Step();
        Assert.Equal(0, editor.Draft.Count);
        input.SetKey(KeyCode.LeftControl, true);
        input.SetKey(KeyCode.Y, true);
        input.SetKey(KeyCode.Y, false);
        input.SetKey(KeyCode.LeftControl, false);
        _game.Host.Step();
        Assert.Equal(4, editor.Draft.Count);
    }

    [Fact]
    public void The_name_is_typed_and_pasted_into_its_field_and_refused_when_empty_or_unshowable()
    {
        var id = Store.Save(Level("garden", Garden, (2, 1), (1, 1), (0, 1)))!;
        var list = OpenList();
        var editor = OpenEditor(list, list.EditBtn);
        Click(editor.NameField);
        Assert.True(editor.NameField.isFocused);

        // While the name is typed the editor's keys stand aside: S is a letter, not the snake brush.
        for (var i = 0; i < "garden".Length; i++)
        {
            Key(KeyCode.Backspace);
        }

        var input = _game.Host!.Context.Input;
        input.Text.Type("我的蛇S");
        Key(KeyCode.S);

        Assert.Equal(DraftBrush.Ground, editor.Brush);
        Clipboard.SetText(" 出口\nnot this line");
        CtrlKey(KeyCode.V);
        Key(KeyCode.Return);
        Assert.False(editor.NameField.isFocused);
        Assert.Equal("我的蛇S 出口", editor.LevelName);

        Click(editor.SaveBtn);
        Assert.Equal("我的蛇S 出口", Store.Load(id, out _)!.Name);

        // A snake from outside the font would draw as a square: refused, the file keeps its name, and
        // the message names it by its code, since the square could be any character.
        Click(editor.NameField);
        Type("🐍");
        Key(KeyCode.Return);
        Click(editor.SaveBtn);
        Assert.Equal(UiBoot.Words(LevelEditorUI.MissingGlyphWords).Replace("{0}", "U+1F40D"), editor.StatusText.text);
        Assert.Equal("我的蛇S 出口", Store.Load(id, out _)!.Name);

        // Escape gives an edit up; an emptied name is refused.
        Click(editor.NameField);
        Type("xyz");
        Key(KeyCode.Escape);
        Assert.Equal("我的蛇S 出口🐍", editor.LevelName);
        Click(editor.NameField);
        for (var i = 0; i < 8; i++)
        {
            Key(KeyCode.Backspace);
        }

        Key(KeyCode.Return);
        Assert.Equal(string.Empty, editor.LevelName);
        Click(editor.SaveBtn);
        Assert.Equal(UiBoot.Words(LevelEditorUI.NoNameWords), editor.StatusText.text);
        Assert.NotNull(Form<LevelEditorUI>());

        // The field holds what a file may: 40 units, never half a character.
        Click(editor.NameField);
        Type(new string('a', 39) + string.Concat(Enumerable.Repeat("🐍", 3)));
        Key(KeyCode.Return);
        Assert.Equal(new string('a', 39), editor.LevelName);
    }

    [Fact]
    public void Leaving_with_unsaved_changes_asks_to_save_discard_or_keep_editing()
    {
        var id = Store.Save(Level("garden", Garden, (2, 1), (1, 1), (0, 1)))!;
        var before = Store.Load(id, out _)!.ToJson();
        var list = OpenList();
        var editor = OpenEditor(list, list.EditBtn);
        Drag(editor, false, (0, 5));

        Key(KeyCode.Escape);
        Assert.True(editor.Unsaved.activeSelf);
        // Asked by a key, the question shows where Enter would answer.
        Assert.Same(editor.UnsavedSaveBtn, GameEntry.Input.Navigator.Focused);
        Assert.True(GameEntry.Input.Navigator.RingVisible, "the focus ring does not show on the question");
        Click(editor.UnsavedKeepBtn);
        Assert.False(GameEntry.Input.Navigator.RingVisible);
        Assert.False(editor.Unsaved.activeSelf);
        Assert.Equal(1, editor.Draft.KindAt(new Vector2Int(0, 5)));

        Click(editor.BackBtn);
        Click(editor.UnsavedDiscardBtn);
        Assert.Null(Form<LevelEditorUI>());
        Assert.Equal(before, Store.Load(id, out _)!.ToJson());

        editor = OpenEditor(list, list.EditBtn);
        Drag(editor, false, (0, 5));
        Key(KeyCode.Escape);
        Click(editor.UnsavedSaveBtn);
        Assert.Null(Form<LevelEditorUI>());
        Assert.Equal(1, Store.Load(id, out _)!.KindAt(new Vector2Int(0, 5)));

        // Nothing changed: back leaves at once.
        editor = OpenEditor(list, list.EditBtn);
        Key(KeyCode.Escape);
        Assert.Null(Form<LevelEditorUI>());
    }

    [Fact]
    public void The_size_control_grows_the_area_to_thirty_by_twenty_and_never_cuts_painted_cells()
    {
        var list = OpenList();
        var editor = OpenEditor(list, list.NewBtn);
        Click(editor.WiderBtn);
        Click(editor.TallerBtn);
        Assert.Equal((LevelEditorUI.NewColumns + 1, LevelEditorUI.NewRows + 1), (editor.Draft.Columns, editor.Draft.Rows));
        Assert.Equal(UiBoot.Words(1918).Replace("{0}", "15"), editor.WidthText.text);

        Drag(editor, false, (14, 9));
        Click(editor.NarrowerBtn);
        Click(editor.ShorterBtn);
        Assert.Equal((15, 10), (editor.Draft.Columns, editor.Draft.Rows));
        Assert.Equal(UiBoot.Words(LevelEditorUI.CannotShrinkWords), editor.StatusText.text);

        while (editor.Draft.Columns < LevelEditorUI.MaxColumns)
        {
            Click(editor.WiderBtn);
        }

        Click(editor.WiderBtn);
        Assert.Equal(LevelEditorUI.MaxColumns, editor.Draft.Columns);
        Assert.Equal(new Vector2Int(29, 0), editor.CellAt(editor.ScreenPointOf(new Vector2Int(29, 0))));
    }

    [Fact]
    public void A_level_code_copied_from_the_list_brings_the_same_level_back_and_a_damaged_one_is_named()
    {
        var id = Store.Save(Level("garden", Garden, (2, 1), (1, 1), (0, 1)))!;
        var original = Store.Load(id, out _)!.ToJson();
        var list = OpenList();
        Click(list.CopyCodeBtn);
        var code = Clipboard.GetText()!;
        Assert.StartsWith("ps1.", code);
        Assert.Equal(UiBoot.Words(LevelEditorUI.CodeCopiedWords), list.Message.text);
        Store.Delete(id);
        list.Refresh();

        // A code cut short in the copying: the panel says so and stores nothing.
        Clipboard.SetText(code[..^6]);
        Click(list.ImportCodeBtn);
        Assert.True(list.CodePanel.activeSelf);
        Assert.Equal(code[..^6], list.CodeField.text.TrimEnd('|', ' '));
        Click(list.CodeImportBtn);
        Assert.Equal(UiBoot.Words(LevelCode.WordsOf(LevelCodeFault.CutShort)), list.CodeMessage.text);
        Assert.Empty(Store.List());

        Clipboard.SetText(code);
        Click(list.PasteBtn);
        Click(list.CodeImportBtn);
        Assert.False(list.CodePanel.activeSelf);
        var stored = Assert.Single(Store.List());
        Assert.Equal(original, stored.Level.ToJson());
        Assert.Equal(UiBoot.Words(CustomLevelsUI.CodeImportedWords).Replace("{0}", "garden"), list.Message.text);

        // The same code again, with Enter in the field that opens with it: the level is in the list already.
        Click(list.ImportCodeBtn);
        Assert.True(list.CodeField.isFocused);
        _game.Host!.Tap(KeyCode.Return);
        _game.Host.Step(2);
        Assert.False(list.CodePanel.activeSelf);
        Assert.Null(Form<LevelEditorUI>());
        Assert.Single(Store.List());
        Assert.Equal(UiBoot.Words(CustomLevelsUI.KnownWords), list.Message.text);
    }
}
