namespace TorvaneGames;

/// <summary>A text shown to the player.</summary>
public sealed class TBWords : DataRowBase
{
    private int _id;

    public override int Id => _id;
    public string Chinese { get; private set; } = string.Empty;
    public string English { get; private set; } = string.Empty;
    public string Scence { get; private set; } = string.Empty;

    /// <summary>The cell of a language column ("Chinese", "English"); empty for a column the table lacks.</summary>
    public string Text(string language) => language switch
    {
        WordsLanguage.Chinese => Chinese,
        WordsLanguage.English => English,
        _ => string.Empty,
    };

    protected override bool Read(IColumns c)
    {
        _id = c.ReadInt();
        Chinese = c.ReadString();
        English = c.ReadString();
        Scence = c.ReadString();
        return true;
    }
}
