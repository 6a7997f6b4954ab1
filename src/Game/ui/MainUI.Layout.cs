using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

// Title at the top centre, food counters top left, settings top right, undo / reset / hint bottom left,
// and the direction cross bottom right where a thumb or the mouse finds it.
public partial class MainUI
{
    private const float CounterSpacing = 215f;

    // What the screen's buttons take, in reference units from the canvas edges: the band along the top
    // (title, counters, stamina bar, settings), the row of undo / reset / hint bottom left, and the
    // direction cross bottom right. The level is framed in what is left (LevelAreas).
    private const float TopBand = 190f;
    private const float ButtonRowTop = 210f;
    private const float ButtonRowRight = 560f;

    // The bottom-left row: undo, then reset and the hint; the relaxed mode puts redo after undo.
    private const float ButtonRowY = 130f;
    private const float ResetX = 300f;
    private const float HintX = 470f;
    private const float RelaxedResetX = 470f;
    private const float RelaxedHintX = 640f;
    private const float RelaxedButtonRowRight = 730f;
    private const float PadTop = 520f;
    private const float PadLeft = 520f;
    private const float EdgeGap = 20f;

    /// <summary>
    /// The free rectangles of a screen of this size (pixels, origin bottom left) where the level can
    /// show without meeting a button: above both button groups, left of the cross, and between the
    /// two groups. The framing picks the one that shows the board largest.
    /// </summary>
    public static IReadOnlyList<Rect> LevelAreas(Vector2Int screen, bool relaxed = false)
    {
        var rowRight = relaxed ? RelaxedButtonRowRight : ButtonRowRight;
        var s = MathF.Min(screen.x / 1920f, screen.y / 1080f);
        if (s <= 0)
        {
            return Array.Empty<Rect>();
        }

        float w = screen.x / s, h = screen.y / s;
        Rect Px(float x0, float y0, float x1, float y1) => Rect.MinMax(x0 * s, y0 * s, MathF.Max(x0, x1) * s, MathF.Max(y0, y1) * s);
        return new[]
        {
            Px(EdgeGap, PadTop, w - EdgeGap, h - TopBand),
            Px(EdgeGap, ButtonRowTop, w - PadLeft, h - TopBand),
            Px(rowRight, EdgeGap, w - PadLeft, h - TopBand),
        };
    }

    private static readonly Template ToolEntityLayout = new("ToolEntity", BuildToolEntity);
    private static readonly Template ToolIconLayout = new("Tool", BuildToolIcon);

