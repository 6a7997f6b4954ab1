namespace TorvaneGames;

/// <summary>
/// Keeps a picture parented to a camera scaled so that it covers the whole view at its distance in
/// front of the camera, whatever the window's shape. The level's sky wears it.
/// </summary>
public sealed class FillView : MonoBehaviour
{
    /// <summary>A little extra so that a camera shake never shows an edge.</summary>
    public float margin = 1.1f;

    protected override void OnEnable() => Fit();

    protected override void Update() => Fit();

    /// <summary>Scales the picture to the parent camera's view now.</summary>
    public void Fit()
    {
        var camera = transform.parent?.gameObject.GetComponent<Camera>();
        var sprite = gameObject.GetComponent<SpriteRenderer>()?.sprite;
        if (camera == null || sprite == null)
        {
            return;
        }

        var depth = transform.localPosition.z;
        var halfHeight = camera.orthographic ? camera.orthographicSize : depth * MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad);
        var size = sprite.WorldSize;
        if (halfHeight <= 0 || size.x <= 0 || size.y <= 0)
        {
            return;
        }

        var scale = margin * MathF.Max(2 * halfHeight * camera.aspect / size.x, 2 * halfHeight / size.y);
        transform.localScale = new Vector3(scale, scale, 1);
    }
}
