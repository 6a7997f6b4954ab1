using PepperSnake.Engine.Tweening;
using TorvaneGames.RuleCore;

namespace TorvaneGames;

/// <summary>
/// The next moves as arrows over the board: each starts at the head's cell and points the way to
/// press, the nearest brightest. Arrows live under the level's root, so they leave with the level.
/// </summary>
public sealed class HintPath : MonoBehaviour
{
    private const string ArrowPicture = "Common/guide_arrow";
    private const int SortingOrder = 150;
    // The arrow is half a cell long and sits on the border between two cells, so it reaches a quarter
    // of a cell into each: the head it starts at and what lies where it points stay in sight.
    private const float PixelsPerUnit = 256f;
    private const float FadeSeconds = 0.3f;
    private static readonly float[] Alphas = { 0.95f, 0.7f, 0.5f };

    private readonly List<SpriteRenderer> _arrows = new();

    public int Count => _arrows.Count;

    /// <summary>The arrows' places, directions and lengths in world units on show, nearest first (for tests).</summary>
    public IEnumerable<(Vector3 Position, float Rotation, float Length)> Arrows =>
        _arrows.Select(a => (a.transform.position, a.transform.eulerAngles.z, (a.sprite?.WorldSize.y ?? 0f) * a.transform.lossyScale.y));

    public void Show(IReadOnlyList<(Cell From, Direction Direction)> steps)
    {
        Clear();
        var map = MapManager.Instance.map;
        var root = ProcedureMain.CurrentGame?.CurScene?.Root;
        var sprite = TextureLibrary.Current.LoadSprite(AssetUtility.GetUIAtlas(ArrowPicture), PixelsPerUnit);
        if (map?.tileLayer == null || root == null || sprite == null)
        {
            Log.Error("the next moves cannot be drawn: no level or no arrow picture");
            return;
        }

        foreach (var (from, direction) in steps)
        {
            var step = Steps.Of(direction);
            var centre = map.tileLayer.GetCellCenterWorld(new Vector3Int(from.X, from.Y, 0));
            var arrow = new GameObject("HintArrow");
            arrow.transform.SetParent(root, false);
            arrow.transform.position = centre + new Vector3(step.X * 0.5f, step.Y * 0.5f, 0);
            arrow.transform.eulerAngles = new Vector3(0, 0, Rotation(direction));
            var renderer = arrow.AddComponent<SpriteRenderer>();
            renderer.sprite = sprite;
            renderer.sortingOrder = SortingOrder;
            renderer.color = new Color(1, 1, 1, 0);
            _arrows.Add(renderer);
        }

        Brighten();
    }

    /// <summary>The first arrow was followed: it fades, the others move up.</summary>
    public void Advance()
    {
        if (_arrows.Count == 0)
        {
            return;
        }

        var done = _arrows[0];
        _arrows.RemoveAt(0);
        FadeAndDestroy(done);
        Brighten();
    }

    public void Clear()
    {
        foreach (var arrow in _arrows)
        {
            FadeAndDestroy(arrow);
        }

        _arrows.Clear();
    }

    protected override void OnDestroy() => Clear();

    // The arrow sprite points down; angles turn it counter-clockwise.
    private static float Rotation(Direction direction) => direction switch
    {
        Direction.MD_RIGHT => 90f,
        Direction.MD_UP => 180f,
        Direction.MD_LEFT => 270f,
        _ => 0f,
    };

    private void Brighten()
    {
        for (var i = 0; i < _arrows.Count; i++)
        {
            _arrows[i].DOFade(Alphas[Math.Min(i, Alphas.Length - 1)], FadeSeconds);
        }
    }

    private static void FadeAndDestroy(SpriteRenderer arrow)
    {
        if (arrow.IsDestroyed)
        {
            return;
        }

        arrow.DOFade(0f, FadeSeconds).OnComplete(() =>
        {
            if (!arrow.IsDestroyed)
            {
                GameObject.Destroy(arrow.gameObject);
            }
        });
    }
}
