using System.Globalization;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;
using TorvaneSdk;

namespace TorvaneGames;

/// <summary>The hint dialog: the level's hint text from the words table.</summary>
public partial class TextPromptPanel : UGuiForm
{
    public override bool OnBackKey() => PressIfShown(CloseBtn);

    public Text DecText = null!;
    public Button CloseBtn = null!;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        CloseBtn.onClick.AddListener(() =>
        {
            ScreenKit.ButtonSound();
            Close(true);
        });
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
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
