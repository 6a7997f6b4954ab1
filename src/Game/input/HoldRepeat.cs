namespace TorvaneGames;

/// <summary>
/// The repeat of a held move: the press acts at once, the first repeat comes after <see cref="Delay"/>
/// and the next ones every <see cref="Interval"/>. A repeat that falls due waits until it is taken,
/// so a snake busy with a move gets its next one as soon as it can take input, never two at once.
/// </summary>
public sealed class HoldRepeat
{
    /// <summary>
    /// The first repeat's wait by default: long enough that a calm press (up to about 400 ms) makes
    /// one move, since one extra step can lose a level.
    /// </summary>
    public const float DefaultDelay = PlayOptions.DefaultRepeatDelay / 1000f;

    public const float DefaultInterval = 1f / PlayOptions.DefaultRepeatRate;

    private float _held;
    private float _nextAt;

    /// <summary>Seconds from the press to the first repeat; 0 or less: a held move never repeats.</summary>
    public float Delay { get; set; } = DefaultDelay;

    public float Interval { get; set; } = DefaultInterval;

    public GameAction? Held { get; private set; }

    /// <summary>A repeat has fallen due and not been taken yet.</summary>
    public bool Due => Held != null && Delay > 0f && _held >= _nextAt;

    /// <summary>Takes the player's choice of delay (milliseconds, 0 for none) and rate (repeats a second).</summary>
    public void Configure(int delayMs, int ratePerSecond)
    {
        Delay = delayMs / 1000f;
        Interval = 1f / Math.Max(1, ratePerSecond);
    }

    public void Press(GameAction action)
    {
        Held = action;
        _held = 0f;
        _nextAt = Delay;
    }

    /// <summary>Advances the hold; a let-go ends it.</summary>
    public void Update(bool stillHeld, float deltaTime)
    {
        if (Held == null)
        {
            return;
        }

        if (!stillHeld)
        {
            Held = null;
            return;
        }

        _held += deltaTime;
    }

    public void Take() => _nextAt = _held + Interval;

    public void Cancel() => Held = null;
}
