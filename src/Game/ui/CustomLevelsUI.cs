/*
 * Runs the list of the player's own levels on top of a level store and a folder exchange, both
 * created on each opening. Refresh reads the store into a list, settles which level is selected
 * and shows its page; actions that change stored levels end by calling it, so the rows follow the
 * store. Buttons act on the selected id rather than on a row. Deletes and name clashes go through
 * a single question dialog, whose two callbacks are kept in fields until an answer button is
 * pressed, while the controls beneath are disabled.
 */
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

/// <summary>
/// The player's own levels as a list, a page at a time: new, edit, play, copy, delete (asked first),
/// import from the shared folder or files dropped on the window, and export into that folder.
/// </summary>
public partial class CustomLevelsUI : UGuiForm
{
    public const int RowsPerPage = 6;

    public const int ReplaceQuestionWords = 1765;
    public const int ReplaceWords = 1766;
    public const int KeepBothWords = 1767;
    public const int FolderWords = 1768;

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
    /// A snapshot taken by Refresh; row clicks and paging index into it, so it has to be read again
    /// after the store changes.
    /// </summary>
    private List<(string Id, CustomLevel Level)> _levels = new();
    private CustomLevelStore _store = null!;
    private LevelExchange _exchange = null!;
    private int _page;
    /// <summary>
    /// Set by Ask and cleared by Answer. A null callback means that answer just closes the
    /// question.
    /// </summary>
    private Action? _onYes;
    private Action? _onNo;

    /// <summary>The chosen level's id, or null.</summary>
    public string? Selected { get; private set; }

    public IReadOnlyList<(string Id, CustomLevel Level)> Levels => _levels;

    /// <summary>
    /// An open question puts the focus on No, so a quick confirm does not delete or replace.
    /// Otherwise the first row is used if there are levels, as the first row of a page is filled
    /// whenever the list is not empty.
    /// </summary>
    public override Selectable? DefaultFocus => Confirm.activeSelf ? NoBtn : _levels.Count > 0 ? rows[0].Button : NewBtn;

    /// <summary>
    /// With a question open, Back counts as No instead of leaving the screen. For a name clash that
    /// means keeping both levels.
    /// </summary>
    public override bool OnBackKey() => Confirm.activeSelf ? PressIfShown(NoBtn) : PressIfShown(BackBtn);

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        for (var i = 0; i < rows.Count; i++)
        {
            // A copy for each turn of the loop: the lambdas would otherwise share i and all see
            // its final value, rows.Count.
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
        SetListInteractable(true);
        // The level being played is chosen first, then the selection left from the previous
        // opening.
        Refresh(CustomLevelPlay.PlayingId ?? Selected);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        // Dropped files are not collected while a question or the editor is open. An import may
        // ask questions of its own, and these would overwrite the callbacks of the one being
        // shown.
        if (!Confirm.activeSelf && !ScreenKit.IsOpenOrOpening(LevelEditorUI.FormName))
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
        // FindIndex gives -1 for an id that is gone or null, and Max turns this into 0, so the
        // first level becomes the selection. An empty list also gives 0, which is why the count is
        // checked before indexing.
        var at = Math.Max(0, _levels.FindIndex(l => l.Id == select));
        Selected = _levels.Count > 0 ? _levels[at].Id : null;
        EmptyText.gameObject.SetActive(_levels.Count == 0);
        // Opens the page the selected level is on: position 7 with 6 rows gives page index 1.
        ShowPage(at / RowsPerPage);
    }

    /// <summary>
    /// Rounds up with whole numbers: 13 levels give (13 + 5) / 6 = 3 pages. An empty list still
    /// counts as one page, which keeps the clamp in ShowPage valid and the page text at 1 of 1.
    /// </summary>
    private int PageCount => Math.Max(1, (_levels.Count + RowsPerPage - 1) / RowsPerPage);

    private void ShowPage(int page)
    {
        // Clamping lets the arrows ask for the page before the first or after the last, and also
        // copes with a list that shrank after a delete.
        _page = Math.Clamp(page, 0, PageCount - 1);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var index = _page * RowsPerPage + i;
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
                ScreenKit.Bind(row.Best, 0);
            }

