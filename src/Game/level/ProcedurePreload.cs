/*
 * Starts all table and template loads on entry and tracks them in one dictionary of flags, which
 * OnUpdate polls until all are true and ProcedureMain can follow. Tables report through framework
 * events, templates through direct callbacks. The two kinds fail differently: a failed table keeps
 * its flag false and holds the start-up here, while a failed template counts as ended and the game
 * starts without its pool.
 */
using PepperSnake.Engine.Framework.DataTables;
using PepperSnake.Engine.Framework.Events;
using PepperSnake.Engine.Framework.Procedures;

namespace TorvaneGames;

/// <summary>Loads the four data tables and pools the ten templates; main follows once every load has ended.</summary>
public class ProcedurePreload : ProcedureBase
{
    public static readonly string[] DataTableNames = { "Audio", "Golbal", "Words", "LevelBase" };

    /// <summary>
    /// One name serves as the flag key, the source of the asset location, the prototype's name and
    /// the pool's name, so code that takes objects from a pool must use the same spelling.
    /// </summary>
    public static readonly string[] TemplateNames = { "SnakeNode", "dongkou", "gui", "ice", "lajiao", "stone", "wood", "xiangjiao", "xuanwo", "HoleMask" };

    private readonly Dictionary<string, bool> m_LoadedFlag = new();
    private Transform? _pool;

    /// <summary>Loads started and whether each has ended, by table location or template name.</summary>
    internal IReadOnlyDictionary<string, bool> LoadedFlags => m_LoadedFlag;

    protected override void OnEnter(ProcedureOwner procedureOwner)
    {
        base.OnEnter(procedureOwner);
        var events = GameEntry.Event;
        events.Subscribe(LoadDataTableSuccessEventArgs.EventId, OnLoadDataTableSuccess);
        events.Subscribe(LoadDataTableFailureEventArgs.EventId, OnLoadDataTableFailure);
        // These four events get a handler that does nothing; OnLeave must remove the same handler
        // from the same ids.
        events.Subscribe(FrameworkEventId.LoadConfigSuccess, Ignore);
        events.Subscribe(FrameworkEventId.LoadConfigFailure, Ignore);
        events.Subscribe(FrameworkEventId.LoadDictionarySuccess, Ignore);
        events.Subscribe(FrameworkEventId.LoadDictionaryFailure, Ignore);

        // Pooled objects wait under an inactive "Pool", so idle ones are never drawn.
        var pool = GameObject.Find("Pool");
        if (pool == null)
        {
            pool = new GameObject("Pool");
            pool.SetActive(false);
        }

        // Set before the loads start, because OnTemplateLoaded parents the prototypes to it.
        _pool = pool.transform;
        m_LoadedFlag.Clear();

        foreach (var name in DataTableNames)
        {
            var asset = AssetUtility.GetDataTableAsset(name, false);
            // The flag is entered before the load starts, so a load that ended within the call
            // would not have its true overwritten. The key is the asset location, since that is
            // what the success event carries.
            m_LoadedFlag[asset] = false;
            GameEntry.DataTable.LoadDataTable(name, asset, this);
        }

        foreach (var name in TemplateNames)
        {
            m_LoadedFlag[name] = false;
            // The name goes along as user data, which tells the shared callbacks whose flag to
            // set.
            GameEntry.Resource.LoadAsset(AssetUtility.GetCharacterAsset(name), OnTemplateLoaded, OnTemplateFailed, 0, name);
        }
    }

    protected override void OnUpdate(ProcedureOwner procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
        // OnEnter has filled in 14 flags by now, 4 tables and 10 templates; on an empty dictionary
        // this test would be true at once.
        if (m_LoadedFlag.Values.All(loaded => loaded))
        {
            ChangeState<ProcedureMain>(procedureOwner);
        }
    }

    protected override void OnLeave(ProcedureOwner procedureOwner, bool isShutdown)
    {
        var events = GameEntry.Event;
        events.Unsubscribe(LoadDataTableSuccessEventArgs.EventId, OnLoadDataTableSuccess);
        events.Unsubscribe(LoadDataTableFailureEventArgs.EventId, OnLoadDataTableFailure);
        events.Unsubscribe(FrameworkEventId.LoadConfigSuccess, Ignore);
        events.Unsubscribe(FrameworkEventId.LoadConfigFailure, Ignore);
        events.Unsubscribe(FrameworkEventId.LoadDictionarySuccess, Ignore);
        events.Unsubscribe(FrameworkEventId.LoadDictionaryFailure, Ignore);
        base.OnLeave(procedureOwner, isShutdown);
    }

    private void OnLoadDataTableSuccess(object? sender, GameEventArgs e)
    {
        // Table events reach all subscribers; the user data limits this to loads started by this
        // procedure.
        if (e is LoadDataTableSuccessEventArgs ne && ReferenceEquals(ne.UserData, this))
        {
            m_LoadedFlag[ne.DataTableAssetName] = true;
        }
    }

    // A table that failed leaves its flag unset: the game cannot run without it.
    private void OnLoadDataTableFailure(object? sender, GameEventArgs e)
    {
        if (e is LoadDataTableFailureEventArgs ne && ReferenceEquals(ne.UserData, this))
        {
            Log.Error($"start-up: the data table '{ne.DataTableAssetName}' failed to load ({ne.ErrorMessage}); the game cannot start");
        }
    }

    private static void Ignore(object? sender, GameEventArgs e)
    {
    }

    private void OnTemplateLoaded(string assetName, object asset, float duration, object? userData)
    {
        var name = (string)userData!;
        // Whatever happens here, this load has ended: start-up must not wait on it for ever.
        m_LoadedFlag[name] = true;
        if (asset is not Template template)
        {
            Log.Error($"start-up: '{assetName}' is a {asset.GetType().Name}, not a template; no pool '{name}'");
            return;
        }

        // The flag is already true, so an exception from building or pooling costs this one pool
        // and is logged instead of leaving the callback.
        try
        {
            var proto = template.Build();
            proto.name = name;
            proto.transform.SetParent(_pool, false);
            SimplePool.Instance.CreatePool(name, proto, 1, 1, _pool);
        }
        catch (Exception e)
        {
            Log.Error($"start-up: the template '{name}' failed to build; no pool '{name}': {e}");
        }
    }

    private void OnTemplateFailed(string assetName, string errorMessage, object? userData)
    {
        // A template that cannot be loaded still ends its wait; no pool is created under its name.
        m_LoadedFlag[(string)userData!] = true;
    }
}
