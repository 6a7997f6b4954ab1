/*
 * Builds a counter for each kind of food the level holds, flies a copy of its icon from the eaten
 * item to it, and removes it all when the screen closes. InitLevelTip fills _list, OpenRefreshTip
 * turns it into entries of _tools, and RefreshLevelTip adds an icon to _toolEntites for each eaten
 * item of a counted kind. RefreshTip brings the figures level with the map without waiting for
 * icons to land. Clean has to run before counters are built again, because both collections live
 * on between openings.
 */
using PepperSnake.Engine.Framework.Events;
using PepperSnake.Engine.UI;
using PepperSnake.Engine.UI.Graphics;

namespace TorvaneGames;

// The food counters: one per kind present in the level, each showing what is still to be eaten.
public partial class MainUI
{
    private const string CounterAnimation = "ToolBg_anima";

    private void InitLevelTip()
    {
        _tools = new Dictionary<TileDataType, EatToolData>();
        _toolEntites = new List<GameObject>();
        _list.Clear();
        _list.Add(TileDataType.banana, "xiangjiao");
        _list.Add(TileDataType.pepper, "lajiao");
        _list.Add(TileDataType.ghost, "gui");
    }

    private void OpenRefreshTip()
    {
        foreach (var (kind, spriteName) in _list)
        {
            var n = MapManager.Instance.GetMapEatableItemNumber(kind);
            if (n == 0)
            {
                continue;
            }

            // The offset uses the number of counters already built, so a skipped kind leaves no
            // gap: with 3 bananas, 0 peppers and 2 ghosts, the ghost counter stands at
            // CounterSpacing * 1.
            var counter = GameObject.Instantiate(ToolEntity, ToolContent);
            ((RectTransform)counter.transform).anchoredPosition = new Vector2(CounterSpacing * _tools.Count, 0);
            counter.SetActive(true);
            var data = new EatToolData
            {
                ToolEntityBg = counter,
                ToolAtr = counter.GetComponent<Animator>(),
                ToolImage = counter.transform.Find("Tool")!.gameObject.GetComponent<Image>()!,
                CountText = counter.transform.Find("Text")!.gameObject.GetComponent<Text>()!,
            };
            data.CountText.text = "x" + n;
            LoadImageTool.LoadImage(data.ToolImage, "StartGameSprite/" + spriteName, true);
            _tools[kind] = data;
        }
    }

    private void RefreshLevelTip(object? sender, GameEventArgs e)
    {
        if (e is not GameEventBase { UserData: { Length: >= 2 } data } || data[0] is not TileDataType kind || data[1] is not Vector3 position)
        {
            Log.Error("an eaten-food event arrived without its kind and position");
            return;
        }

        // A kind without a counter, such as one with no items when the screen opened, is ignored.
        if (!_tools.TryGetValue(kind, out var tool))
        {
            return;
        }

        var icon = GameObject.Instantiate(tool.ToolImage.gameObject, tool.ToolEntityBg.transform);
        var iconImage = icon.GetComponent<Image>();
        if (iconImage != null)
        {
            iconImage.sprite = tool.ToolImage.sprite;
        }

        _toolEntites.Add(icon);
        var iconRect = (RectTransform)icon.transform;
        // The start is worked out in the counter's own rectangle because the icon is its child and
        // flies to the anchored position of a sibling.
        var start = WorldToUIPos(position, (RectTransform)tool.ToolEntityBg.transform);
        iconRect.localPosition = new Vector3(start.x, start.y, 0);
        iconRect.DOAnchorPos(tool.ToolImage.rectTransform.anchoredPosition, IconFlightSeconds).OnComplete(() =>
        {
            icon.SetActive(false);
            // The number is read on landing, so it shows the map's state at that moment and not at
            // take-off.
            var n = MapManager.Instance.GetCurrentEatableItemNumber(kind);
            tool.CountText.text = "x" + n;
            tool.ToolAtr?.Play(CounterAnimation, -1, 0f);
            SoundData.Instance.PlaySound((int)SoundName.SN_Merge, "Scene", false);
        });
    }

    private void RefreshTip()
    {
        foreach (var icon in _toolEntites)
        {
            if (icon)
            {
                // The flight is killed before the icon is hidden, so that its landing step does
                // not replay the animation and sound; the figures are set directly below instead.
                icon.transform.DOKill();
                icon.SetActive(false);
            }
        }

        foreach (var kind in _list.Keys)
        {
            if (_tools.TryGetValue(kind, out var tool))
            {
                tool.CountText.text = "x" + MapManager.Instance.GetCurrentEatableItemNumber(kind);
            }
        }
    }

    private void Clean()
    {
        foreach (var icon in _toolEntites)
        {
            if (icon)
            {
                icon.transform.DOKill();
                GameObject.Destroy(icon);
            }
        }

        _toolEntites.Clear();
        foreach (var tool in _tools.Values)
        {
            GameObject.Destroy(tool.ToolEntityBg);
        }

        _tools.Clear();
    }

    /// <summary>A world point as a point of the rectangle, through the level's camera; canvas space is the screen, so no UI camera is needed.</summary>
    private Vector2 WorldToUIPos(Vector3 pos, RectTransform rect)
    {
        var cam = _scene?.MainCamera ?? Camera.main;
        // Zero is the rectangle's pivot, so without a camera, or when the conversion fails, the
        // icon starts from there.
        if (cam == null)
        {
            return Vector2.zero;
        }

        var screen = cam.WorldToScreenPoint(pos);
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(screen.x, screen.y), out var local) ? local : Vector2.zero;
    }
}
