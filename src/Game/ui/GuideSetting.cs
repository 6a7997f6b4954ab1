namespace TorvaneGames;

/// <summary>One tutorial step: its text, where it points (a cell, or a screen position for text steps) and how it behaves.</summary>
public sealed class GuideSetting
{
    public int level;
    public string desc = string.Empty;
    public int stepKey;
    public Vector2Int pos;
    public ItemBase? item;
    public bool IsContent;
    public bool ShowArrow = true;
    public bool CanJump;
}
