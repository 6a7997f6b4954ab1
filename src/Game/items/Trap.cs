using TorvaneGames;

/// <summary>A trap: swallows a snake whose head steps onto it; pushed items may stand on it.</summary>
public class Trap : ItemBase
{
}
