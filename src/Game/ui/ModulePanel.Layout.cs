/*
 * Builds the stamina panel's object tree in code and stores in the form's fields the objects that
 * the rest of the class drives. BuildLayout places the bar, the add button, the count-down and the
 * coin target from BarPosition, so changing that one vector moves them together. The coin is a
 * hidden template for AddGold to clone. Its anchors and the two content nodes decide the frames in
 * which the burst and the flight measure their positions.
 */
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;
using PepperSnake.Engine.UI.Widgets;

namespace TorvaneGames;

// Top right, left of the in-level settings button: the energy bar with its count and a round add
// button, the count-down on a small backing beneath. Coins burst around the screen's centre and fly
// to the bar's lightning.
public partial class ModulePanel
{
    private static readonly Template CoinLayout = new("GoldEntity", BuildCoin);
    private static readonly Vector2 BarPosition = new(-480, -90);

    internal static GameObject BuildLayout()
    {
        var (formRoot, form) = UiLayout.FormRoot<ModulePanel>("ModulePanel");
        var bar = UiLayout.Picture(formRoot.transform, "energy_bar", "Common/energy_bar", UiLayout.TopRight, BarPosition);
        form.Bar = bar.gameObject;
        form.txt_strength = UiLayout.Label(bar.transform, "txt_strength", "10/10", 44, Color.white, UiLayout.Centre, new Vector2(22, 0), new Vector2(220, 70),
            outline: new Color(0, 0, 0, 0.45f));

        form.btn_add = UiLayout.Button<Button>(formRoot.transform, "btn_add", "Common/btn_round", UiLayout.TopRight, BarPosition + new Vector2(185, 0), new Vector2(76, 76));
        UiLayout.Label(form.btn_add.transform, "Plus", "+", 56, Color.white, UiLayout.Centre, new Vector2(0, 4), new Vector2(70, 70),
            outline: UiLayout.ButtonInk);

        var count = UiLayout.Node(formRoot.transform, "countBg", UiLayout.TopRight, BarPosition + new Vector2(22, -72), new Vector2(200, 52));
        var backing = count.gameObject.AddComponent<Image>();
        backing.sprite = UiLayout.SlicedSprite("Common/toast", 24);
        backing.type = Image.Type.Sliced;
        backing.raycastTarget = false;
        form.countBg = count.gameObject;
        form.txt_count = UiLayout.Label(count, "txt_count", "", 36, Color.white, UiLayout.Centre, Vector2.zero, new Vector2(190, 48));

        form.GoldContent = UiLayout.Stretch(formRoot.transform, "GoldContent").gameObject;
        form.GoldEntity = CoinLayout.Build();
        form.GoldEntity.transform.SetParent(form.GoldContent.transform, false);
        // Stays inactive: AddGold clones it and Burst switches each clone on, so only copies are
        // seen.
        form.GoldEntity.SetActive(false);

        // A point at the corner: the flying coins and the target share its frame.
        form.TargetContent = UiLayout.Node(formRoot.transform, "TargetContent", UiLayout.TopRight, Vector2.zero, Vector2.zero).gameObject;
        // Its parent has zero size, so the anchored position is the plain offset from the corner:
        // (-480 - 118, -90 + 0) = (-598, -90). Fly reads this value as the coins' destination.
        form.Target = UiLayout.Node(form.TargetContent.transform, "Target", UiLayout.Centre, BarPosition + new Vector2(-118, 0), new Vector2(60, 60)).gameObject;
        return formRoot;
    }

    private static GameObject BuildCoin()
    {
        var go = new GameObject("GoldEntity", new RectTransform());
        var rt = (RectTransform)go.transform;
        // Has to match Target's anchoring: Fly tweens a coin's anchored position to Target's, and
        // the two only meet when both are measured from the same anchor.
        rt.anchorMin = rt.anchorMax = UiLayout.Centre;
        rt.sizeDelta = new Vector2(80, 80);
        var image = go.AddComponent<Image>();
        image.sprite = UiLayout.Sprite("Common/coin");
        image.raycastTarget = false;
        return go;
    }
}
