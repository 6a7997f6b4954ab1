using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;

namespace TorvaneGames;

// The move counter under the title, and the moves left of the ghost's spell under the ghost's card.
public partial class MainUI
{
    /// <summary>The moves a ghost's spell lasts (the rule's own number); the snake counts them in its Step.</summary>
    internal const int SpellMoves = RuleCore.Rules.SpellLength;

    /// <summary>From this many moves left the spell's count turns red.</summary>
    private const int SpellWarning = 3;

    private static readonly Color WarningInk = new(1f, 0.42f, 0.32f);

    public Text txt_moves = null!;

    private Text? _spellText;
    private int _shownMoves = -1;
    private int _shownSpell = -1;

    /// <summary>The moves of this attempt as shown (for tests).</summary>
    internal string MovesText => txt_moves.text;

    /// <summary>The spell's count as shown, empty while the snake is visible (for tests).</summary>
    internal string SpellText => _spellText is { } t && t.gameObject.activeInHierarchy ? t.text : string.Empty;

    /// <summary>Whether the spell's count is marked as one of the last moves (for tests).</summary>
    internal bool SpellWarned => _spellText is { } t && t.gameObject.activeInHierarchy && t.color == WarningInk;

    // Under the title, on the screen's top anchor like the title itself, on a dark pill so that it reads over the sky.
    private static void BuildCounters(MainUI form, Transform root)
    {
        var pill = UiLayout.Node(root, "MovesPill", UiLayout.TopCentre, new Vector2(0, -172), new Vector2(300, 68));
        var back = pill.gameObject.AddComponent<Image>();
        back.sprite = UiLayout.SlicedSprite("Common/toast", 30);
        back.type = Image.Type.Sliced;
        back.raycastTarget = false;
        form.txt_moves = UiLayout.Label(pill, "txt_moves", "", 44, Color.white, UiLayout.Centre, Vector2.zero, new Vector2(270, 60));
    }

    private void OpenCounters()
    {
        _shownMoves = -1;
        _shownSpell = -1;
        _spellText = null;
        if (_tools.TryGetValue(TileDataType.ghost, out var ghost))
        {
            // A dark pill under the ghost's card, so the count reads over sky and ground alike.
            var pill = UiLayout.Node(ghost.ToolEntityBg.transform, "Spell", UiLayout.Centre, new Vector2(0, -88), new Vector2(220, 56));
            var back = pill.gameObject.AddComponent<Image>();
            back.sprite = UiLayout.SlicedSprite("Common/toast", 24);
            back.type = Image.Type.Sliced;
            back.raycastTarget = false;
            _spellText = UiLayout.Label(pill, "Text", "", 36, Color.white, UiLayout.Centre, Vector2.zero, new Vector2(200, 50));
            pill.gameObject.SetActive(false);
        }

        RefreshCounters();
    }

    private void RefreshCounters()
    {
        var moves = _map?.step ?? 0;
        if (moves != _shownMoves)
        {
            _shownMoves = moves;
            ScreenKit.Bind(txt_moves, 1301, moves);
        }

        var snake = _scene?.GetSnake();
        var left = snake is { IsInVisible: true } ? Math.Max(0, SpellMoves - snake.Step) : 0;
        if (left == _shownSpell || _spellText == null)
        {
            return;
        }

        _shownSpell = left;
        var pill = _spellText.transform.parent!;
        pill.gameObject.SetActive(left > 0);
        ScreenKit.Bind(_spellText, 1302, left);
        _spellText.color = left <= SpellWarning ? WarningInk : Color.white;
        if (left <= SpellWarning && left > 0)
        {
            var t = pill;
            t.DOKill();
            t.localScale = new Vector3(1.35f, 1.35f, 1);
            t.DOScale(Vector3.one, 0.25f);
        }
    }
}
