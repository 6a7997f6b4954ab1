using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Rendering;

/// <summary>
/// Looks along +z from its position (perspective by default). The game never turns its cameras, so
/// the object's rotation is ignored: forward is always (0, 0, 1) and up is +y.
/// Viewport points run from (0, 0) at the bottom left to (1, 1) at the top right, with z the distance
/// along forward; screen points are pixels with the origin at the bottom left, like the mouse position.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private static readonly Func<GameObject, bool> IsMainCamera = o =>
        o.tag == MainCameraTag && o.GetComponent<Camera>() is { isActiveAndEnabled: true };

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public bool orthographic { get; set; }

    /// <summary>Half the height of the view in world units, when orthographic.</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>Filled behind the world each frame; a clear colour (the default) leaves the frame's clear colour showing.</summary>
    public Color backgroundColor { get; set; } = Color.clear;

    /// <summary>The first active camera on an object tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            var obj = EngineScope.Current.World.FindFirst(IsMainCamera);
            return obj?.GetComponent<Camera>();
        }
    }

    public int pixelWidth => EngineScope.Service<IRenderBackend>().ScreenSize.x;
    public int pixelHeight => EngineScope.Service<IRenderBackend>().ScreenSize.y;
    public float aspect => pixelHeight <= 0 ? 1f : (float)pixelWidth / pixelHeight;
    public Vector3 forward => Vector3.forward;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var d = world - transform.position;
        HalfExtents(d.z, out var halfWidth, out var halfHeight);
        return new Vector3(0.5f + Div(d.x, 2 * halfWidth), 0.5f + Div(d.y, 2 * halfHeight), d.z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        HalfExtents(viewport.z, out var halfWidth, out var halfHeight);
        var offset = new Vector3((viewport.x - 0.5f) * 2 * halfWidth, (viewport.y - 0.5f) * 2 * halfHeight, viewport.z);
        return transform.position + offset;
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.x * pixelWidth, v.y * pixelHeight, v.z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var w = pixelWidth;
        var h = pixelHeight;
        return ViewportToWorldPoint(new Vector3(Div(screen.x, w), Div(screen.y, h), screen.z));
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(Div(screen.x, pixelWidth), Div(screen.y, pixelHeight), screen.z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.x * pixelWidth, viewport.y * pixelHeight, viewport.z);

    /// <summary>Half the width and height of the view at a distance along forward.</summary>
    private void HalfExtents(float depth, out float halfWidth, out float halfHeight)
    {
        halfHeight = orthographic ? orthographicSize : depth * MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        halfWidth = halfHeight * aspect;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? 0f : a / b;
}
