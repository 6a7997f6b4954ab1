using System.Text.Json;
using System.Text.Json.Serialization;

namespace TorvaneGames;

/// <summary>Records kept as JSON text under one key of the settings store.</summary>
internal static class StoredRecord
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Converters = { new WholeNumber<int>(), new WholeNumber<long>() },
    };

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>
    /// The record under <paramref name="key"/>, or null when nothing is stored. Text that does not
    /// parse counts as nothing stored; the log names the key and keeps the text, since the next save
    /// writes over it.
    /// </summary>
    public static T? Read<T>(string key) where T : class => Parse<T>(Global.GetStringCache(key, string.Empty), key);

    /// <summary>The record a stored text holds, or null (logged) when it holds none.</summary>
    public static T? Parse<T>(string text, string key) where T : class
    {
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

/// <summary>Reads a whole number written with a fraction part ("12.0", as a hand edit may leave it) as that number.</summary>
internal sealed class WholeNumber<T> : JsonConverter<T>
    where T : struct, System.Numerics.INumber<T>
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetInt64(out var whole))
            {
                try
                {
                    return T.CreateChecked(whole);
                }
                catch (OverflowException)
                {
                    throw new JsonException($"{whole} is outside the range of {typeof(T).Name}");
                }
            }

            var d = reader.GetDouble();
            if (double.IsFinite(d) && d == Math.Floor(d))
            {
                try
                {
                    return T.CreateChecked(d);
                }
                catch (OverflowException)
                {
                }
            }
        }

        throw new JsonException($"{reader.TokenType} is not a whole number of {typeof(T).Name}'s range");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        writer.WriteRawValue(value.ToString(null, System.Globalization.CultureInfo.InvariantCulture), skipInputValidation: true);
}
