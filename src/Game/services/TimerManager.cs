/*
 * Hands out timer ids from one counter shared by both tables, so an id alone finds, pauses or
 * cancels a timer in either. Registering stores a due time on the table's own clock; Update moves
 * the clocks on and Serve fires what has fallen due. The clocks advance only inside Update, so
 * delays are measured in the elapsed seconds its caller passes in.
 */
using System.Globalization;
using PepperSnake.Engine.Core;

namespace TorvaneGames;

/// <summary>
/// The game's timers, driven by the game shell once a frame. Two tables with a clock each: regular
/// timers and delta timers (served first). A timer fires at most once per pass, so one that fell behind
/// catches up one firing per frame.
/// </summary>
public sealed class TimerManager
{
    private static TimerManager? ins;

    private readonly Dictionary<int, Tick> tickDict = new();
    private readonly Dictionary<int, Tick> deltaTickDic = new();
    private readonly List<int> dellist = new();
    private readonly List<int> templist = new();
    private float curtime;
    private float deltaTime;
    /// <summary>
    /// Follows curtime, but only after the delta pass, so a regular timer added by a delta callback
    /// counts its start from the previous frame's reading.
    /// </summary>
    private float unscaledTime;
    /// <summary>
    /// Last id given out. It is raised before use, so the first timer gets 1 and 0 is left to mean
    /// a refused registration.
    /// </summary>
    private int timerid;

    public static TimerManager Instance => ins ??= new TimerManager();

    /// <summary>Forgets the single instance, as when a new run starts (tests and tools).</summary>
    internal static void ResetInstance() => ins = null;

    public int Count => tickDict.Count + deltaTickDic.Count;

    public bool Init()
    {
        timerid = 0;
        curtime = 0;
        deltaTime = 0;
        unscaledTime = 0;
        return true;
    }

    /// <summary>
    /// The start is the delay before the first firing and the interval is the gap after it:
    /// interval 1, count 3 and start 0.5 at clock 10 fall due at 10.5, 11.5 and 12.5.
    /// </summary>
    public int AddTimer(float interval, int count, float start, TimerCallBack? func) =>
        Register(tickDict, unscaledTime, interval, count, start, func);

    public int AddDeltaTimer(float interval, int count, float start, TimerCallBack? func) =>
        Register(deltaTickDic, deltaTime, interval, count, start, func);

    public void SetFixTimer(int tid)
    {
        var tick = Find(tid);
        if (tick == null)
        {
            Log.Error("pause timer no id:" + tid);
            return;
        }

        // Only CancelAllTimer respects this mark; CancelTimer with the id still removes the timer,
        // and PauseAllTimer still pauses it.
        tick.fix = true;
    }

    public void CancelTimer(int tid)
    {
        if (!tickDict.Remove(tid))
        {
            deltaTickDic.Remove(tid);
        }
    }

    public void CancelAllTimer()
    {
        // AllIds builds a new list, so removing from the tables inside this loop does not disturb
        // the enumeration.
        foreach (var id in AllIds(skipFixed: true))
        {
            CancelTimer(id);
        }
    }

    public void PauseTimer(int tid)
    {
        var tick = Find(tid);
        if (tick == null)
        {
            Log.Error("pause timer no id:" + tid);
            return;
        }

        // The clock runs on while the due time stays put, so a timer paused past its due time
        // fires on the first pass after recovery.
        tick.pause = true;
    }

    public void RecoverTimer(int tid)
    {
        var tick = Find(tid);
        if (tick == null)
        {
            Log.Error("recover timer no id:" + tid);
            return;
        }

        tick.pause = false;
    }

    public void PauseAllTimer()
    {
        foreach (var id in AllIds(skipFixed: false))
        {
            PauseTimer(id);
        }
    }

    public void RecoverAllTimer()
    {
        foreach (var id in AllIds(skipFixed: false))
        {
            RecoverTimer(id);
        }
    }

    public bool HasTimer(int tid) => Find(tid) != null;

    /// <summary>One frame: the delta table, then the regular table. Only game time counts.</summary>
    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        deltaTime += elapseSeconds;
        Serve(deltaTickDic, deltaTime);
        curtime += elapseSeconds;
        unscaledTime = curtime;
        Serve(tickDict, curtime);
    }

    private int Register(Dictionary<int, Tick> table, float clock, float interval, int count, float start, TimerCallBack? func)
    {
        // Zero is accepted for all three, and a null callback too: such a timer counts down
        // without calling anything.
        if (interval < 0 || count < 0 || start < 0)
        {
            Log.Error("error add timer args:" + interval.ToString(CultureInfo.InvariantCulture)
                + count.ToString(CultureInfo.InvariantCulture) + start.ToString(CultureInfo.InvariantCulture));
            return 0;
        }

        var tick = new Tick
        {
            tid = ++timerid,
            interval = interval,
            count = count,
            cbfunc = func,
            start = clock + start,
        };
        table[tick.tid] = tick;
        return tick.tid;
    }

    private void Serve(Dictionary<int, Tick> table, float clock)
    {
        if (table.Count == 0)
        {
            return;
        }

        // Served from a snapshot of ids so callbacks may add or cancel timers.
        dellist.Clear();
        templist.Clear();
        templist.AddRange(table.Keys);
        foreach (var id in templist)
        {
            // A timer cancelled by an earlier callback is gone from the table and is skipped here;
            // one added to this table during the pass waits for the next.
            if (!table.TryGetValue(id, out var tick) || tick.pause || tick.start > clock)
            {
                continue;
            }

            if (tick.cbfunc != null)
            {
                // A callback that throws is logged and still uses up a firing, and the remaining
                // timers are served as usual.
                try
                {
                    tick.cbfunc();
                }
                catch (Exception e)
                {
                    Log.Error($"timer {id} ({tick.cbfunc.Method.DeclaringType?.Name}.{tick.cbfunc.Method.Name}) failed: {e}");
                }
            }

            tick.count--;
            // Counted from the old due time and not from the clock, so lateness does not add up:
            // due at 10 and served at 10.02 with interval 1, it is next due at 11.
            tick.start += tick.interval;
            if (tick.count == 0)
            {
                dellist.Add(id);
            }
        }

        foreach (var id in dellist)
        {
            table.Remove(id);
        }
    }

    private Tick? Find(int tid) =>
        tickDict.TryGetValue(tid, out var t) ? t : deltaTickDic.TryGetValue(tid, out var d) ? d : null;

    private List<int> AllIds(bool skipFixed)
    {
        var ids = new List<int>();
        foreach (var (id, tick) in tickDict)
        {
            if (!skipFixed || !tick.fix)
            {
                ids.Add(id);
            }
        }

        foreach (var (id, tick) in deltaTickDic)
        {
            if (!skipFixed || !tick.fix)
            {
                ids.Add(id);
            }
        }

        return ids;
    }
}
