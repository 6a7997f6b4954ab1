namespace TorvaneGames;

/// <summary>How a level is paid for and forgiven.</summary>
public enum PlayMode
{
    /// <summary>Stamina per level start, five undos per level, videos for more.</summary>
    Classic,

    /// <summary>No stamina, unlimited undo, redo, no videos.</summary>
    Relaxed,
}

/// <summary>How fast the scene plays out what a move has decided.</summary>
public enum AnimationSpeed
{
    Normal,
    Fast,
    Instant,
}

/// <summary>
/// The player's choices of how the game plays on a desktop, kept in the settings file. Each reads
/// forgivingly: an unknown stored value logs a warning and reads as the default, which is always the
/// game as first made (classic, normal speed, full motion, the repeat below).
/// </summary>
public static class PlayOptions
{
    public const string ModeKey = "PlayMode";
    public const string ModeOfferedKey = "PlayModeOffered";
    public const string SpeedKey = "AnimationSpeed";
    public const string ReduceMotionKey = "ReduceMotion";
    public const string RepeatDelayKey = "KeyRepeatDelayMs";
    public const string RepeatRateKey = "KeyRepeatRate";

    /// <summary>How much faster the fast speed plays every animation.</summary>
    public const float FastFactor = 2f;

    /// <summary>The delays a held key may wait before its first repeat, in milliseconds; 0 turns repeat off.</summary>
    public static readonly int[] RepeatDelays = { 0, 300, 450, 600 };

    public const int DefaultRepeatDelay = 450;

    /// <summary>The repeat rates to choose from, in moves a second.</summary>
    public static readonly int[] RepeatRates = { 4, 8, 12 };

    public const int DefaultRepeatRate = 8;

    public static PlayMode Mode
    {
        get
        {
            Refresh();
            return _mode;
        }
        set => Store(ModeKey, value.ToString());
    }

    public static bool Relaxed => Mode == PlayMode.Relaxed;

    /// <summary>Set once the player has been asked, as the stamina first ran out, which mode to play.</summary>
    public static bool ModeOffered
    {
        get => Global.GetBoolCache(ModeOfferedKey, false);
        set => Global.SetBoolCache(ModeOfferedKey, value);
    }

    // Read every frame by the scene and the effects: kept once read, for the settings store it came from.
    private static object? _readFrom;
    private static PlayMode _mode;
    private static AnimationSpeed _speed;
    private static bool _reduceMotion;

    public static AnimationSpeed Speed
    {
        get
        {
            Refresh();
            return _speed;
        }
        set => Store(SpeedKey, value.ToString());
    }

    /// <summary>No camera shake, no pulsing, no sliding panels.</summary>
    public static bool ReduceMotion
    {
        get
        {
            Refresh();
            return _reduceMotion;
        }
        set
        {
            Global.SetBoolCache(ReduceMotionKey, value);
            _readFrom = null;
        }
    }

    /// <summary>How many times faster than normal the scene plays a move's animation.</summary>
    public static float SpeedFactor(AnimationSpeed speed) => speed switch
    {
        AnimationSpeed.Fast => FastFactor,
        AnimationSpeed.Instant => InstantFactor,
        _ => 1f,
    };

    /// <summary>
    /// The instant speed's factor: a frame then covers far longer than any tween or delay of a move,
    /// so each stage of an animation ends in the frame it starts and the board shows its result at once.
    /// </summary>
    public const float InstantFactor = 1000f;

    private static void Store(string key, string value)
    {
        Global.SetStringCache(key, value);
        _readFrom = null;
    }

    private static void Refresh()
    {
        var settings = GameEntry.Setting;
        if (ReferenceEquals(_readFrom, settings))
        {
            return;
        }

        _readFrom = settings;
        _mode = ReadEnum(ModeKey, PlayMode.Classic);
        _speed = ReadEnum(SpeedKey, AnimationSpeed.Normal);
        _reduceMotion = Global.GetBoolCache(ReduceMotionKey, false);
    }

    /// <summary>Milliseconds before a held move repeats; 0: it never does.</summary>
    public static int RepeatDelay
    {
        get => ReadChoice(RepeatDelayKey, RepeatDelays, DefaultRepeatDelay);
        set => Global.SetIntCache(RepeatDelayKey, value);
    }

    /// <summary>Repeats a second once a held move repeats.</summary>
    public static int RepeatRate
    {
        get => ReadChoice(RepeatRateKey, RepeatRates, DefaultRepeatRate);
        set => Global.SetIntCache(RepeatRateKey, value);
    }

    /// <summary>The next of <paramref name="choices"/> after <paramref name="current"/>, round to the first.</summary>
    public static int Next(int[] choices, int current) => choices[(Array.IndexOf(choices, current) + 1) % choices.Length];

    private static T ReadEnum<T>(string key, T fallback) where T : struct, Enum
    {
        var text = Global.GetStringCache(key, string.Empty);
        if (text.Length == 0)
        {
            return fallback;
        }

        if (Enum.TryParse<T>(text, ignoreCase: true, out var value) && Enum.IsDefined(value) && !char.IsDigit(text[0]))
        {
            return value;
        }

        Log.Warning($"settings: '{key}' is '{text}', not one of {string.Join(", ", Enum.GetNames<T>())}; using {fallback}");
        return fallback;
    }

    private static int ReadChoice(string key, int[] choices, int fallback)
    {
        if (!GameEntry.Setting.HasSetting(key))
        {
            return fallback;
        }

        var value = Global.GetIntCache(key, fallback);
        if (Array.IndexOf(choices, value) >= 0)
        {
            return value;
        }

        Log.Warning($"settings: '{key}' is {value}, not one of {string.Join(", ", choices)}; using {fallback}");
        return fallback;
    }
}