    internal static GameObject BuildLayout()
    {
        var (formRoot, form) = UiLayout.FormRoot<MainUI>("MainUI");
        var root = UiLayout.Stretch(formRoot.transform, "Root");
        form.root = root.gameObject;
        form.Coach = formRoot.AddComponent<HintCoach>();
        form.Coach.Screen = form;

        var title = UiLayout.Picture(root, "TitleBg", "Common/panel_header", UiLayout.TopCentre, new Vector2(0, -80), new Vector2(520, 110));
        // A custom level's title is the player's name for it, up to the longest name allowed.
        form.txt_level = UiLayout.FitsName(UiLayout.Label(title.transform, "txt_level", string.Empty, 54, UiLayout.Cream, UiLayout.Centre, new Vector2(0, 8), new Vector2(480, 90),
            outline: new Color(0.55f, 0.27f, 0.05f, 1f)));

        form.ToolContent = UiLayout.Node(root, "ToolContent", UiLayout.TopLeft, new Vector2(130, -90), new Vector2(10, 10));
        form.ToolEntity = ToolEntityLayout.Build();
        form.ToolEntity.transform.SetParent(form.ToolContent, false);
        form.ToolEntity.SetActive(false);

        BuildCounters(form, root);

        form.btn_setting = UiLayout.Button<Button>(root, "btn_setting", "Common/btn_settings", UiLayout.TopRight, new Vector2(-100, -100), new Vector2(130, 130));

        // Kept for the layout's sake; it has no action of its own, so it is not shown.
        form.btn_back = UiLayout.Button<Button>(root, "btn_back", "Common/btn_home", UiLayout.TopRight, new Vector2(-250, -100), new Vector2(130, 130));
        form.btn_back.gameObject.SetActive(false);

        form.GameBackBtn = UiLayout.Button<Button>(root, "GameBackBtn", "StartGameSprite/snake_btn_back_times", UiLayout.BottomLeft, new Vector2(130, 130));
        form.GameBackCountText = UiLayout.Label(form.GameBackBtn.transform, "GameBackCountText", "5", 36, Color.white, UiLayout.Centre,
            new Vector2(42, 42), new Vector2(52, 52));
        form.RedoBtn = UiLayout.Button<Button>(root, "RedoBtn", "Common/btn_redo", UiLayout.BottomLeft, new Vector2(ResetX, ButtonRowY), new Vector2(130, 130));
        form.RedoBtn.gameObject.SetActive(false);
        form.btn_reset = UiLayout.Button<Button>(root, "btn_reset", "Common/btn_reset", UiLayout.BottomLeft, new Vector2(ResetX, ButtonRowY), new Vector2(140, 140));
        form.TextPromptBtn = UiLayout.Button<Button>(root, "TextPromptBtn", "StartGameSprite/snake_btn_hint", UiLayout.BottomLeft, new Vector2(HintX, ButtonRowY));

        var pad = UiLayout.Node(root, "DirectionPad", UiLayout.BottomRight, new Vector2(-270, 270), new Vector2(480, 480));
        form.btn_up = UiLayout.Button<GMButton>(pad, "btn_up", "Common/btn_up", UiLayout.Centre, new Vector2(0, 160));
        form.btn_down = UiLayout.Button<GMButton>(pad, "btn_down", "Common/btn_down", UiLayout.Centre, new Vector2(0, -160));
        form.btn_left = UiLayout.Button<GMButton>(pad, "btn_left", "Common/btn_left", UiLayout.Centre, new Vector2(-160, 0));
        form.btn_right = UiLayout.Button<GMButton>(pad, "btn_right", "Common/btn_right", UiLayout.Centre, new Vector2(160, 0));

        form.keyHints.Add(BuildKeyHint(form.btn_up, GameAction.MoveUp));
        form.keyHints.Add(BuildKeyHint(form.btn_down, GameAction.MoveDown));
        form.keyHints.Add(BuildKeyHint(form.btn_left, GameAction.MoveLeft));
        form.keyHints.Add(BuildKeyHint(form.btn_right, GameAction.MoveRight));
        form.keyHints.Add(BuildKeyHint(form.GameBackBtn, GameAction.Undo));
        form.keyHints.Add(BuildKeyHint(form.btn_reset, GameAction.Reset));
        form.keyHints.Add(BuildKeyHint(form.TextPromptBtn, GameAction.Hint));
        form.keyHints.Add(BuildKeyHint(form.RedoBtn, GameAction.Redo));

        // The hand reaches down onto the right button from above, clear of its key caption in the lower corner.
        form.finger = UiLayout.Picture(pad, "finger", "Common/finger", UiLayout.Centre, new Vector2(204, 94)).gameObject;
        form.finger.transform.localScale = new Vector3(1, -1, 1);
        form.guideNode = UiLayout.Picture(root, "guideNode", "Common/guide_arrow", UiLayout.Centre, Vector2.zero).gameObject;
        form.guideIcon = UiLayout.Picture(root, "guideIcon", "Common/text_box", UiLayout.Centre, new Vector2(0, 300)).gameObject;
        return formRoot;
    }

    // One counter: a cream card with the food's icon and what is left of it.
    private static GameObject BuildToolEntity()
    {
        var go = new GameObject("ToolEntity", new RectTransform());
        var rt = (RectTransform)go.transform;
        // The icon clears the card's rim, the count clears the icon, and three cards clear the title.
        rt.sizeDelta = new Vector2(200, 110);
        var bg = go.AddComponent<Image>();
        bg.sprite = UiLayout.SlicedSprite("Common/panel_small", 40);
        bg.type = Image.Type.Sliced;
        bg.raycastTarget = false;

        var icon = ToolIconLayout.Build();
        icon.transform.SetParent(go.transform, false);
        UiLayout.Label(go.transform, "Text", "x0", 48, UiLayout.Ink, UiLayout.Centre, new Vector2(62, 0), new Vector2(90, 80), TextAnchor.MiddleLeft);

        var animator = go.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Idle"));
        var pop = new AnimatorState(CounterAnimation);
        pop.AddTrack(new AnimationTrack(AnimatedProperty.LocalScale, "Tool",
            new AnimationKey(0f, Vector3.one), new AnimationKey(0.12f, new Vector3(1.35f, 1.35f, 1f)), new AnimationKey(0.3f, Vector3.one)));
        animator.AddState(pop);
        animator.defaultState = "Idle";
        return go;
    }

    private static GameObject BuildToolIcon()
    {
        var go = new GameObject("Tool", new RectTransform());
        var rt = (RectTransform)go.transform;
        rt.anchoredPosition = new Vector2(-32, 0);
        rt.sizeDelta = new Vector2(96, 96);
        var image = go.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        return go;
    }
}
