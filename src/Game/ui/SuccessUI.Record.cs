using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;

namespace TorvaneGames;

// The attempt's result on the win screen: its moves, the level's best and par, and the stars earned by par.
public partial class SuccessUI
{
    public Image[] stars = Array.Empty<Image>();
    public Text txt_record = null!;
    public GameObject newBest = null!;

    private int _moves;
    private int? _best;
    private int? _par;
    private int _recordStage;

    /// <summary>The stars shown (for tests).</summary>
    internal int StarsShown { get; private set; }

    internal string RecordText => txt_record.text;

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
        StarsShown = LevelPar.Stars(_moves, _par);
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i].sprite = UiLayout.Sprite(i < StarsShown ? "Common/star" : "Common/star_empty");
        }

        var parts = new List<string> { string.Format(ScreenKit.Words(1305), _moves) };
        if (_best is { } best)
        {
            parts.Add(string.Format(ScreenKit.Words(1306), best));
        }

        if (_par is { } par)
        {
            parts.Add(string.Format(ScreenKit.Words(1307), par));
        }

        txt_record.text = string.Join("   ", parts);
    }

    // The burst with three stars on it where the old badge had its own, the heading beneath, and the record line.
    private static void BuildRecord(SuccessUI form, RectTransform root)
    {
        var badge = UiLayout.Picture(root, "win_badge", "Common/win_rays", UiLayout.TopCentre, new Vector2(0, -150));
        var places = new (float X, float Y, float Size)[] { (-90, -30, 92), (90, -30, 92), (0, 10, 128) };
        form.stars = new Image[places.Length];
        for (var i = 0; i < places.Length; i++)
        {
            var (x, y, size) = places[i];
            form.stars[i] = UiLayout.Picture(badge.transform, "star" + i, "Common/star", UiLayout.Centre, new Vector2(x, y), new Vector2(size, size));
        }

        UiLayout.Label(badge.transform, "Heading", ScreenKit.Words(1311), 54, Color.white, UiLayout.Centre, new Vector2(0, -104), new Vector2(420, 70),
            outline: new Color(0.25f, 0.55f, 0.15f, 1f));
        form.newBest = UiLayout.Label(badge.transform, "NewBest", ScreenKit.Words(1308), 36, new Color(0.9f, 0.2f, 0.12f), UiLayout.Centre,
            new Vector2(200, 40), new Vector2(220, 56), outline: Color.white).gameObject;
        form.newBest.transform.localEulerAngles = new Vector3(0, 0, 12);
        form.txt_record = UiLayout.Label(root, "txt_record", "", 34, UiLayout.Ink, UiLayout.Centre, new Vector2(0, -82), new Vector2(700, 50));
    }
}
