using PepperSnake.Engine.Framework.Forms;

namespace TorvaneGames;

/// <summary>The end of a level's entry: the snake drops in, then the level is in play.</summary>
internal static class LevelEntry
{
    /// <summary>The snake drops in from above after the ground and items; then play starts: the in-level screen, the tutorial, the event.</summary>
    public static void DropSnakeIn(Snaker snake, Scene? scene, object sender)
    {
        var last = snake.Nodes.Last?.Value;
        foreach (var node in snake.Nodes)
        {
            if (!node.go)
            {
                continue;
            }

            var t = node.go!.transform;
            var p = t.position;
            t.position = new Vector3(p.x, p.y + 20, p.z);
            var tween = t.DOMove(p, 0.5f).SetDelay(0.8f).SetEase(Ease.InSine);
            if (ReferenceEquals(node, last))
            {
                tween.OnComplete(() => EndOfEntry(snake, scene, sender));
            }
        }
    }

    private static void EndOfEntry(Snaker snake, Scene? scene, object sender)
    {
        snake.CanMove = true;
        scene?.OpenMainUI();
        if (scene != null && GuideModule.Instance.IsNeedGuide(scene.CurrentStage))
        {
            scene.GuideID = GameEntry.UI?.OpenUIForm(AssetUtility.GetUIFormAsset("GuideUI"), Constant.UIGroupNames.DefaultGroup) ?? 0;
        }

        GameEntry.Event?.Fire(CustomEventType.CE_CREATE_SNAKER, sender, null);
    }
}
