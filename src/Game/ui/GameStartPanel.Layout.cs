using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

// The sky with the logo above a big play button; levels and settings as round buttons beneath it,
// the two features not offered as pills on the right, and the little snake bottom left.
public partial class GameStartPanel
{
    private static readonly Template SnakeLayout = new("SnakeNode", BuildSnake);

    internal static GameObject BuildLayout()
    {
        var (formRoot, form) = UiLayout.FormRoot<GameStartPanel>("GameStartPanel");
        // The islands are part of the backdrop: it is laid out as the buttons and the snake on them are.
        UiLayout.Backdrop(formRoot.transform, "bg_start", "Common/bg_plain", "Common/bg_islands");

        // Drawn a little under its own size so that it clears the stamina bar above and the play button below.
        UiLayout.Picture(formRoot.transform, "logo", "Common/logo", UiLayout.Centre, new Vector2(0, 235), new Vector2(800, 338));

        form.EnterGame = UiLayout.Button<Button>(formRoot.transform, "EnterGame", "Common/btn_primary", UiLayout.Centre, new Vector2(0, -40), new Vector2(520, 169));
        UiLayout.Words(form.EnterGame.transform, "Label", 1003, 64, Color.white, UiLayout.Centre, new Vector2(0, 10), new Vector2(480, 110),
            outline: UiLayout.ButtonInk);

        form.ChooseLevel = RoundButton(formRoot.transform, "ChooseLevel", "Common/btn_levels", 1004, new Vector2(-170, -270));
        form.SetBtn = RoundButton(formRoot.transform, "SetBtn", "Common/btn_settings", 1005, new Vector2(170, -270));

        form.CustomLevelBtn = DialogFrame.PillButton(formRoot.transform, "CustomLevelBtn", "Common/btn_secondary", 1006, new Vector2(700, -200));
        form.MatchModeBtn = DialogFrame.PillButton(formRoot.transform, "MatchModeBtn", "Common/btn_tertiary", 1007, new Vector2(700, -360));

        form.SnakeNode = SnakeLayout.Build();
        form.SnakeNode.transform.SetParent(formRoot.transform, false);
        form.SnakeNode.SetActive(false);
        return formRoot;
    }

    private static Button RoundButton(Transform parent, string name, string atlasName, int word, Vector2 position)
    {
        var button = UiLayout.Button<Button>(parent, name, atlasName, UiLayout.Centre, position, new Vector2(150, 150));
        UiLayout.Words(button.transform, "Label", word, 38, UiLayout.Cream, UiLayout.Centre, new Vector2(0, -112), new Vector2(260, 60), outline: UiLayout.ButtonInk);
        return button;
    }

    // A short snake standing up: head, two body cells, a bend and its tail to the right. It sways while the head bobs.
    private static GameObject BuildSnake()
    {
        var go = new GameObject("SnakeNode", new RectTransform());
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = UiLayout.Centre;
        rt.sizeDelta = new Vector2(256, 512);

        const float cell = 128f;
        SnakeCell(go.transform, "Tail", "Snake/15", new Vector2(cell / 2, -0.5f * cell));
        SnakeCell(go.transform, "Bend", "Snake/14", new Vector2(-cell / 2, -0.5f * cell));
        SnakeCell(go.transform, "Body2", "Snake/13", new Vector2(-cell / 2, 0.5f * cell));
        SnakeCell(go.transform, "Body1", "Snake/13", new Vector2(-cell / 2, 1.5f * cell));
        // The head bobs up away from the body; a piece of neck behind it keeps the gap from showing the sky.
        SnakeCell(go.transform, "Neck", "Snake/13", new Vector2(-cell / 2, 2.15f * cell));
        SnakeCell(go.transform, "Head", "Snake/8", new Vector2(-cell / 2, 2.5f * cell));

        var animator = go.AddComponent<Animator>();
        var state = new AnimatorState(SnakeState) { loop = true };
        var head = new Vector3(-cell / 2, 2.5f * cell, 0);
        state.AddTrack(new AnimationTrack(AnimatedProperty.LocalPosition, "Head",
            new AnimationKey(0f, head), new AnimationKey(0.4f, head + new Vector3(0, 14, 0)), new AnimationKey(0.8f, head)));
        state.AddTrack(new AnimationTrack(AnimatedProperty.LocalRotation, "",
            new AnimationKey(0f, Vector3.zero), new AnimationKey(0.8f, new Vector3(4, 0, 0)), new AnimationKey(1.6f, Vector3.zero),
            new AnimationKey(2.4f, new Vector3(-4, 0, 0)), new AnimationKey(3.2f, Vector3.zero)));
        animator.AddState(state);
        animator.defaultState = SnakeState;
        return go;
    }

    private static void SnakeCell(Transform parent, string name, string sprite, Vector2 position)
    {
        var rt = UiLayout.Node(parent, name, UiLayout.Centre, position, new Vector2(128, 128));
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = TextureLibrary.Current.LoadSprite(AssetUtility.GetSprite(sprite), UiLayout.UiPixelsPerUnit);
        image.raycastTarget = false;
    }
}
