/*
 * Fills GuideDic, which InitGuide reads when the overlay opens: it takes the list under the
 * scene's CurrentStage, finds the item at each step's position and shows the steps by curStep. A
 * stage with no entry gets no tutorial. List order is the order of showing, and OnEatHandle,
 * OnFlyEndHandle and OnUpdate compare curStep with fixed numbers on some stages, so steps there
 * cannot be moved without changing those methods.
 */
namespace TorvaneGames;

// The tutorial's steps, level by level. Item steps name a cell of that level's layout; text steps
// (IsContent) a position in the overlay.
public partial class GuideUI
{
    // Words rows of the steps' texts.
    private const int None = 0;
    private const int EatPepper = 1030;
    private const int ExitHere = 1031;
    private const int PushPepperRight = 1032;
    private const int PepperNearWall = 1033;
    private const int FireCarries = 1034;
    private const int LongerThanGap = 1035;
    private const int BananaGrows = 1036;
    private const int BodyAsWall = 1037;
    private const int FireMeltsIce = 1038;
    private const int TrapSwallows = 1039;
    private const int FireBurnsWood = 1040;
    private const int GhostHides = 1041;

    public virtual void InitDescDic()
    {
        GuideDic = new Dictionary<int, List<GuideSetting>>
        {
            [1] = new()
            {
                Step(10001, 2, 0, EatPepper),
                Step(10002, -3, -1, ExitHere),
            },
            [2] = new()
            {
                Step(10003, -3, -1, PushPepperRight),
                Step(10004, -3, -1, PepperNearWall),
                Step(10005, -5, -3, None),
            },
            [3] = new()
            {
                Text(10006, -83, 117, PepperNearWall, showArrow: false),
                Step(10007, -6, 0, None),
            },
            [4] = new()
            {
                Step(10008, 4, -2, EatPepper, level: 3),
                Text(10009, -83, 35, FireCarries, level: 3),
                Step(10010, -9, -1, EatPepper, level: 3),
                Step(10011, 4, 3, None, level: 3),
            },
            [5] = new()
            {
                Step(10012, -3, 1, EatPepper),
                Step(10013, -1, -3, EatPepper, canJump: true),
                Step(10014, 4, -2, EatPepper, canJump: true),
                Step(10015, -7, -1, LongerThanGap),
            },
            [6] = new()
            {
                Step(10016, -6, 0, BananaGrows),
                Text(10017, -48, 35, LongerThanGap),
            },
            // Shares its key with level 6's first step.
            [8] = new() { Step(10016, -9, -1, BodyAsWall) },
            [16] = new() { Step(10018, 2, 0, FireMeltsIce, level: 15) },
            [21] = new() { Step(10019, -1, 0, TrapSwallows, level: 20) },
            [22] = new() { Step(10020, -7, -1, FireBurnsWood, level: 21) },
            [29] = new() { Step(10021, -6, -1, GhostHides, level: 28) },
        };
    }

    /// <summary>
    /// The box hides when the text is None, leaving the arrow alone. With canJump a step is passed
    /// over once its item is gone: on level 5, if both later peppers are gone when the first is
    /// eaten, CheckNextItemIsBeEat returns 2 and NextGuide(2) goes from step 0 to step 3.
    /// </summary>
    private static GuideSetting Step(int key, int x, int y, int text, bool canJump = false, int level = 0) =>
        new() { stepKey = key, pos = new Vector2Int(x, y), descRow = text, CanJump = canJump, level = level };

    /// <summary>
    /// The position goes to the root unchanged, without the camera or the AboveTarget lift that
    /// OverlayPoint applies to a cell.
    /// </summary>
    private static GuideSetting Text(int key, int x, int y, int text, bool showArrow = true, int level = 0) =>
        new() { stepKey = key, pos = new Vector2Int(x, y), descRow = text, IsContent = true, ShowArrow = showArrow, level = level };
}
