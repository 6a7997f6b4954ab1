/*
 * Copies the camera's position, lens and clip planes and the screen size once, so projecting a
 * point doesn't read the camera again. Project turns a world point into a pixel or reports
 * failure, and IsOffScreen then judges four projected corners together. The camera's rotation
 * isn't read: depth is simply the z distance from the eye.
 */
using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Rendering;

/// <summary>The main camera's view for one frame: world points to backend pixels (origin top left).</summary>
internal readonly struct ViewProjection
{
    private readonly Vector3 _eye;
    private readonly bool _orthographic;
    private readonly float _halfHeightPerDepth;
    private readonly float _orthographicHalfHeight;
    private readonly float _aspect;
    private readonly float _near;
    private readonly float _far;
    private readonly float _width;
    private readonly float _height;

    public ViewProjection(Camera camera, Vector2Int screen)
    {
        _eye = camera.transform.position;
        _orthographic = camera.orthographic;
        // Half the visible height at depth 1: a 60 degree view gives tan 30, about 0.577, so 5.77
        // units at depth 10.
        _halfHeightPerDepth = MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad);
        _orthographicHalfHeight = camera.orthographicSize;
        _width = screen.x;
        _height = screen.y;
        _aspect = screen.y <= 0 ? 1f : _width / _height;
        _near = camera.nearClipPlane;
        _far = camera.farClipPlane;
    }

    /// <summary>False for points nearer than the near plane (or behind the eye) and beyond the far plane.</summary>
    public bool Project(Vector3 world, out Vector2 pixel)
    {
        var d = world - _eye;
        if (d.z < _near || d.z > _far)
        {
            pixel = default;
            return false;
        }

        var halfHeight = _orthographic ? _orthographicHalfHeight : d.z * _halfHeightPerDepth;
        var halfWidth = halfHeight * _aspect;
        // A zero half height, as at depth 0 in perspective, would divide by zero below.
        if (halfHeight <= 0)
        {
            pixel = default;
            return false;
        }

        var vx = 0.5f + d.x / (2 * halfWidth);
        var vy = 0.5f + d.y / (2 * halfHeight);
        // Pixel rows count downwards, so a point at the top of the view (vy 1) lands on row 0.
        pixel = new Vector2(vx * _width, (1 - vy) * _height);
        return true;
    }

    /// <summary>
    /// True only when all four corners lie past the same edge, so a quad larger than the screen
    /// still counts as visible.
    /// </summary>
    public bool IsOffScreen(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        (a.x < 0 && b.x < 0 && c.x < 0 && d.x < 0)
        || (a.x > _width && b.x > _width && c.x > _width && d.x > _width)
        || (a.y < 0 && b.y < 0 && c.y < 0 && d.y < 0)
        || (a.y > _height && b.y > _height && c.y > _height && d.y > _height);
}
