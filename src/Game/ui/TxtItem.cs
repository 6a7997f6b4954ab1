/*
 * Holds references to a box's object, rect transform, canvas group and text, stored as given; the
 * last two may be null, so test them before use.
 */
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;

namespace TorvaneGames;

/// <summary>One floating-text box.</summary>
public sealed class TxtItem
{
    public GameObject ItemObject;
    public RectTransform RootRect;
    public CanvasGroup? ItemCanvasGroup;
    public Text? Txt;

    public TxtItem(GameObject itemObject, CanvasGroup? itemCanvasGroup, Text? txt, RectTransform rootRect)
    {
        ItemObject = itemObject;
        ItemCanvasGroup = itemCanvasGroup;
        Txt = txt;
        RootRect = rootRect;
    }
}
