namespace TorvaneGames;

/// <summary>A one-shot effect: its local scale (a negative x mirrors it) and the least time it stays.</summary>
public class EffectData : EntityData
{
    public EffectData(int entityId, int diration)
        : base(entityId)
    {
        Diration = new Vector3(diration, 1, 1);
    }

    public Vector3 Diration { get; set; }

    public float ExitTime { get; set; }
}
