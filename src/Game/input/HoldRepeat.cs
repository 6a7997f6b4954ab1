namespace TorvaneGames;

/// <summary>
/// The repeat of a held move: the press acts at once, the first repeat comes after <see cref="Delay"/>
/// and the next ones every <see cref="Interval"/>. A repeat that falls due waits until it is taken,
/// so a snake busy with a move gets its next one as soon as it can take input, never two at once.
/// </summary>
public sealed class HoldRepeat
{
    public const float Delay = 0.25f;
    public const float Interval = 0.125f;

    private float _held;
    private float _nextAt;

    public GameAction? Held { get; private set; }

    /// <summary>A repeat has fallen due and not been taken yet.</summary>
    public bool Due => Held != null && _held >= _nextAt;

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
