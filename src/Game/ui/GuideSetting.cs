namespace TorvaneGames;

/// <summary>One tutorial step: its text, where it points (a cell, or a screen position for text steps) and how it behaves.</summary>
public sealed class GuideSetting
{
    public int level;
    /// <summary>The words row of the step's text; 0 for a step without one.</summary>
    public int descRow;

    /// <summary>The step's text in the current language (rich text with colour tags); empty means no text box.</summary>
    public string desc => descRow > 0 ? ScreenKit.Words(descRow) : string.Empty;

    public int stepKey;
    public Vector2Int pos;
    public ItemBase? item;
    public bool IsContent;
    public bool ShowArrow = true;
    public bool CanJump;
}
