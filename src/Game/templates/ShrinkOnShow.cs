namespace TorvaneGames;

/// <summary>
/// Scales an object from one size to another over a time each time it is switched on, then holds.
/// Effects are reused, so the shrink restarts on every showing.
/// </summary>
public sealed class ShrinkOnShow : MonoBehaviour
{
    public float from = 1.2f;
    public float to = 0.6f;
    public float seconds = 0.8f;

    private float _time;

    protected override void OnEnable()
    {
        _time = 0;
        Apply();
    }

    protected override void Update()
    {
        _time += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        var s = seconds <= 0 ? to : Mathf.Lerp(from, to, _time / seconds);
        transform.localScale = new Vector3(s, s, 1);
    }
}
