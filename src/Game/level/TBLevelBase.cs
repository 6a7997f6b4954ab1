/*
 * Global takes the Ids of these rows as the levels that exist, and clamps the stored progress to
 * one of them. Read takes the cells in sequence, so its order must match the table's columns.
 */
namespace TorvaneGames;

/// <summary>A level: its map template, its successor and its hint.</summary>
public sealed class TBLevelBase : DataRowBase
{
    private int _id;

    public override int Id => _id;
    public string LevelTemplate { get; private set; } = string.Empty;
    public string NextLevel { get; private set; } = string.Empty;
    public string LevelHints { get; private set; } = string.Empty;
    public string Remark { get; private set; } = string.Empty;

    protected override bool Read(IColumns c)
    {
        _id = c.ReadInt();
        LevelTemplate = c.ReadString();
        NextLevel = c.ReadString();
        LevelHints = c.ReadString();
        Remark = c.ReadString();
        return true;
    }
}
