using System.Globalization;
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;
using TorvaneSdk;

namespace TorvaneGames;

/// <summary>The hint dialog: the level's hint text from the words table.</summary>
public partial class TextPromptPanel : UGuiForm
{
    public override bool OnBackKey() => PressIfShown(CloseBtn);

    // The help the player asked for, not the close button that reads first: H then Enter shows the way.
    public override Selectable? DefaultFocus => NextMovesBtn;

    public Text DecText = null!;
    public Button CloseBtn = null!;

    /// <summary>Shows the next moves from the player's position over the board.</summary>
    public Button NextMovesBtn = null!;

    /// <summary>Offered once the position is proven lost: back to the latest position that can still be won.</summary>
    public Button UndoWinnableBtn = null!;

    private bool _offersLaidOut;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        CloseBtn.onClick.AddListener(() =>
        {
            ScreenKit.ButtonSound();
            Close(true);
        });
        NextMovesBtn.onClick.AddListener(() => Help(coach => coach.ShowNextMoves()));
        UndoWinnableBtn.onClick.AddListener(() => Help(coach => coach.UndoToLastWinnable()));
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        ShowOffers(Coach()?.DeadEnd == true);
    }

    // The undo offer only for a proven dead end; a lone button stands in the middle.
    private void ShowOffers(bool deadEnd)
    {
        if (UndoWinnableBtn.gameObject.activeSelf == deadEnd && _offersLaidOut)
        {
            return;
        }

        _offersLaidOut = true;
        UndoWinnableBtn.gameObject.SetActive(deadEnd);
        var next = (RectTransform)NextMovesBtn.transform;
        next.anchoredPosition = new Vector2(deadEnd ? -225 : 0, next.anchoredPosition.y);
    }

    private static HintCoach? Coach() =>
        (GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset("MainUI"))?.Logic as MainUI)?.Coach;

    // The dialog closes so the board shows; the coach waits for the board to settle.
    private void Help(Action<HintCoach> ask)
    {
        ScreenKit.ButtonSound();
        if (Coach() is { } coach)
        {
            ask(coach);
        }

        Close(true);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        _offersLaidOut = false;
        ShowOffers(Coach()?.DeadEnd == true);
        var scene = ProcedureMain.CurrentGame?.CurScene;
        ScreenKit.Bind(DecText, 0);
        if (scene == null)
        {
            return;
        }

        var hints = GameEntry.DataTable.GetDataTable<TBLevelBase>()?.GetDataRow(scene.CurrentStage)?.LevelHints;
        if (int.TryParse(hints, NumberStyles.Integer, CultureInfo.InvariantCulture, out var row)
            && ScreenKit.HasWords(row))
        {
            ScreenKit.Bind(DecText, row);
        }
        else
        {
            Log.Error($"level {scene.CurrentStage} has no hint text to show (LevelHints '{hints}')");
        }

        AdManager.Instance.SendOpenPromptInterfaceSuccess(Global.MaxLevel, scene.CurrentStage);
    }
}
