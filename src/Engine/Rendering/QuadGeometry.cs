/*
 * Turns a sprite, or a plain width and height, into four world corners: edges are measured from
 * the pivot, turned about z and then moved to the position. The sprite overload only works out the
 * scaled size and hands on to the other.
 */
using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Rendering;

/// <summary>Where the corners of a sprite land in the world.</summary>
internal static class QuadGeometry
{
    public static void Corners(Sprite sprite, Vector3 position, Vector3 scale, float rotationZ,
        out Vector3 topLeft, out Vector3 topRight, out Vector3 bottomRight, out Vector3 bottomLeft)
    {
        var size = sprite.WorldSize;
        Corners(size.x * scale.x, size.y * scale.y, sprite.pivot, position, rotationZ, out topLeft, out topRight, out bottomRight, out bottomLeft);
    }

    public static void Corners(float width, float height, Vector2 pivot, Vector3 position, float rotationZ,
        out Vector3 topLeft, out Vector3 topRight, out Vector3 bottomRight, out Vector3 bottomLeft)
    {
        // With width 2 and pivot.x 0.25 the edges lie at -0.5 and 1.5; a negative width swaps
        // their sides, which mirrors the quad.
        var left = -pivot.x * width;
        var right = (1 - pivot.x) * width;
        var bottom = -pivot.y * height;
        var top = (1 - pivot.y) * height;
        var (s, c) = MathF.SinCos(rotationZ * Mathf.Deg2Rad);
        topLeft = Place(left, top, s, c, position);
        topRight = Place(right, top, s, c, position);
        bottomRight = Place(right, bottom, s, c, position);
        bottomLeft = Place(left, bottom, s, c, position);
    }

    /// <summary>Whether a turn leaves the picture's edges parallel to the axes with its top still up.</summary>
    public static bool IsUnrotated(float rotationZ)
    {
        var r = rotationZ % 360f;
        // The remainder keeps its sign, so -90 becomes 270 and -0.005 becomes 359.995, which the
        // upper test accepts.
        if (r < 0)
        {
            r += 360f;
        }

        return r < 0.01f || r > 359.99f;
    }

    private static Vector3 Place(float x, float y, float s, float c, Vector3 origin) =>
        new(origin.x + x * c - y * s, origin.y + x * s + y * c, origin.z);
}
