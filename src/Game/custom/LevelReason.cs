namespace TorvaneGames;

/// <summary>
/// Why a level file or code is refused: the message for the log (English, for whoever reads it), and
/// the words row with its details (cells, names, sizes) that tells the player in their language.
/// </summary>
public sealed record LevelReason(string Message, int Row, params object?[] Args)
{
    public string Words() => ScreenKit.Words(Row, Args);
}

/// <summary>The words rows of the reasons a level file is refused for.</summary>
public static class LevelWords
{
    public const int NotAnObject = 2250;
    public const int BadJsonAt = 2251;
    public const int BadJson = 2252;
    public const int UnknownFormat = 2253;
    public const int Missing = 2254;
    public const int NotAText = 2255;
    public const int NotANumber = 2256;
    public const int NotWhole = 2257;
    public const int Negative = 2258;
    public const int NotTileData = 2259;
    public const int KindPerCell = 2260;
    public const int NotCells = 2261;
    public const int ListTooLong = 2262;
    public const int NotACell = 2263;
    public const int CellTwice = 2264;
    public const int BadName = 2265;
    public const int BadCamera = 2266;
    public const int BadSize = 2267;
    public const int TooFarOut = 2268;
    public const int UnknownKind = 2269;
    public const int TooManyCells = 2270;
    public const int SnakeTooLong = 2271;
    public const int SnakeCellTwice = 2272;
    public const int FileTooLarge = 2273;
    public const int FileMissing = 2274;
    public const int FileUnreadable = 2275;
    public const int FolderUnreadable = 2276;
}
