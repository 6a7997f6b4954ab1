namespace TorvaneGames;

/// <summary>What an entity is shown with: its id and where it stands. Rotation is kept as Euler angles; only z turns.</summary>
public class EntityData
{
    protected int m_Id;
    protected Vector3 m_Position = Vector3.zero;
    protected Vector3 m_Scale = Vector3.one;
    protected Vector3 m_Rotation = Vector3.zero;

    public EntityData(int entityId) => m_Id = entityId;

    public int Id => m_Id;

    public Vector3 Position
    {
        get => m_Position;
        set => m_Position = value;
    }

    public Vector3 Scale
    {
        get => m_Scale;
        set => m_Scale = value;
    }

    public Vector3 Rotation
    {
        get => m_Rotation;
        set => m_Rotation = value;
    }
}
