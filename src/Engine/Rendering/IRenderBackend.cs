using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Rendering;

/// <summary>A picture uploaded to the backend. Headless textures know only their size.</summary>
public interface ITexture
{
    string Name { get; }
    int Width { get; }
    int Height { get; }
}

/// <summary>A loaded typeface that can be measured and drawn at any pixel size.</summary>
public interface IFont
{
    string Name { get; }

    /// <summary>Size in pixels of <paramref name="text"/> on one line (no wrapping).</summary>
    Vector2 Measure(string text, float pixelSize);

    float LineHeight(float pixelSize);

    /// <summary>Whether the face has a glyph for the character; one it lacks draws as a placeholder.</summary>
    bool HasGlyph(int codepoint);
}

/// <summary>
/// What a drawing backend does. All coordinates are screen pixels with the origin at the top left;
/// the engine does the camera and canvas maths and hands over finished quads.
/// </summary>
public interface IRenderBackend
{
    /// <summary>The size of the drawable area in pixels.</summary>
    Vector2Int ScreenSize { get; }

    ITexture LoadTexture(string name, byte[] encodedImage);

    IFont LoadFont(string name, byte[] fontFile);

    void BeginFrame(Color clearColor);

    /// <summary>
    /// Draws a textured quad. Corners are top-left, top-right, bottom-right, bottom-left of the picture;
    /// <paramref name="source"/> is the part of the texture in pixels (origin top left). A null texture is a
    /// flat colour. <paramref name="clip"/> limits drawing to a screen rectangle (origin top left).
    /// </summary>
    void DrawQuad(ITexture? texture, Rect source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color color, Rect? clip);

    /// <summary>Draws one line of text whose top-left corner is at <paramref name="position"/>.</summary>
    void DrawText(IFont font, string text, float pixelSize, Vector2 position, Color color, Rect? clip);

    void EndFrame();
}
