using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;

namespace TorvaneGames;

// The attempt's result on the win screen: its moves, the level's best and par, and the stars earned by par.
public partial class SuccessUI
{
    public Image[] stars = Array.Empty<Image>();
    public const int PraiseWords = 1013;

    /// <summary>The praise under the stars; a player's own level shows its name there.</summary>
    public Text txt_praise = null!;
    public Text txt_record = null!;
    public Text txt_best = null!;
    public Text txt_par = null!;

    private const float RecordSpacing = 225f;

    // The stars are drawn left, right, then the big middle one on top; this is each one's place in the earning order.
    private static readonly int[] FillOrder = { 0, 2, 1 };
    private const float RecordY = -82f;
    public GameObject newBest = null!;

    private int _moves;
    private int? _best;
    private int? _par;
    private int _recordStage;

    /// <summary>The stars shown (for tests).</summary>
    internal int StarsShown { get; private set; }

    /// <summary>The record line as shown: the visible parts in order (for tests).</summary>
    /// <summary>Which stars are lit, left to right on the screen (for tests).</summary>
    internal bool[] StarsLit => new[] { 0, 2, 1 }.Select(i => ReferenceEquals(stars[i].sprite, UiLayout.Sprite("Common/star"))).ToArray();

    internal string RecordText => string.Join(" ", new[] { txt_record, txt_best, txt_par }.Where(t => t.gameObject.activeSelf).Select(t => t.text));

    internal bool NewBestShown => newBest.activeSelf;

    // Notes the win in the level's record, then fills the stars once the par has loaded.
    private void ShowRecord()
    {
        newBest.SetActive(false);
        if (_scene == null)
        {
            return;
        }

        var stage = _scene.CurrentStage;
        var map = _scene.CurrentMapNode?.GetComponentInChildren<Map>(true);
        _moves = map?.step ?? 0;
        if (CustomLevelPlay.IsCustom(stage))
        {
            ScreenKit.Bind(txt_praise, 0);
            txt_praise.text = CustomLevelPlay.Playing?.Name ?? string.Empty;
            // The player's own level keeps its record in its own file, apart from the game's progress.
            var before = CustomLevelPlay.Playing?.Best;
            var better = CustomLevelPlay.RecordWin(_moves);
            _best = CustomLevelPlay.Playing?.Best;
            newBest.SetActive(better && before != null);
            _recordStage = stage;
            _par = CustomLevelPlay.Playing?.Shortest;
            Fill();
            return;
        }

        ScreenKit.Bind(txt_praise, PraiseWords);
        var previous = BestMoves.Get(stage);
        var improved = BestMoves.Record(stage, _moves);
        _best = BestMoves.Get(stage);
        newBest.SetActive(improved && previous != null);
        _recordStage = stage;
        _par = LevelPar.Peek(stage);
        Fill();
        LevelPar.Request(stage, par =>
        {
            if (_scene != null && _scene.CurrentStage == _recordStage && gameObject.activeInHierarchy)
            {
                _par = par;
                Fill();
            }
        });
    }

    private void Fill()
    {
        // Earned left to right: the left star, the big middle one, then the right one.
        StarsShown = LevelPar.Stars(_moves, _par);
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i].sprite = UiLayout.Sprite(FillOrder[i] < StarsShown ? "Common/star" : "Common/star_empty");
        }

        // This attempt, the best and the par side by side, centred on what there is.
        var shown = new List<(Text Label, int Row, int Value)> { (txt_record, 1305, _moves) };
        if (_best is { } best)
        {
            shown.Add((txt_best, 1306, best));
        }

        if (_par is { } par)
        {
            shown.Add((txt_par, 1307, par));
        }

        txt_best.gameObject.SetActive(_best != null);
        txt_par.gameObject.SetActive(_par != null);
        for (var i = 0; i < shown.Count; i++)
        {
            var (label, row, value) = shown[i];
            ScreenKit.Bind(label, row, value);
            ((RectTransform)label.transform).anchoredPosition = new Vector2((i - (shown.Count - 1) / 2f) * RecordSpacing, RecordY);
        }
    }

    // The burst with three stars on it where the old badge had its own, the heading beneath, and the record line.
    private static void BuildRecord(SuccessUI form, RectTransform root)
    {
        // The burst carries the stars earned, drawn where the plain badge has its own.
        var badge = DialogFrame.Badge(root, "win_badge", "Common/win_rays", 1026, new Color(0.36f, 0.76f, 0.23f, 1f));
        var places = new (float X, float Y, float Size)[] { (-90, -8, 92), (90, -8, 92), (0, 32, 128) };
        form.stars = new Image[places.Length];
        for (var i = 0; i < places.Length; i++)
        {
            var (x, y, size) = places[i];
            form.stars[i] = UiLayout.Picture(badge.transform, "star" + i, "Common/star", UiLayout.Centre, new Vector2(x, y), new Vector2(size, size));
        }

        // The heading goes in front of the stars.
        badge.transform.Find("Word")?.SetAsLastSibling();
        form.newBest = UiLayout.Words(badge.transform, "NewBest", 1308, 36, new Color(0.9f, 0.2f, 0.12f), UiLayout.Centre,
            new Vector2(200, 40), new Vector2(220, 56), outline: Color.white).gameObject;
        form.newBest.transform.localEulerAngles = new Vector3(0, 0, 12);
        form.txt_record = UiLayout.Label(root, "txt_record", "", 36, UiLayout.Ink, UiLayout.Centre, new Vector2(0, RecordY), new Vector2(215, 96));
        form.txt_best = UiLayout.Label(root, "txt_best", "", 36, UiLayout.Ink, UiLayout.Centre, new Vector2(0, RecordY), new Vector2(215, 96));
        form.txt_par = UiLayout.Label(root, "txt_par", "", 36, UiLayout.Ink, UiLayout.Centre, new Vector2(0, RecordY), new Vector2(215, 96));
    }
}
