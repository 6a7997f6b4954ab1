/*
 * StrengthModule looks these rows up by Id for its stamina settings and casts Parameter to int,
 * which drops any fraction.
 */
namespace TorvaneGames;

/// <summary>A global numeric parameter.</summary>
public sealed class TBGolbal : DataRowBase
{
    private int _id;

    public override int Id => _id;
    public float Parameter { get; private set; }
    public string Remarks { get; private set; } = string.Empty;

    protected override bool Read(IColumns c)
    {
        _id = c.ReadInt();
        Parameter = c.ReadFloat();
        Remarks = c.ReadString();
        return true;
    }
}
