/*
 * Builds and runs the page of play choices, with PlayOptions as the one place where the choices
 * are kept. BuildPlayPage makes the controls, InitPlayPage attaches their handlers, and
 * ShowPlayChoices brings the controls in line with the stored values. A handler stores first and
 * redraws afterwards, because the redraw reads PlayOptions and not the button pressed. The mode
 * goes through ScreenKit.SetPlayMode, since other open screens must follow it.
 */
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

// The play page: the play mode (classic or relaxed, with a line saying what the chosen one means), the
// animation speed and the reduce-motion switch. Each choice is stored at once and applies at once.
public partial class SettingUI
{
    private const float ChoiceWidth = 240f;
    private const float LabelX = -430f;
    /// <summary>
    /// Centre of the first choice; the next ones follow 260 apart (width plus a gap of 20), so the
    /// three speeds stand at -120, 140 and 400.
    /// </summary>
    private const float FirstChoiceX = -120f;

    private static readonly (PlayMode Mode, int Words)[] Modes = { (PlayMode.Classic, 1804), (PlayMode.Relaxed, 1805) };
    private static readonly (AnimationSpeed Speed, int Words)[] Speeds = { (AnimationSpeed.Normal, 1807), (AnimationSpeed.Fast, 1808), (AnimationSpeed.Instant, 1809) };

    public List<(PlayMode Mode, Button Button)> ModeButtons = new();
    public List<(AnimationSpeed Speed, Button Button)> SpeedButtons = new();
    public Text ModeDescription = null!;
    public Toggle toggle_motion = null!;

    /// <summary>
    /// Every button starts with the unlit picture and the description starts empty; ShowPlayChoices
    /// has to run before the page tells the player anything.
    /// </summary>
    private static void BuildPlayPage(SettingUI form, Transform page)
    {
        ChoiceLabel(page, "ModeLabel", 1803, 220);
        for (var i = 0; i < Modes.Length; i++)
        {
            form.ModeButtons.Add((Modes[i].Mode, ChoiceButton(page, "Mode" + Modes[i].Mode, Modes[i].Words, i, 220)));
        }

        form.ModeDescription = UiLayout.Label(page, "ModeDescription", string.Empty, 36, new Color(0.45f, 0.36f, 0.28f), UiLayout.Centre,
            new Vector2(0, 120), new Vector2(1500, 72));

        ChoiceLabel(page, "SpeedLabel", 1806, 20);
        for (var i = 0; i < Speeds.Length; i++)
        {
            form.SpeedButtons.Add((Speeds[i].Speed, ChoiceButton(page, "Speed" + Speeds[i].Speed, Speeds[i].Words, i, 20)));
        }

        ChoiceLabel(page, "MotionLabel", 1810, -150);
        form.toggle_motion = Switch(page, "toggle_motion", -150, FirstChoiceX);
    }

    private static void ChoiceLabel(Transform page, string name, int word, float y) =>
        UiLayout.Words(page, name, word, 40, UiLayout.Ink, UiLayout.Centre, new Vector2(LabelX, y), new Vector2(300, 70), TextAnchor.MiddleLeft);

    private static Button ChoiceButton(Transform page, string name, int word, int index, float y)
    {
        var button = UiLayout.Button<Button>(page, name, LanguageOff, UiLayout.Centre, new Vector2(FirstChoiceX + index * (ChoiceWidth + 20), y), new Vector2(ChoiceWidth, 80));
        UiLayout.Words(button.transform, "Label", word, 40, Color.white, UiLayout.Centre, new Vector2(0, 5), new Vector2(ChoiceWidth - 30, 60),
            outline: UiLayout.ButtonInk);
        return button;
    }

    /// <summary>
    /// Meant to run once per form, after the layout is built: the button handlers are added without
    /// clearing earlier ones, so a second run would make each click act twice.
    /// </summary>
    private void InitPlayPage()
    {
        foreach (var (mode, button) in ModeButtons)
        {
            button.onClick.AddListener(() => ModeClick(mode));
        }

        foreach (var (speed, button) in SpeedButtons)
        {
            button.onClick.AddListener(() =>
            {
                ScreenKit.ButtonSound();
                PlayOptions.Speed = speed;
                ShowPlayChoices();
            });
        }

        toggle_motion.onValueChanged.RemoveAllListeners();
        toggle_motion.onValueChanged.AddListener(on =>
        {
            // ShowPlayChoices sets the switch from the stored value, which can raise this event
            // too; the check keeps that from storing the same value again.
            if (on != PlayOptions.ReduceMotion)
            {
                PlayOptions.ReduceMotion = on;
            }
        });
    }

    /// <summary>Switches the play mode; the level on show and the stamina bar follow at once.</summary>
    public void ModeClick(PlayMode mode)
    {
        ScreenKit.ButtonSound();
        ScreenKit.SetPlayMode(mode);
        ShowPlayChoices();
    }

    private void ShowPlayChoices()
    {
        var mode = PlayOptions.Mode;
        foreach (var (m, button) in ModeButtons)
        {
            button.image!.sprite = UiLayout.Sprite(m == mode ? LanguageOn : LanguageOff);
        }

        // Binding the same label again replaces its row, so the line changes with the mode and
        // still follows a later change of language.
        ScreenKit.Bind(ModeDescription, mode == PlayMode.Relaxed ? 1812 : 1811);
        var speed = PlayOptions.Speed;
        foreach (var (sp, button) in SpeedButtons)
        {
            button.image!.sprite = UiLayout.Sprite(sp == speed ? LanguageOn : LanguageOff);
        }

        toggle_motion.isOn = PlayOptions.ReduceMotion;
    }
}
