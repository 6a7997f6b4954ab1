namespace TorvaneGames;

/// <summary>One registered timer.</summary>
public sealed class Tick
{
    public int tid;

    /// <summary>The clock reading at which the timer next falls due.</summary>
    public float start;

    /// <summary>Firings still to go; a timer made with 0 goes negative and never runs out.</summary>
    public int count;

    public float interval;
    public TimerCallBack? cbfunc;
    public bool pause;
    public bool fix;
}
