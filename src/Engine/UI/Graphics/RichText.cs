/*
 * Turns tagged text into a flat list of characters, each paired with the colour in force where it
 * stands. A single left-to-right scan keeps a stack of open colours, so closing an inner tag
 * brings the outer colour back. TextLayout measures and breaks the list, while Strip joins it into
 * a plain string.
 */
using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.UI.Graphics;

/// <summary>One visible character and the colour a tag gave it (null: the text's own colour).</summary>
internal readonly record struct StyledChar(char Ch, Color? Color);

/// <summary>Reads colour tags out of a text: &lt;color=#RRGGBB&gt; or #RRGGBBAA, closed by &lt;/color&gt;, nestable.</summary>
internal static class RichText
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    /// <summary>
    /// Clears output first, so one list can be reused; with rich false, tags stay as ordinary
    /// characters.
    /// </summary>
    public static void Parse(string text, bool rich, List<StyledChar> output)
    {
        output.Clear();
        var stack = new List<Color>();
        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (rich && ch == '<')
            {
                if (Matches(text, i, Close))
                {
                    // A closing tag with nothing open is still swallowed.
                    if (stack.Count > 0)
                    {
                        stack.RemoveAt(stack.Count - 1);
                    }

                    i += Close.Length;
                    continue;
                }

                if (Matches(text, i, Open))
                {
                    var end = text.IndexOf('>', i);
                    if (end > 0)
                    {
                        // Open contains no '>', so the length can't be negative: with i 0 and end
                        // 14, seven characters are taken.
                        var value = text.Substring(i + Open.Length, end - i - Open.Length).Trim('"', '\'');
                        if (Color.TryParseHtml(value, out var c))
                        {
                            stack.Add(c);
                            i = end + 1;
                            continue;
                        }
                    }
                }
            }

            // A '<' that starts no valid tag also lands here and is shown as typed.
            output.Add(new StyledChar(ch, stack.Count > 0 ? stack[^1] : null));
            i++;
        }
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        var chars = new List<StyledChar>();
        Parse(text, true, chars);
        var sb = new System.Text.StringBuilder(chars.Count);
        foreach (var c in chars)
        {
            sb.Append(c.Ch);
        }

        return sb.ToString();
    }

    /// <summary>
    /// A tag cut short by the text's end compares unequal.
    /// </summary>
    private static bool Matches(string text, int at, string tag) =>
        string.Compare(text, at, tag, 0, tag.Length, StringComparison.OrdinalIgnoreCase) == 0;
}
