namespace TorvaneGames;

/// <summary>
/// Floats an object gently up and back down on its local y, eased in and out, for ever. Food wears
/// it on its picture so that it reads as something to eat; the item itself never moves.
/// </summary>
public sealed class IdleBob : MonoBehaviour
{
    /// <summary>How far up the picture floats, in cells.</summary>
    public float height = 0.06f;

    /// <summary>Seconds for one way (up or down).</summary>
    public float halfPeriod = 1.2f;

    private float _baseY;
    private float _time;

    protected override void Awake() => _baseY = transform.localPosition.y;

    protected override void OnEnable()
    {
        // A pooled item starts its bob afresh each time it is handed out.
        _time = 0;
        Apply();
    }

    protected override void Update()
    {
        _time += Time.deltaTime;
        Apply();
    }

    /// <summary>The offset above the resting place after <paramref name="seconds"/>.</summary>
    public float OffsetAt(float seconds) =>
        halfPeriod <= 0 ? 0f : height * 0.5f * (1f - MathF.Cos(MathF.PI * seconds / halfPeriod));

    private void Apply()
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.x, _baseY + (PlayOptions.ReduceMotion ? 0f : OffsetAt(_time)), p.z);
    }
}
