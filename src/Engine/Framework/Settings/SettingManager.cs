using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Framework.Settings;

/// <summary>
/// The player's key-value store: one JSON object in "settings.json". Save writes a temporary file,
/// flushes it to disk and renames it over the old one, so a crash mid-save leaves the old file whole.
/// A file that cannot be read as an object is moved aside, never overwritten, and defaults are used.
/// </summary>
public sealed class SettingManager
{
    public const string FileName = "settings.json";

    /// <summary>Far above any file the game writes (progress, keys, best moves are a few KB); a larger one is not read.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private static readonly JsonSerializerOptions ObjectOptions = new() { IncludeFields = true };

    private JsonObject _values = new();

    // Set while a broken file could not be moved aside: saving would destroy it.
    private bool _keepOffDisk;

    public SettingManager(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = folder;
    }

    /// <summary>A store in the data folder of the engine context.</summary>
    public SettingManager(EngineScope context)
        : this(context.DataDirectory)
    {
    }

    public string Folder { get; }
    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>Set when another copy of the game owns the folder: values change in memory, nothing reaches the disk.</summary>
    public bool ReadOnly { get; set; }
    public int Count => _values.Count;

    public string[] GetAllSettingNames() => _values.Select(p => p.Key).ToArray();

    /// <summary>Reads the file. A missing file is an empty store; a broken one is moved aside. Never throws.</summary>
    public bool Load()
    {
        _values = new JsonObject();
        _keepOffDisk = false;
        var path = FilePath;
        if (!File.Exists(path))
        {
            return true;
        }

        var text = AtomicFile.ReadText(path, MaxFileBytes, out var unreadable);
        if (text == null)
        {
            _keepOffDisk = true;
            Log.Error($"settings: could not read {path}, using defaults: {unreadable}");
            return false;
        }

        JsonObject? parsed = null;
        string? problem = null;
        try
        {
            using var document = JsonText.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true });
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                parsed = (JsonObject?)LastValueWins(document.RootElement, string.Empty);
            }
            else
            {
                problem = "it is not a JSON object";
            }
        }
        catch (JsonException e)
        {
            problem = $"it is not JSON ({e.Message})";
        }

        if (parsed != null)
        {
            _values = parsed;
            return true;
        }

        MoveAside(path, problem!);
        return false;
    }

    /// <summary>Writes every setting to disk atomically; false (and a log line) when that failed.</summary>
    public bool Save()
    {
        var path = FilePath;
        if (ReadOnly)
        {
            return false;
        }

        if (_keepOffDisk)
        {
            Log.Error($"settings: not saving over {path}, which could not be read or moved aside");
            return false;
        }

        // The atomic writer logs a failure and leaves the file on disk as it was.
        var bytes = Encoding.UTF8.GetBytes(_values.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        return AtomicFile.Write(path, bytes);
    }

    public bool HasSetting(string name) => _values.ContainsKey(name);

    public bool RemoveSetting(string name) => _values.Remove(name);

    public void RemoveAllSettings() => _values.Clear();

    public bool GetBool(string name, bool defaultValue = false)
    {
        switch (Find(name))
        {
            case null:
                return defaultValue;
            case JsonValue v when v.GetValueKind() is JsonValueKind.True or JsonValueKind.False:
                return v.GetValue<bool>();
            case JsonValue v when v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out long n):
                return n != 0;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String && bool.TryParse(v.GetValue<string>(), out var b):
                return b;
            default:
                return Mismatch(name, "a bool", defaultValue);
        }
    }

    public void SetBool(string name, bool value) => _values[name] = JsonValue.Create(value);

    public int GetInt(string name, int defaultValue = 0)
    {
        var n = GetLong(name, defaultValue);
        return n is >= int.MinValue and <= int.MaxValue ? (int)n : Mismatch(name, "a 32-bit int", defaultValue);
    }

    public void SetInt(string name, int value) => _values[name] = JsonValue.Create(value);

    public long GetLong(string name, long defaultValue = 0) => GetNumber(name, NumberStyles.Integer, "an integer", defaultValue);

    public void SetLong(string name, long value) => _values[name] = JsonValue.Create(value);

    public float GetFloat(string name, float defaultValue = 0f) => (float)GetDouble(name, defaultValue);

    public void SetFloat(string name, float value) => _values[name] = FiniteOrText(value, value.ToString("R", CultureInfo.InvariantCulture), JsonValue.Create(value));

    public double GetDouble(string name, double defaultValue = 0) => GetNumber(name, NumberStyles.Float, "a number", defaultValue);

    public void SetDouble(string name, double value) => _values[name] = FiniteOrText(value, value.ToString("R", CultureInfo.InvariantCulture), JsonValue.Create(value));

    public string GetString(string name, string defaultValue = "")
    {
        switch (Find(name))
        {
            case null:
                return defaultValue;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                return v.GetValue<string>();
            case JsonNode other:
                // A number or bool written by hand still reads as its text.
                return other.GetValueKind() is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False
                    ? other.ToJsonString()
                    : Mismatch(name, "a string", defaultValue);
        }
    }

    public void SetString(string name, string value) => _values[name] = JsonValue.Create(value ?? string.Empty);

    /// <summary>A record stored as a JSON value; the default when absent or unreadable.</summary>
    public T? GetObject<T>(string name, T? defaultValue = default)
    {
        var node = Find(name);
        if (node == null)
        {
            return defaultValue;
        }

        try
        {
            return node.Deserialize<T>(ObjectOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"settings: '{name}' is not a {typeof(T).Name}: {e.Message}");
            return defaultValue;
        }
    }

    public void SetObject<T>(string name, T value) => _values[name] = JsonSerializer.SerializeToNode(value, ObjectOptions);

    private JsonNode? Find(string name) => _values.TryGetPropertyValue(name, out var node) ? node : null;

    /// <summary>A JSON number, or a string that parses as one in the invariant culture (non-finite doubles are kept as text).</summary>
    private T GetNumber<T>(string name, NumberStyles styles, string expected, T defaultValue)
        where T : struct, INumberBase<T>
    {
        switch (Find(name))
        {
            case null:
                return defaultValue;
            case JsonValue v when v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out T n):
                return n;
            // A value set in this run holds the type it was set with (an int read as a long); its text is the same.
            case JsonValue v when v.GetValueKind() == JsonValueKind.Number && T.TryParse(v.ToJsonString(), styles, CultureInfo.InvariantCulture, out var t):
                return t;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String && T.TryParse(v.GetValue<string>(), styles, CultureInfo.InvariantCulture, out var s):
                return s;
            // A whole number written with a fraction part ("12.0", "1e1") is that number.
            case JsonValue v when v.GetValueKind() is JsonValueKind.Number or JsonValueKind.String && WholeNumber<T>(v) is { } whole:
                return whole;
            default:
                return Mismatch(name, expected, defaultValue);
        }
    }

    private static T? WholeNumber<T>(JsonValue v)
        where T : struct, INumberBase<T>
    {
        var text = v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : v.ToJsonString();
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d) || d != Math.Floor(d))
        {
            return null;
        }

        try
        {
            return T.CreateChecked(d);
        }
        catch (OverflowException)
        {
            return null;
        }
    }

    private static T Mismatch<T>(string name, string expected, T defaultValue)
    {
        Log.Warning($"settings: '{name}' is not {expected}; using {defaultValue}");
        return defaultValue;
    }

    // A key written twice (by hand) keeps its last value, as most JSON readers do; the next save writes it once.
    private static JsonNode? LastValueWins(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JsonObject();
                foreach (var property in element.EnumerateObject())
                {
                    var name = path.Length == 0 ? property.Name : path + "." + property.Name;
                    if (obj.ContainsKey(property.Name))
                    {
                        Log.Warning($"settings: '{name}' is written more than once; the last value is kept");
                        obj.Remove(property.Name);
                    }

                    obj[property.Name] = LastValueWins(property.Value, name);
                }

                return obj;
            case JsonValueKind.Array:
                var array = new JsonArray();
                foreach (var item in element.EnumerateArray())
                {
                    array.Add(LastValueWins(item, path));
                }

                return array;
            case JsonValueKind.Null:
                return null;
            default:
                return JsonValue.Create(element.Clone());
        }
    }

    // JSON has no NaN or infinity; keep them as text so the file stays valid.
    private static JsonNode FiniteOrText(double value, string text, JsonNode number) =>
        double.IsFinite(value) ? number : JsonValue.Create(text);

    private void MoveAside(string path, string problem)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        for (var i = 1; File.Exists(aside); i++)
        {
            aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{i}";
        }

        try
        {
            File.Move(path, aside);
            Log.Error($"settings: {path} could not be used because {problem}; moved it to {aside} and started from defaults");
        }
        catch (Exception e)
        {
            _keepOffDisk = true;
            Log.Error($"settings: {path} could not be used because {problem}, and moving it aside failed ({e.Message}); started from defaults");
        }
    }
}
