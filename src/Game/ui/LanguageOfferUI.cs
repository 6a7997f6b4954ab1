using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

/// <summary>
/// The choice of language the start screen offers once, on a machine that does not speak Chinese:
/// the question in every language and one button per language, each named in its own.
/// </summary>
public sealed class LanguageOfferUI : UGuiForm
{
    private const int QuestionRow = 1028;

    public List<(string Language, Button Button)> LanguageButtons = new();

    /// <summary>Opens the offer over the start screen when the machine's language calls for it and it has not been made.</summary>
    public static void OfferOnce()
    {
        if (WordsLanguage.ShouldOffer && !ScreenKit.IsOpen(nameof(LanguageOfferUI)))
        {
            ScreenKit.Open(nameof(LanguageOfferUI), Constant.UIGroupNames.DialogGroup);
        }
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        foreach (var (language, button) in LanguageButtons)
        {
            button.onClick.AddListener(() => Choose(language));
        }
    }

    public void Choose(string language)
    {
        ScreenKit.ButtonSound();
        WordsLanguage.MarkOffered();
        ScreenKit.SetLanguage(language);
        Close(true);
    }

    internal static GameObject BuildLayout()
    {
        var (formRoot, form) = UiLayout.FormRoot<LanguageOfferUI>(nameof(LanguageOfferUI));
        var panel = DialogFrame.Build(formRoot.transform, "Panel", new Vector2(900, 440));
        // The dim catches every click: the start screen waits for the answer.
        formRoot.transform.Find("Dim")!.gameObject.GetComponent<Image>()!.raycastTarget = true;

        var count = WordsLanguage.All.Count;
        for (var i = 0; i < count; i++)
        {
            var (column, nameRow) = WordsLanguage.All[i];
            UiLayout.Label(panel, "Question" + column, ScreenKit.WordsIn(QuestionRow, column), 44, UiLayout.Ink, UiLayout.Centre,
                new Vector2(0, 120 - i * 66), new Vector2(760, 64));

            const float width = 300f;
            var x = (i - (count - 1) / 2f) * (width + 40);
            var button = UiLayout.Button<Button>(panel, "Language" + column, "Common/btn_primary", UiLayout.Centre, new Vector2(x, -90), new Vector2(width, 98));
            UiLayout.Words(button.transform, "Label", nameRow, 44, Color.white, UiLayout.Centre, new Vector2(0, 6), new Vector2(width - 40, 70),
                outline: UiLayout.ButtonInk);
            form.LanguageButtons.Add((column, button));
        }

        return formRoot;
    }
}
