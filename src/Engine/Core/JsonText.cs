using System.Text.Json;

namespace PepperSnake.Engine.Core;

/// <summary>
/// Parses JSON from outside the game. The parser accepts an escape of half a surrogate pair (<c>"\ud800"</c>)
/// and only reading that name or text throws, and not a <see cref="JsonException"/>; here every name and
/// text is read once, so such a document fails where every reader already catches the fault.
/// </summary>
public static class JsonText
{
    public static JsonDocument Parse(string text, JsonDocumentOptions options = default)
    {
        var document = JsonDocument.Parse(text, options);
        try
        {
            Check(document.RootElement);
            return document;
        }
        catch
        {
            document.Dispose();
            throw;
        }
    }

    // The parser's depth limit (64 by default) bounds the recursion.
    private static void Check(JsonElement element)
    {
        try
        {
            switch (element.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var property in element.EnumerateObject())
                    {
                        _ = property.Name;
                        Check(property.Value);
                    }

                    break;
                case JsonValueKind.Array:
                    foreach (var item in element.EnumerateArray())
                    {
                        Check(item);
                    }

                    break;
                case JsonValueKind.String:
                    _ = element.GetString();
                    break;
            }
        }
        catch (InvalidOperationException e)
        {
            throw new JsonException("a name or text holds half a surrogate pair: " + e.Message);
        }
    }
}
