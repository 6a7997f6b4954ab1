using TorvaneGames;
using TorvaneGames.RuleCore;

namespace TorvaneGames.Testing;

/// <summary>The start of a shipped level as a board, read from the content next to the binaries.</summary>
public static class ShippedBoards
{
    public static Board Start(int level) => LevelFiles.Start(Path.Combine(AppContext.BaseDirectory, "Assets", "GameAssets"), level);
}
