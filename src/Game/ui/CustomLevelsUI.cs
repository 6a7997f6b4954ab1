/*
 * Runs the player's list of own levels and the overlays shown over it. OnInit wires the buttons;
 * OnOpen makes the store and the exchange that the other methods use, then Refresh reads the store
 * into _levels, the snapshot that ShowPage draws from. A change to the store shows only after
 * another Refresh. Most buttons go through Pressed or WithSelected, questions go through Ask and
 * Answer, and imports end in AskClashes, which asks about taken names one after another and then
 * opens the report.
 */
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

/// <summary>
/// The player's own levels as a list, a page at a time: new, edit, play, copy, delete (asked first),
/// import from the shared folder or files dropped on the window, export into that folder, and level
/// codes copied to the clipboard and pasted back.
/// </summary>
public partial class CustomLevelsUI : UGuiForm
{
    public const int RowsPerPage = 6;

    /// <summary>
    /// These numbers are rows of words, passed to ScreenKit.Bind and ScreenKit.Words. The arguments
    /// given with a row belong to it: ImportedWords gets a count, RefusedLineWords a file and a
    /// reason, ImportedOneWords nothing.
    /// </summary>
    public const int ReplaceQuestionWords = 1765;
    public const int ReplaceWords = 1766;
    public const int KeepBothWords = 1767;
    public const int CopyNameWords = 1719;
    public const int FolderWords = 1768;
    public const int ImportedOneWords = 1912;
    public const int ImportedWords = 1913;
    public const int RefusedOneWords = 1914;
    public const int RefusedWords = 1915;
    public const int RefusedLineWords = 1916;
    public const int KnownWords = 1924;
    public const int CodeImportedWords = 1925;

    /// <summary>Lines of the import report on one page; more turn pages.</summary>
    public const int ReportLines = 7;

    /// <summary>One line of the list.</summary>
    public sealed class Row
    {
        public Button Button = null!;
        public Image Back = null!;
        public Text Name = null!;
        public Text Size = null!;
        public Text Shortest = null!;
        public Text Best = null!;
    }

    public List<Row> rows = new();
    public Button NewBtn = null!;
    public Button EditBtn = null!;
    public Button PlayBtn = null!;
    public Button CopyBtn = null!;
    public Button DeleteBtn = null!;
    public Button ImportBtn = null!;
    public Button ExportBtn = null!;
    public Button CopyCodeBtn = null!;
    public Button ImportCodeBtn = null!;

    /// <summary>Every file an import refused, with its reason, a page at a time.</summary>
    public GameObject Report = null!;
    public Text ReportTitle = null!;
    public List<Text> ReportText = new();
    public Button ReportPrevBtn = null!;
    public Button ReportNextBtn = null!;
    public Text ReportPage = null!;
    public Button ReportOkBtn = null!;

    /// <summary>Where a level code is pasted to be imported.</summary>
    public GameObject CodePanel = null!;
    public TextField CodeField = null!;
    public Text CodeMessage = null!;
    public Button PasteBtn = null!;
    public Button CodeImportBtn = null!;
    public Button CodeCancelBtn = null!;
    public Button BackBtn = null!;
    public Button PrevBtn = null!;
    public Button NextBtn = null!;
    public Text PageText = null!;
    public Text EmptyText = null!;
    public Text Message = null!;
    public Text FolderText = null!;

    /// <summary>The question asked before a delete or an overwrite, over the list.</summary>
    public GameObject Confirm = null!;
    public Text ConfirmText = null!;
    public Button YesBtn = null!;
    public Text YesLabel = null!;
    public Button NoBtn = null!;
    public Text NoLabel = null!;

    /// <summary>
    /// What the store held at the last Refresh, in the order shown; a row's place in it is _page *
    /// RowsPerPage plus the row's index.
    /// </summary>
    private List<(string Id, CustomLevel Level)> _levels = new();
    /// <summary>
    /// The store and the exchange are set in OnOpen, so nothing that loads, saves or imports can
    /// run before the first opening.
    /// </summary>
    private CustomLevelStore _store = null!;
    private LevelExchange _exchange = null!;
    private int _page;
    /// <summary>
    /// What the open question does on each answer. There is room for one question only, and null
    /// means the answer just closes it.
    /// </summary>
    private Action? _onYes;
    private Action? _onNo;
    private List<(string File, LevelReason Reason)> _refused = new();
    private int _reportPage;

    /// <summary>The chosen level's id, or null.</summary>
    public string? Selected { get; private set; }

