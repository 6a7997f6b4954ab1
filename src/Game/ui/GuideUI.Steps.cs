namespace TorvaneGames;

// The tutorial's steps, level by level. Item steps name a cell of that level's layout; text steps
// (IsContent) a position in the overlay.
public partial class GuideUI
{
    private const string PepperNearWall = "当辣椒<color=#FF0000>靠近墙体</color>，可<color=#FF0000>面向墙体</color>吃掉辣椒";
    private const string LongerThanGap = "贪吃蛇<color=#FF0000>长度大于间距</color>,可以直接走过";

    public virtual void InitDescDic()
    {
        GuideDic = new Dictionary<int, List<GuideSetting>>
        {
            [1] = new()
            {
                Step(10001, 2, 0, "吃掉辣椒"),
                Step(10002, -3, -1, "关卡出口在这里"),
            },
            [2] = new()
            {
                Step(10003, -3, -1, "向右移动辣椒"),
                Step(10004, -3, -1, PepperNearWall),
                Step(10005, -5, -3, string.Empty),
            },
            [3] = new()
            {
                Text(10006, -83, 117, PepperNearWall, showArrow: false),
                Step(10007, -6, 0, string.Empty),
            },
            [4] = new()
            {
                Step(10008, 4, -2, "吃掉辣椒", level: 3),
                Text(10009, -83, 35, "利用喷火移动到对面区域", level: 3),
                Step(10010, -9, -1, "吃掉辣椒", level: 3),
                Step(10011, 4, 3, string.Empty, level: 3),
            },
            [5] = new()
            {
                Step(10012, -3, 1, "吃掉辣椒"),
                Step(10013, -1, -3, "吃掉辣椒", canJump: true),
                Step(10014, 4, -2, "吃掉辣椒", canJump: true),
                Step(10015, -7, -1, LongerThanGap),
            },
            [6] = new()
            {
                Step(10016, -6, 0, "吃掉香蕉增加贪吃蛇长度"),
                Text(10017, -48, 35, LongerThanGap),
            },
            // Shares its key with level 6's first step.
            [8] = new() { Step(10016, -9, -1, "利用<color=#FF0000>身体作为墙体</color>,吃掉辣椒") },
            [16] = new() { Step(10018, 2, 0, "冰块可以利用喷火融化", level: 15) },
            [21] = new() { Step(10019, -1, 0, "小心!陷阱会吞噬贪吃蛇", level: 20) },
            [22] = new() { Step(10020, -7, -1, "木墙可以利用喷火消除", level: 21) },
            [29] = new() { Step(10021, -6, -1, "幽灵会让贪吃蛇在10步内隐身穿墙", level: 28) },
        };
    }

    private static GuideSetting Step(int key, int x, int y, string text, bool canJump = false, int level = 0) =>
        new() { stepKey = key, pos = new Vector2Int(x, y), desc = text, CanJump = canJump, level = level };

    private static GuideSetting Text(int key, int x, int y, string text, bool showArrow = true, int level = 0) =>
        new() { stepKey = key, pos = new Vector2Int(x, y), desc = text, IsContent = true, ShowArrow = showArrow, level = level };
}
