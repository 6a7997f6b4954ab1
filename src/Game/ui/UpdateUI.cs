using System.Globalization;
using PepperSnake.Engine.Framework.Web;
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

/// <summary>
/// The start-up screen of the updatable mode: the step in words, the download's progress, and on a
/// failure its message with a retry and, where the installed content verifies, a way to play it.
/// It closes itself once the main procedure runs.
/// </summary>
public partial class UpdateUI : UGuiForm
{
    public const string FormName = "UpdateUI";

    /// <summary>The screen's words come from its own copy of the shipped words table, read before preload.</summary>
    public const string WordsTable = "Startup";

    // Words rows: the steps, the progress line, the failures, the buttons.
    internal const int StepRow = 1400;
    internal const int ProgressRow = 1406;
    internal const int VersionRequestRow = 1407;
    internal const int ForceUpdateRow = 1408;
    internal const int ForceUpdateNoAddressRow = 2000;
    internal const int VersionListRow = 1409;
    internal const int ResourcesRow = 1410;
    internal const int CarrierRow = 1411;
    internal const int RetryRow = 1412;
    internal const int PlayInstalledRow = 1413;
    internal const int TitleRow = 1414;

    public Text TitleText = null!;
    public Text StepText = null!;
    public Text DetailText = null!;
    public GameObject Progress = null!;
    public RectTransform ProgressFill = null!;
    public Button RetryBtn = null!;
    public Button PlayBtn = null!;
    public Text RetryLabel = null!;
    public Text PlayLabel = null!;

    /// <summary>Opens the screen (once) and starts reading its words.</summary>
    public static void Show()
    {
        if (!GameEntry.DataTable.HasDataTable<TBWords>(WordsTable))
        {
            GameEntry.DataTable.LoadDataTable("Words_" + WordsTable, AssetUtility.GetDataTableAsset("Words", false), null);
        }

        if (!ScreenKit.IsOpen(FormName) && !GameEntry.UI.IsLoadingUIForm(AssetUtility.GetUIFormAsset(FormName)))
        {
            ScreenKit.Open(FormName, Constant.UIGroupNames.TopGroup);
        }
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        RetryBtn.onClick.AddListener(() =>
        {
            ScreenKit.ButtonSound();
            GameEntry.ResourceUpdate.Retry();
        });
        PlayBtn.onClick.AddListener(() =>
        {
            ScreenKit.ButtonSound();
            GameEntry.ResourceUpdate.PlayInstalled();
        });
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (GameEntry.Procedure.CurrentProcedure is ProcedureMain)
        {
            Close(true);
            return;
        }

        Refresh();
    }

    /// <summary>Puts the start-up's state into words; once a frame, so texts change only when the state does.</summary>
    internal void Refresh()
    {
        var update = GameEntry.ResourceUpdate;
        var failed = update.Failure != UpdateFailure.None;
        var step = GameEntry.Procedure.CurrentProcedure is ProcedurePreload ? UpdateStep.Preload : update.Step;
        SetText(TitleText, Word(TitleRow));
        var appUrl = update.BuildInfo?.AppUrl ?? string.Empty;
        SetText(StepText, failed ? Word(FailureRow(update.Failure, appUrl.Length > 0), ShownVersion(update.LatestGameVersion)) : Word(StepRow + (int)step));

        var downloading = !failed && step == UpdateStep.UpdateResources && update.UpdateFileCount > 0;
        SetActive(Progress, downloading);
        if (downloading)
        {
            var fraction = update.UpdateTotalLength > 0 ? Math.Clamp((float)update.UpdatedLength / update.UpdateTotalLength, 0f, 1f) : 0f;
            ProgressFill.anchorMax = new Vector2(fraction, 1f);
            SetText(DetailText, Word(ProgressRow, Megabytes(update.UpdatedLength), Megabytes(update.UpdateTotalLength),
                update.UpdatedFileCount.ToString(CultureInfo.InvariantCulture), update.UpdateFileCount.ToString(CultureInfo.InvariantCulture)));
        }
        else
        {
            SetText(DetailText, failed && update.Failure == UpdateFailure.ForceUpdate ? appUrl : string.Empty);
        }

        SetActive(RetryBtn.gameObject, failed);
        SetActive(PlayBtn.gameObject, failed && update.InstalledVerified == true);
        SetText(RetryLabel, Word(RetryRow));
        SetText(PlayLabel, Word(PlayInstalledRow));
    }

    // Without an address to download from, the message ends without asking the player to go there.
    internal static int FailureRow(UpdateFailure failure, bool hasAppUrl = true) => failure switch
    {
        UpdateFailure.ForceUpdate => hasAppUrl ? ForceUpdateRow : ForceUpdateNoAddressRow,
        UpdateFailure.VersionList => VersionListRow,
        UpdateFailure.Resources => ResourcesRow,
        UpdateFailure.CarrierNetwork => CarrierRow,
        _ => VersionRequestRow,
    };

    // The server names the version: a short excerpt, its control characters escaped.
    private static string ShownVersion(string version) => WebSafety.Excerpt(version, 24);

    private static string Megabytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);

    // Until the table has arrived (a frame or two) the screen shows no words rather than logging each one missing.
    private static string Word(int row, params string[] values)
    {
        if (GameEntry.DataTable.GetDataTable<TBWords>(WordsTable) is not { Count: > 0 })
        {
            return string.Empty;
        }

        var text = ScreenKit.WordsIn(row, ScreenKit.Language, WordsTable);
        try
        {
            return values.Length == 0 ? text : string.Format(CultureInfo.InvariantCulture, text, values);
        }
        catch (FormatException)
        {
            Log.Error($"words row {row} is not a format for {values.Length} values");
            return text;
        }
    }

    private static void SetText(Text label, string text)
    {
        if (label.text != text)
        {
            label.text = text;
        }
    }

    private static void SetActive(GameObject go, bool active)
    {
        if (go.activeSelf != active)
        {
            go.SetActive(active);
        }
    }
}