            // Set on every pass because the same row objects serve all pages and would otherwise
            // keep an old highlight.
            row.Back.color = id == Selected ? new Color(1f, 0.85f, 0.45f) : Color.white;
        }

        ScreenKit.Bind(PageText, 1721, _page + 1, PageCount);
    }

    private void Choose(int index)
    {
        ScreenKit.ButtonSound();
        // Turns a row into a list position: row index 2 on page index 1 is 1 * 6 + 2 = 8.
        var at = _page * RowsPerPage + index;
        if (at < _levels.Count)
        {
            Selected = _levels[at].Id;
            // Shows the same page again just to move the highlight.
            ShowPage(_page);
        }
    }

    private static void Pressed(Action action)
    {
        ScreenKit.ButtonSound();
        action();
    }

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
        // Loads from the store instead of using the snapshot, so a level that has become
        // unreadable is caught here; the refresh then brings the list up to date.
        var level = _store.Load(id, out var error);
        if (level == null)
        {
            Log.Error($"custom level {id} cannot be played: {error}");
            Say(ScreenKit.LevelNotLoadedWords);
            Refresh();
            return;
        }

        // The screens close only once play has really begun; a false result leaves the list open.
        if (CustomLevelPlay.Play(id, level))
        {
            ScreenKit.CloseAtOnce("GameStartPanel");
            Close(true);
        }
    }

    private void Copy(string id)
    {
        // First throws when the id is not in the snapshot, so callers must pass an id from the
        // current list, as WithSelected does.
        var level = _levels.First(l => l.Id == id).Level;
        if (_store.Duplicate(id, ScreenKit.Words(1719, level.Name)) is { } copy)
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

        // Runs whether or not the delete worked. With no id passed, the selection goes to the
        // first level left, or to null when none is.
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

    /// <summary>Imports the shared folder's new levels and <paramref name="files"/>; a taken name is asked about one at a time.</summary>
    public void Import(IReadOnlyList<string> files)
    {
        var result = _exchange.Import(files);
        var imported = result.Imported.Count;
        // Selects the last level brought in, or keeps the present selection when nothing was
        // imported.
        Refresh(result.Imported.LastOrDefault() ?? Selected);
        // One message line has to serve, so a refusal comes before the count, and just the first
        // refused file is named. Clashes alone report a count of 0, which goes up as they are
        // answered.
        if (result.Refused.Count > 0)
        {
            Say(1716, result.Refused[0].File, result.Refused[0].Reason);
        }
        else if (imported > 0 || result.Clashes.Count > 0)
        {
            Say(1714, imported);
        }
        else
        {
            Say(1715, _exchange.Folder);
        }

        AskClashes(result.Clashes, 0, imported);
    }

    private void AskClashes(List<(string Id, CustomLevel Level)> clashes, int next, int imported)
    {
        // Ends the chain: each answer calls this method again with the next position, so one
        // question is open at a time. With 2 levels imported and 2 clashes saved, the count goes
        // to 3 and then 4.
        if (next >= clashes.Count)
        {
            return;
        }

        var (id, level) = clashes[next];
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
                Say(1714, imported);
            }

            AskClashes(clashes, next + 1, imported);
        }

        // Yes saves under the existing id and so replaces that level. No passes no id, after
        // giving the level a new name cut to the longest length allowed.
        Ask(ReplaceQuestionWords, ReplaceWords, KeepBothWords, () => Then(_store.Save(level, id)), () =>
        {
            level.Name = ScreenKit.Words(1719, level.Name);
            level.Name = level.Name.Length > CustomLevel.MaxNameLength ? level.Name[..CustomLevel.MaxNameLength] : level.Name;
            Then(_store.Save(level));
        }, level.Name);
    }

    private void Ask(int question, int yes, int no, Action? onYes, Action? onNo, params object?[] args)
    {
        ScreenKit.Bind(ConfirmText, question, args);
        ScreenKit.Bind(YesLabel, yes);
        ScreenKit.Bind(NoLabel, no);
        _onYes = onYes;
        _onNo = onNo;
        Confirm.SetActive(true);
        SetListInteractable(false);
    }

    // While a question is open only its two answers take the pointer and the focus.
    private void SetListInteractable(bool on)
    {
        // The two answer buttons are left out on purpose. Any new button on the list must be added
        // here, or it will stay live behind an open question.
        foreach (var button in rows.Select(r => r.Button).Concat(new[] { NewBtn, EditBtn, PlayBtn, CopyBtn, DeleteBtn, ImportBtn, ExportBtn, BackBtn, PrevBtn, NextBtn }))
        {
            button.interactable = on;
        }
    }

    private void Answer(Action? action)
    {
        ScreenKit.ButtonSound();
        Confirm.SetActive(false);
        SetListInteractable(true);
        // The dialog is closed and the callbacks are cleared before the action runs, because the
        // action may ask the next question. Clearing afterwards would wipe out the callbacks that
        // question had just set.
        _onYes = _onNo = null;
        action?.Invoke();
    }
}
