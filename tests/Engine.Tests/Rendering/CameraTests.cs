/*
 * Checks the camera's conversions between world, viewport and screen points, and the choice of
 * Camera.main. The scene starts with a perspective camera at z = -10 that looks along +z on a 1000
 * x 1000 screen, and the expected numbers follow from that. Viewport points run from 0 to 1 across
 * the view and carry the distance from the camera in z.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Rendering;

namespace PepperSnake.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly RenderScene _scene = new(orthographic: false);

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, 3.5f, -2f, 0f)]
    [InlineData(false, -7f, 4f, 25f)]
    [InlineData(true, 3.5f, -2f, 0f)]
    [InlineData(true, -4f, 4.9f, 40f)]
    public void World_viewport_and_screen_points_convert_back_and_forth(bool orthographic, float x, float y, float z)
    {
        _scene.Camera.orthographic = orthographic;
        _scene.Camera.transform.position = new Vector3(1, 2, -10);
        var world = new Vector3(x, y, z);

        var viewport = _scene.Camera.WorldToViewportPoint(world);
        var screen = _scene.Camera.WorldToScreenPoint(world);

        // The camera stands at z = -10, so a point at z = 25 has depth 35. The way back needs this
        // depth to find the point again.
        Assert.Equal(z + 10, viewport.z, 4);
        AssertClose(world, _scene.Camera.ViewportToWorldPoint(viewport));
        AssertClose(world, _scene.Camera.ScreenToWorldPoint(screen));
        // Screen points are viewport points times the 1000 pixels of each side: y keeps its
        // direction and the depth is unchanged.
        AssertClose(new Vector3(viewport.x * 1000, viewport.y * 1000, viewport.z), screen);
    }

    [Fact]
    public void A_perspective_camera_shows_its_field_of_view_from_edge_to_edge()
    {
        // 60 degrees at a distance of 10: the top edge is 10 x tan(30) above the centre.
        var top = 10 * MathF.Tan(MathF.PI / 6);

        AssertClose(new Vector3(0.5f, 0.5f, 10), _scene.Camera.WorldToViewportPoint(Vector3.zero));
        AssertClose(new Vector3(0.5f, 1f, 10), _scene.Camera.WorldToViewportPoint(new Vector3(0, top, 0)));
        // The screen is square, so the view is as wide as it is high and the left edge also lies
        // 5.77 units from the centre.
        AssertClose(new Vector3(0f, 0.5f, 10), _scene.Camera.WorldToViewportPoint(new Vector3(-top, 0, 0)));
    }

    [Fact]
    public void A_point_behind_the_camera_has_a_negative_depth()
    {
        var v = _scene.Camera.WorldToViewportPoint(new Vector3(0.1f, 0.1f, -20));

        // z = -20 is 10 units behind the camera, on the side it faces away from.
        Assert.True(v.z < 0);
        Assert.Equal(new Vector3(0, 0, 1), _scene.Camera.forward);
    }

    [Fact]
    public void The_main_camera_is_the_first_active_enabled_camera_tagged_main()
    {
        new GameObject("untagged").AddComponent<Camera>();
        Assert.Same(_scene.Camera, Camera.main);

        // The untagged camera is still enabled, yet main becomes null instead of falling back to
        // it.
        _scene.Camera.enabled = false;
        Assert.Null(Camera.main);

        var other = new GameObject("second") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(other, Camera.main);
        other.gameObject.SetActive(false);
        Assert.Null(Camera.main);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // Allows for the float error that projecting and converting back adds up.
        Assert.True((expected - actual).magnitude < 1e-3f, $"expected {expected}, got {actual}");
    }
}