    public IReadOnlyList<(string Id, CustomLevel Level)> Levels => _levels;

    /// <summary>
    /// Follows the overlay that is open; a question starts on No, which deletes or replaces
    /// nothing.
    /// </summary>
    public override Selectable? DefaultFocus => Confirm.activeSelf ? NoBtn : Report.activeSelf ? ReportOkBtn : CodePanel.activeSelf ? CodeImportBtn
        : _levels.Count > 0 ? rows[0].Button : NewBtn;

    /// <summary>
    /// Back presses the button that leaves the open layer. For a taken name that is No, so Back
    /// keeps both levels.
    /// </summary>
    public override bool OnBackKey() => Confirm.activeSelf ? PressIfShown(NoBtn) : Report.activeSelf ? PressIfShown(ReportOkBtn)
        : CodePanel.activeSelf ? PressIfShown(CodeCancelBtn) : PressIfShown(BackBtn);

    private bool Overlaid => Confirm.activeSelf || Report.activeSelf || CodePanel.activeSelf;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        for (var i = 0; i < rows.Count; i++)
        {
            // Each listener needs its own copy, as a for loop's variable is shared and would hold
            // rows.Count by the time of a click.
            var index = i;
            rows[i].Button.onClick.AddListener(() => Choose(index));
        }

