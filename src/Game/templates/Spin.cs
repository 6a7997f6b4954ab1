namespace TorvaneGames;

/// <summary>Turns an object steadily about z (the trap's swirl, the spiral of the trap effect).</summary>
public sealed class Spin : MonoBehaviour
{
    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float degreesPerSecond = -90f;

    protected override void Update()
    {
        var z = (transform.localEulerAngles.z + degreesPerSecond * Time.deltaTime) % 360f;
        transform.localEulerAngles = new Vector3(0, 0, z);
    }
}
