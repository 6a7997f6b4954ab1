using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;

namespace TorvaneGames;

// Each won level's stars by par and its best under its button; a locked level says what opens it.
public partial class ChooseLevelPanel
{
    private static readonly Color LockedInk = new(0.78f, 0.78f, 0.8f, 1f);

    /// <summary>The stars a level's button shows, 0 for a level not won yet (for tests).</summary>
    internal static int StarsOf(ItemData item) =>
        item.Bg.transform.parent?.Find("Stars") is { } stars && stars.gameObject.activeSelf
            ? stars.GetComponentsInChildren<Image>(true).Count(i => i.sprite != null && ReferenceEquals(i.sprite, UiLayout.Sprite("Common/star")))
            : 0;

    /// <summary>The best shown under a level's button, empty when there is none (for tests).</summary>
    internal static string BestOf(ItemData item) =>
        item.Bg.transform.parent?.Find("Best")?.gameObject.GetComponent<Text>() is { } best && best.gameObject.activeSelf ? best.text : string.Empty;

    private void OnClickLocked(int level)
    {
        ScreenKit.ButtonSound();
        ScreenKit.Float(this, ScreenKit.Words(1303, level - 1));
    }

    private static void ShowRecord(Transform entity, int level)
    {
        var stars = entity.Find("Stars");
        var best = entity.Find("Best")?.gameObject.GetComponent<Text>();
        var moves = BestMoves.Get(level);
        stars?.gameObject.SetActive(moves != null);
        best?.gameObject.SetActive(moves != null);
        if (moves is not { } m || stars == null || best == null)
        {
            return;
        }

        ScreenKit.Bind(best, 1310, m);
        FillStars(stars, LevelPar.Stars(m, LevelPar.Peek(level)));
        LevelPar.Request(level, par =>
        {
            if (stars.gameObject)
            {
                FillStars(stars, LevelPar.Stars(m, par));
            }
        });
    }

    private static void FillStars(Transform stars, int earned)
    {
        var images = stars.GetComponentsInChildren<Image>(true);
        for (var i = 0; i < images.Count; i++)
        {
            images[i].sprite = UiLayout.Sprite(i < earned ? "Common/star" : "Common/star_empty");
        }
    }

    // Three small stars across the button's foot and the best beneath them; hidden until the level is won.
    private static void BuildRecord(RectTransform item)
    {
        var stars = UiLayout.Node(item, "Stars", UiLayout.Centre, new Vector2(0, -78), new Vector2(150, 48));
        for (var i = 0; i < 3; i++)
        {
            UiLayout.Picture(stars, "star" + i, "Common/star_empty", UiLayout.Centre, new Vector2((i - 1) * 46, i == 1 ? 4 : 0), new Vector2(46, 46));
        }

        UiLayout.Label(item, "Best", "", 36, UiLayout.Ink, UiLayout.Centre, new Vector2(0, -122), new Vector2(220, 44));
        stars.gameObject.SetActive(false);
        item.Find("Best")!.gameObject.SetActive(false);
    }
}