        NewBtn.onClick.AddListener(() => Pressed(() => OpenEditor(null)));
        EditBtn.onClick.AddListener(() => WithSelected(id => OpenEditor(id)));
        PlayBtn.onClick.AddListener(() => WithSelected(Play));
        CopyBtn.onClick.AddListener(() => WithSelected(Copy));
        DeleteBtn.onClick.AddListener(() => WithSelected(AskDelete));
        ImportBtn.onClick.AddListener(() => Pressed(() => Import(Array.Empty<string>())));
        ExportBtn.onClick.AddListener(() => WithSelected(Export));
        CopyCodeBtn.onClick.AddListener(() => WithSelected(CopyCode));
        ImportCodeBtn.onClick.AddListener(() => Pressed(OpenCodePanel));
        PasteBtn.onClick.AddListener(() => Pressed(Paste));
        CodeImportBtn.onClick.AddListener(() => Pressed(ImportCode));
        CodeCancelBtn.onClick.AddListener(() => Pressed(() => CloseOverlay(CodePanel)));
        ReportPrevBtn.onClick.AddListener(() => Pressed(() => ShowReport(_reportPage - 1)));
        ReportNextBtn.onClick.AddListener(() => Pressed(() => ShowReport(_reportPage + 1)));
        ReportOkBtn.onClick.AddListener(() => Pressed(() => CloseOverlay(Report)));
        CodeField.characterLimit = LevelCode.MaxLength;
        // The field holds nothing but the code: Enter in it imports, as the panel's button does.
        CodeField.onEnter.AddListener(_ => Pressed(ImportCode));
        BackBtn.onClick.AddListener(() => Pressed(() => Close(true)));
        PrevBtn.onClick.AddListener(() => Pressed(() => ShowPage(_page - 1)));
        NextBtn.onClick.AddListener(() => Pressed(() => ShowPage(_page + 1)));
        YesBtn.onClick.AddListener(() => Answer(_onYes));
        NoBtn.onClick.AddListener(() => Answer(_onNo));
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        _store = new CustomLevelStore(GameEntry.Context.DataDirectory);
        _exchange = new LevelExchange(_store, LevelExchange.DefaultFolder(GameEntry.Context.DataDirectory));
        ScreenKit.Bind(FolderText, FolderWords, _exchange.Folder);
        ScreenKit.Bind(Message, 0);
        Confirm.SetActive(false);
        Report.SetActive(false);
        CodePanel.SetActive(false);
        // A screen closed with an overlay open still has its list switched off, so this is set
        // anew at each opening.
        SetListInteractable(true);
        // The level being played wins over the last choice, so coming back from it finds it
        // chosen.
        Refresh(CustomLevelPlay.PlayingId ?? Selected);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        // Dropped files are not fetched while an overlay or the editor is up: an import may ask
        // questions of its own, and would replace the answers and the refused files of the one
        // still open.
        if (!Overlaid && !ScreenKit.IsOpenOrOpening(LevelEditorUI.FormName))
        {
            var dropped = LevelExchange.TakeDropped();
            if (dropped.Count > 0)
            {
                Import(dropped);
            }
        }
    }

    /// <summary>Reads the stored levels again, keeping <paramref name="select"/> chosen when it is still there.</summary>
    public void Refresh(string? select = null)
    {
        _levels = _store.List();
        // An id that is null or gone gives -1, which becomes 0, so the first level is chosen and
        // Selected ends up null only for an empty list. With 9 levels, place 8 is on page 8 / 6 =
        // 1, the second.
        var at = Math.Max(0, _levels.FindIndex(l => l.Id == select));
        Selected = _levels.Count > 0 ? _levels[at].Id : null;
        EmptyText.gameObject.SetActive(_levels.Count == 0);
        ShowPage(at / RowsPerPage);
    }

    /// <summary>
    /// Rounds up, and an empty list still has one page: 13 levels give 18 / 6 = 3, none gives 1.
    /// </summary>
    private int PageCount => Math.Max(1, (_levels.Count + RowsPerPage - 1) / RowsPerPage);

    private void ShowPage(int page)
    {
        _page = Math.Clamp(page, 0, PageCount - 1);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var index = _page * RowsPerPage + i;
            // On the last page the rows past the list's end are hidden: of 13 levels, the third
            // page shows place 12 and hides the other five rows.
            row.Button.gameObject.SetActive(index < _levels.Count);
            if (index >= _levels.Count)
            {
                continue;
            }

            var (id, level) = _levels[index];
            row.Name.text = level.Name;
            ScreenKit.Bind(row.Size, 1720, level.Layout.width, level.Layout.height);
            if (level.Shortest is { } shortest)
            {
                ScreenKit.Bind(row.Shortest, 1709, shortest);
            }
            else
            {
                ScreenKit.Bind(row.Shortest, 1710);
            }

            if (level.Best is { } best)
            {
                ScreenKit.Bind(row.Best, 1711, best);
            }
            else
            {
                // Rows are reused from page to page, so a level without a best must clear what the
                // last one left. This class binds row 0 where it wants no words.
                ScreenKit.Bind(row.Best, 0);
            }

            row.Back.color = id == Selected ? new Color(1f, 0.85f, 0.45f) : Color.white;
        }

        ScreenKit.Bind(PageText, 1721, _page + 1, PageCount);
    }

    private void Choose(int index)
    {
        ScreenKit.ButtonSound();
        var at = _page * RowsPerPage + index;
        if (at < _levels.Count)
        {
            Selected = _levels[at].Id;
            ShowPage(_page);
        }
    }

    private static void Pressed(Action action)
    {
        ScreenKit.ButtonSound();
        action();
    }

    /// <summary>
    /// The id handed on is never null: with nothing chosen, a message is shown and the action is
    /// left out.
    /// </summary>
    private void WithSelected(Action<string> action)
    {
        ScreenKit.ButtonSound();
        if (Selected == null)
        {
            Say(1717);
            return;
        }

        action(Selected);
    }

    private void Say(int row, params object?[] args) => ScreenKit.Bind(Message, row, args);

    private void OpenEditor(string? id)
    {
        ScreenKit.Bind(Message, 0);
        ScreenKit.Open(LevelEditorUI.FormName, Constant.UIGroupNames.DefaultGroup, id);
    }

    /// <summary>Enters the level through the real level scene; the start screen and this list close behind it.</summary>
    public void Play(string id)
    {
        // Reads the level from the store, not from _levels, so one that can no longer be loaded
        // since the last Refresh is caught here; the list is then read again.
        var level = _store.Load(id, out var error);
        if (level == null)
        {
            Log.Error($"custom level {id} cannot be played: {error}");
            Say(ScreenKit.LevelNotLoadedWords);
            Refresh();
            return;
        }

        if (CustomLevelPlay.Play(id, level))
        {
            ScreenKit.CloseAtOnce("GameStartPanel");
            Close(true);
        }
    }

    private void Copy(string id)
    {
        var level = _levels.First(l => l.Id == id).Level;
        if (_store.Duplicate(id, CopyName(level.Name)) is { } copy)
        {
            Refresh(copy);
        }
        else
        {
            Say(ScreenKit.SaveFailedWords);
        }
    }

    private void AskDelete(string id) => Ask(1708, 1705, 1737, () =>
    {
        if (!_store.Delete(id))
        {
            Say(ScreenKit.SaveFailedWords);
        }

        Refresh();
    }, null);

    private void Export(string id)
    {
        if (_exchange.Export(id) is { } path)
        {
            Say(1713, path);
        }
        else
        {
            Say(ScreenKit.SaveFailedWords);
        }
    }

    /// <summary>
    /// Imports the shared folder's new levels and <paramref name="files"/>; a taken name is asked about
    /// one at a time, then every refused file is listed with its reason.
    /// </summary>
    public void Import(IReadOnlyList<string> files)
    {
        var result = _exchange.Import(files);
        var imported = result.Imported.Count;
        // Chooses the last level taken in. The message comes from the first case that fits, with a
        // failed save ahead of the rest. Clashes or refusals alone still say a count, 0, which
        // AskClashes raises as questions are answered.
        Refresh(result.Imported.LastOrDefault() ?? Selected);
        if (result.Failed > 0)
        {
            Say(ScreenKit.SaveFailedWords);
        }
        else if (imported > 0 || result.Clashes.Count > 0 || result.Refused.Count > 0)
        {
            SayImported(imported);
        }
        else
        {
            Say(1715, _exchange.Folder);
        }

        // Set before the questions, as AskClashes opens the report from it only after the last of
        // them, or at once when there are none.
        _refused = result.Refused;
        AskClashes(result.Clashes, 0, imported);
    }

    /// <summary>"1 level" and "N levels", in the words of the language.</summary>
    private void SayImported(int count)
    {
        if (count == 1)
        {
            Say(ImportedOneWords);
        }
        else
        {
            Say(ImportedWords, count);
        }
    }

    /// <summary>
    /// Asks about clashes[next] and returns; the answer saves and calls this again with the next
    /// place, so one question is open at a time. With 2 levels imported and 2 clashes both saved,
    /// the count goes from 2 to 3 to 4.
    /// </summary>
    private void AskClashes(List<(string Id, CustomLevel Level)> clashes, int next, int imported)
    {
        if (next >= clashes.Count)
        {
            if (_refused.Count > 0)
            {
                OpenOverlay(Report);
                ShowReport(0);
            }

            return;
        }

        var (id, level) = clashes[next];
        // A failed save is told and passed over; the remaining clashes are still asked about.
        void Then(string? saved)
        {
            if (saved == null)
            {
                Say(ScreenKit.SaveFailedWords);
            }
            else
            {
                imported++;
                Refresh(saved);
                SayImported(imported);
            }

            AskClashes(clashes, next + 1, imported);
        }

        // Yes saves over the stored level by passing its id; No renames the level first and passes
        // none, so both stay.
        Ask(ReplaceQuestionWords, ReplaceWords, KeepBothWords, () => Then(_store.Save(level, id)), () =>
        {
            level.Name = CopyName(level.Name);
            Then(_store.Save(level));
        }, level.Name);
    }

    // A copy's name: the original, shortened where the longest name leaves no room for the copy's mark.
    private static string CopyName(string name)
    {
        // The room is the longest name less the length of the copy's words around an empty name.
        var room = CustomLevel.MaxNameLength - ScreenKit.Words(CopyNameWords, string.Empty).Length;
        if (name.Length > room)
        {
            // A surrogate pair is one character to the reader, so it is not cut in two: with room
            // for 10 and a high surrogate at index 9, the name keeps 9.
            name = name[..(char.IsHighSurrogate(name[room - 1]) ? room - 1 : room)];
        }

        return ScreenKit.Words(CopyNameWords, name);
    }

    /// <summary>
    /// Returns at once; the choice arrives later through Answer. The arguments fill the question,
    /// not the two labels.
    /// </summary>
    private void Ask(int question, int yes, int no, Action? onYes, Action? onNo, params object?[] args)
    {
        ScreenKit.Bind(ConfirmText, question, args);
        ScreenKit.Bind(YesLabel, yes);
        ScreenKit.Bind(NoLabel, no);
        _onYes = onYes;
        _onNo = onNo;
        OpenOverlay(Confirm);
    }

    private void ShowReport(int page)
    {
        // With 9 files refused there are 2 pages, and the second has 2 lines filled and 5 blank.
        var pages = Math.Max(1, (_refused.Count + ReportLines - 1) / ReportLines);
        _reportPage = Math.Clamp(page, 0, pages - 1);
        if (_refused.Count == 1)
        {
            ScreenKit.Bind(ReportTitle, RefusedOneWords);
        }
        else
        {
            ScreenKit.Bind(ReportTitle, RefusedWords, _refused.Count);
        }

        for (var i = 0; i < ReportText.Count; i++)
        {
            var at = _reportPage * ReportLines + i;
            if (at < _refused.Count)
            {
                ScreenKit.Bind(ReportText[i], RefusedLineWords, _refused[at].File, _refused[at].Reason.Words());
            }
            else
            {
                ScreenKit.Bind(ReportText[i], 0);
            }
        }

        ReportPrevBtn.gameObject.SetActive(pages > 1);
        ReportNextBtn.gameObject.SetActive(pages > 1);
        ((RectTransform)ReportOkBtn.transform).anchoredPosition = pages > 1 ? ReportOkPaged : ReportOkAlone;
        ScreenKit.Bind(ReportPage, pages > 1 ? 1721 : 0, _reportPage + 1, pages);
    }

    private void CopyCode(string id)
    {
        var level = _levels.First(l => l.Id == id).Level;
        var copied = GameEntry.Context.Input.Text.Clipboard.SetText(LevelCode.Encode(level));
        Say(copied ? LevelEditorUI.CodeCopiedWords : LevelEditorUI.ClipboardFailedWords);
    }

    // The code panel opens with the clipboard's code already in, when it holds one, and the field ready for Ctrl+V.
    private void OpenCodePanel()
    {
        var clipboard = GameEntry.Context.Input.Text.Clipboard.GetText()?.Trim() ?? string.Empty;
        // Other text on the clipboard is ignored: it must begin with the prefix, in upper or lower
        // case, and fit the field's limit, or the field starts empty.
        CodeField.text = clipboard.StartsWith(LevelCode.Prefix, StringComparison.OrdinalIgnoreCase) && clipboard.Length <= LevelCode.MaxLength ? clipboard : string.Empty;
        ScreenKit.Bind(CodeMessage, 0);
        OpenOverlay(CodePanel);
        CodeField.BeginEdit();
    }

    private void Paste()
    {
        var text = GameEntry.Context.Input.Text.Clipboard.GetText();
        if (string.IsNullOrWhiteSpace(text))
        {
            ScreenKit.Bind(CodeMessage, 1926);
            return;
        }

        // Emptied first, so the paste replaces what was there; a blank clipboard has returned
        // above and leaves the field as it was.
        CodeField.text = string.Empty;
        CodeField.Insert(text.Trim());
        ScreenKit.Bind(CodeMessage, 0);
    }

    /// <summary>Reads the pasted code and takes its level in as an imported file's; a fault is said in the panel.</summary>
    public void ImportCode()
    {
        CodeField.EndEdit(true);
        var reading = LevelCode.Read(CodeField.text);
        if (reading.Level is not { } level)
        {
            Log.Warning($"a pasted level code is not imported: {reading.Message}");
            // Row 0 clears the bound words first, as the reason is set as plain text. The panel
            // stays open for another try.
            ScreenKit.Bind(CodeMessage, 0);
            CodeMessage.text = reading.Words();
            return;
        }

        // Closed before the result is used, since the messages are on the list and a clash opens
        // the question.
        CloseOverlay(CodePanel);
        var result = _exchange.Import(level);
        if (result.Imported.Count > 0)
        {
            Refresh(result.Imported[0]);
            Say(CodeImportedWords, level.Name);
        }
        else if (result.Known.Count > 0)
        {
            Refresh(result.Known[0]);
            Say(KnownWords);
        }
        else if (result.Failed > 0)
        {
            Say(ScreenKit.SaveFailedWords);
        }

        // Left as it was, an earlier import's refused files would bring up their report again once
        // AskClashes is through.
        _refused = new();
        AskClashes(result.Clashes, 0, 0);
    }

    private void OpenOverlay(GameObject overlay)
    {
        overlay.SetActive(true);
        SetListInteractable(false);
    }

    private void CloseOverlay(GameObject overlay)
    {
        CodeField.EndEdit(false);
        overlay.SetActive(false);
        // The overlay is hidden before Overlaid is asked, or the list would stay switched off.
        SetListInteractable(!Overlaid);
    }

    // While a question is open only its two answers take the pointer and the focus.
    private void SetListInteractable(bool on)
    {
        // A button of the list that is missing here would stay interactable under an overlay.
        foreach (var button in rows.Select(r => r.Button).Concat(new[] { NewBtn, EditBtn, PlayBtn, CopyBtn, DeleteBtn, ImportBtn, ExportBtn, CopyCodeBtn, ImportCodeBtn, BackBtn, PrevBtn, NextBtn }))
        {
            button.interactable = on;
        }
    }

    private void Answer(Action? action)
    {
        ScreenKit.ButtonSound();
        // Closing and clearing come before the call, because the action may ask the next question
        // at once: done afterwards, they would hide that question and wipe its answers.
        Confirm.SetActive(false);
        SetListInteractable(!Overlaid);
        _onYes = _onNo = null;
        action?.Invoke();
    }
}
