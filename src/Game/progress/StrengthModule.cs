using PepperSnake.Engine.Framework.DataTables;

namespace TorvaneGames;

/// <summary>
/// Stamina: one point per level start, one point back every few minutes below the normal maximum,
/// more from rewarded videos up to an absolute cap, and what came back while the game was closed.
/// </summary>
public sealed class StrengthModule : Singleton<StrengthModule>
{
    public const string Key = "StrengthData";

    // The last second DateTime can hold (9999-12-31); a stored time beyond it counts as another day.
    private const long MaxUnixSeconds = 253402300799;

    private int _curStrength;
    public long OfflineTimer;
    public int MaxStrentth = 10;
    private int _interval = 10;
    private int _videoAward = 5;
    private int _getMaxStrentth = 1000;
    public bool IsCountDown;
    private int _timerId = -1;
    private int _countDown = -1;
    public Action<string>? CountDownHandle;
    public Action? StopCountHandle;
    public StrengthData data = new();
    public IDataTable<TBGolbal>? golbalTable;

    public int CurStrength => _curStrength;

    /// <summary>Seconds to the next restored point; -1 when none is counted.</summary>
    public int CountDown => _countDown;

    public int VideoAward => _videoAward;

    /// <summary>Where the time comes from; tests put a hand-set clock here before Init.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    public void Init()
    {
        golbalTable = GameEntry.DataTable.GetDataTable<TBGolbal>();
        _interval = Parameter(1, _interval);
        MaxStrentth = Parameter(7, MaxStrentth);
        _videoAward = Parameter(3, _videoAward);
        _getMaxStrentth = Parameter(2, _getMaxStrentth);
        IsCountDown = false;

        var stored = StoredRecord.Read<StrengthData>(Key);
        if (stored == null)
        {
            _curStrength = MaxStrentth;
            OfflineTimer = -1;
        }
        else
        {
            _curStrength = stored.CurStrength;
            OfflineTimer = stored.OfflineTimer;
            // A hand-edited count-down never waits longer than one recovery period.
            _countDown = stored.CountDown < 0 ? -1 : Math.Min(stored.CountDown, Math.Max(1, _interval) * 60);
            if (stored.CurStrength < 10)
            {
                CaculateOffline();
            }
            else
            {
                CheckDay();
            }
        }

        Save();
        var saveTimer = TimerManager.Instance.AddTimer(10, 0, 0, Save);
        TimerManager.Instance.SetFixTimer(saveTimer);
    }

    public bool CanStart() => CurStrength > 0;

    public void AddStrength(int add, AddStrengthEnum isVideoType)
    {
        // Queued: listeners run after this call and read the new value.
        GameEntry.Event.Fire(CustomEventType.CE_STRENGTH_CHANGE, this, new object[] { _curStrength, isVideoType });
        _curStrength = (int)Math.Clamp((long)_curStrength + add, 0, _getMaxStrentth);
        IsCountDown = _curStrength < MaxStrentth;
        if (IsCountDown)
        {
            StartCountDown();
        }
        else
        {
            StopCountDown();
        }

        Save();
    }

    public void VideoSuccess() => AddStrength(_videoAward, AddStrengthEnum.VideoFive);

    public void VideoSuccess(int count) => AddStrength(count, AddStrengthEnum.VideoSixty);

    public bool IsStartCountDown() => CurStrength < MaxStrentth;

    public void StartCountDown()
    {
        // The count-down only runs while the stamina bar exists.
        if (!GameEntry.UI.HasUIForm(AssetUtility.GetUIFormAsset("ModulePanel")))
        {
            return;
        }

        if (_countDown == -1)
        {
            _countDown = _interval * 60;
        }

        if (_timerId != -1)
        {
            return;
        }

        _timerId = TimerManager.Instance.AddTimer(1, 0, 0, CountDownTick);
        TimerManager.Instance.SetFixTimer(_timerId);
    }

    public void StopCountDown()
    {
        if (_timerId == -1)
        {
            return;
        }

        TimerManager.Instance.CancelTimer(_timerId);
        _timerId = -1;
        _countDown = -1;
        StopCountHandle?.Invoke();
    }

    public string GetStringTimer()
    {
        var minutes = _countDown / 60;
        var seconds = _countDown % 60;
        var m = _countDown < 600 ? "0" + minutes : minutes.ToString();
        var s = seconds <= 9 ? "0" + seconds : seconds.ToString();
        return string.Format("{0}:{1}", m, s);
    }

    public void AddHandle(Action<string> a1, Action a2)
    {
        CountDownHandle += a1;
        StopCountHandle += a2;
    }

    public void RemoveHandle(Action<string> a1, Action a2)
    {
        CountDownHandle -= a1;
        StopCountHandle -= a2;
    }

    public Action<string>? GetCountDownHandle() => CountDownHandle;

    public Action? GetStopCountHandle() => StopCountHandle;

    public void Save()
    {
        data.CountDown = _countDown;
        data.CurStrength = _curStrength;
        OfflineTimer = data.OfflineTimer = GetCurTime();
        Global.SetStringCache(Key, StoredRecord.Write(data));
    }

    public long GetCurTime() => Clock.GetUtcNow().ToUnixTimeSeconds();

    private void CountDownTick()
    {
        _countDown--;
        CountDownHandle?.Invoke(GetStringTimer());
        if (_countDown == 0)
        {
            _countDown = -1;
            AddStrength(1, AddStrengthEnum.Normal);
        }
    }

    private void CaculateOffline()
    {
        // A clock set back since the last save would make the time away negative: count it as none.
        var diff = Math.Max(0, GetCurTime() - OfflineTimer);
        var n = _interval == 0 ? 0 : diff / 60 / _interval;
        var a = _countDown - diff + n * _interval * 60;
        if (a > 0)
        {
            _countDown = (int)a;
        }
        else
        {
            _countDown = -1;
            n += 1;
        }

        _curStrength = (int)Math.Clamp(_curStrength + n, 0, _getMaxStrentth);
        CheckDay();
    }

    // Only the day of the month is compared: the save's UTC date against today's local date.
    private void CheckDay()
    {
        var savedDay = OfflineTimer is >= 0 and <= MaxUnixSeconds ? DateTime.UnixEpoch.AddSeconds(OfflineTimer).Day : 0;
        if (savedDay != Clock.GetLocalNow().Day)
        {
            _curStrength = Math.Clamp(_curStrength, 0, MaxStrentth);
        }
    }

    private int Parameter(int id, int fallback)
    {
        var row = golbalTable?.GetDataRow(id);
        if (row == null)
        {
            Log.Error($"stamina: row {id} of the Golbal table is missing; using {fallback}");
            return fallback;
        }

        return (int)row.Parameter;
    }
}
