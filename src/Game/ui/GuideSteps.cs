namespace TorvaneGames;

/// <summary>
/// One step of the tutorial overlay. <see cref="Pos"/> is a cell of the level's layout, or for a text
/// step (<see cref="IsContent"/>) a position on the overlay.
/// </summary>
public sealed record GuideStep(int StepKey, Vector2Int Pos, string Desc, bool IsContent = false, bool ShowArrow = true, bool CanJump = false, int Level = 0);

/// <summary>The tutorial overlay's steps per level, as data that the overlay and the level tool read.</summary>
public static class GuideSteps
{
    private const string EatPepper = "吃掉辣椒";
    private const string NearWall = "当辣椒<color=#FF0000>靠近墙体</color>，可<color=#FF0000>面向墙体</color>吃掉辣椒";
    private const string LongerThanGap = "贪吃蛇<color=#FF0000>长度大于间距</color>,可以直接走过";

    /// <summary>The levels whose step box follows its item every frame.</summary>
    public static readonly IReadOnlyList<int> NeedFollow = new[] { 2, 4, 5, 29 };

    public static readonly IReadOnlyDictionary<int, IReadOnlyList<GuideStep>> Table = new Dictionary<int, IReadOnlyList<GuideStep>>
    {
        [1] = new[] { new GuideStep(10001, new(2, 0), EatPepper), new GuideStep(10002, new(-3, -1), "关卡出口在这里") },
        [2] = new[]
        {
            new GuideStep(10003, new(-3, -1), "向右移动辣椒"),
            new GuideStep(10004, new(-3, -1), NearWall),
            new GuideStep(10005, new(-5, -3), string.Empty),
        },
        [3] = new[] { new GuideStep(10006, new(-83, 117), NearWall, IsContent: true, ShowArrow: false), new GuideStep(10007, new(-6, 0), string.Empty) },
        [4] = new[]
        {
            new GuideStep(10008, new(4, -2), EatPepper, Level: 3),
            new GuideStep(10009, new(-83, 35), "利用喷火移动到对面区域", IsContent: true, Level: 3),
            new GuideStep(10010, new(-9, -1), EatPepper, Level: 3),
            new GuideStep(10011, new(4, 3), string.Empty, Level: 3),
        },
        [5] = new[]
        {
            new GuideStep(10012, new(-3, 1), EatPepper),
            new GuideStep(10013, new(-1, -3), EatPepper, CanJump: true),
            new GuideStep(10014, new(4, -2), EatPepper, CanJump: true),
            new GuideStep(10015, new(-7, -1), LongerThanGap),
        },
        [6] = new[] { new GuideStep(10016, new(-6, 0), "吃掉香蕉增加贪吃蛇长度"), new GuideStep(10017, new(-48, 35), LongerThanGap, IsContent: true) },
        [8] = new[] { new GuideStep(10016, new(-9, -1), "利用<color=#FF0000>身体作为墙体</color>,吃掉辣椒") },
        [16] = new[] { new GuideStep(10018, new(2, 0), "冰块可以利用喷火融化", Level: 15) },
        [21] = new[] { new GuideStep(10019, new(-1, 0), "小心!陷阱会吞噬贪吃蛇", Level: 20) },
        [22] = new[] { new GuideStep(10020, new(-7, -1), "木墙可以利用喷火消除", Level: 21) },
        [29] = new[] { new GuideStep(10021, new(-6, -1), "幽灵会让贪吃蛇在10步内隐身穿墙", Level: 28) },
    };

    /// <summary>The steps of a level; empty when it has no tutorial.</summary>
    public static IReadOnlyList<GuideStep> Of(int level) => Table.TryGetValue(level, out var steps) ? steps : Array.Empty<GuideStep>();
}
