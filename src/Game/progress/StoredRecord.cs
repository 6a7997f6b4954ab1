using System.Text.Json;

namespace TorvaneGames;

/// <summary>Records kept as JSON text under one key of the settings store.</summary>
internal static class StoredRecord
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>
    /// The record under <paramref name="key"/>, or null when nothing is stored. Text that does not
    /// parse counts as nothing stored; the log names the key and keeps the text, since the next save
    /// writes over it.
    /// </summary>
    public static T? Read<T>(string key) where T : class
    {
        var text = Global.GetStringCache(key, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        string problem;
        try
        {
            var record = JsonSerializer.Deserialize<T>(text, Options);
            if (record != null)
            {
                return record;
            }

            problem = "it holds no record";
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            problem = e.Message;
        }

        Log.Error($"settings: the stored '{key}' could not be read ({problem}); using defaults. The stored text was: {text}");
        return null;
    }
}
