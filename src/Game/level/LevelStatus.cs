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
