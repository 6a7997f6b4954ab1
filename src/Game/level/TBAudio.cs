/*
 * SoundData looks a row up by Id and builds the sound's asset name from AudioName; Read takes the
 * cells in column order, so its calls cannot be reordered.
 */
namespace TorvaneGames;

/// <summary>A row of the sound catalogue.</summary>
public sealed class TBAudio : DataRowBase
{
    private int _id;

    public override int Id => _id;
    public string AudioName { get; private set; } = string.Empty;
    public string AL { get; private set; } = string.Empty;
    public int Type { get; private set; }

    protected override bool Read(IColumns c)
    {
        _id = c.ReadInt();
        AudioName = c.ReadString();
        AL = c.ReadString();
        Type = c.ReadInt();
        return true;
    }
}
