namespace TorvaneGames;

/// <summary>Where the level being played stands.</summary>
public enum LevelStatus
{
    LS_NONE = 0,
    LS_START = 1,
    LS_PREEND = 2,
    LS_SUCCESS = 3,
    LS_FAIL = 4,
}

/// <summary>How a level was lost.</summary>
public enum LoseType
{
    itemFall = 0,
    snakeFall = 1,
}

/// <summary>The one mapping between the rules' loss reasons and the scene's.</summary>
public static class LoseTypes
{
    public static LoseType Of(RuleCore.LossReason reason) => reason == RuleCore.LossReason.SnakeFall ? LoseType.snakeFall : LoseType.itemFall;
}
