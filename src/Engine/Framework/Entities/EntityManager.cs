/*
 * Takes a show request through its checks, then to the quickest source of an instance: the group's
 * pool, a template loaded earlier, or the resource loader. The first two finish inside ShowEntity;
 * a load is parked in the table of pending shows until the loader calls back. All three end in
 * Show, which puts the entity in its group, runs its logic and raises the success event, and Hide
 * undoes this and usually pools the instance. Exceptions from entity logic and event handlers are
 * caught and logged, so one failing entity does not stop the others. A group must be added before
 * anything can show in it.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Timing;

namespace PepperSnake.Engine.Framework.Entities;

/// <summary>Reports a shown entity: the entity, seconds spent loading, the caller's data.</summary>
public delegate void ShowEntitySuccessHandler(Entity entity, float duration, object? userData);

/// <summary>Reports a show that did not happen.</summary>
public delegate void ShowEntityFailureHandler(int entityId, string entityAssetName, string entityGroupName, string errorMessage, object? userData);

/// <summary>Reports a hidden entity: its id, asset, group and the caller's data.</summary>
public delegate void HideEntityCompleteHandler(int entityId, string entityAssetName, IEntityGroup entityGroup, object? userData);

/// <summary>
/// Shows and hides entities by caller-chosen ids in named groups. An asset's template loads on a later frame the
/// first time; hidden instances are pooled per group and reused. Instances live under "Entity Instances".
/// </summary>
public sealed class EntityManager : IFrameSystem
{
    public const string RootName = "Entity Instances";

    private readonly IResourceLoader _loader;
    private readonly List<EntityGroup> _groups = new();
    private readonly List<Entity> _updating = new();
    /// <summary>
    /// Shows waiting for the loader, by entity id. Removing an entry is what cancels a show: the
    /// loader is not told, and its later callback finds nothing to finish.
    /// </summary>
    private readonly Dictionary<int, PendingShow> _loading = new();
    /// <summary>
    /// Templates by asset name, compared ordinally. An entry stays once loaded, so later shows of
    /// that asset skip the loader.
    /// </summary>
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    public EntityManager(IResourceLoader loader)
    {
        _loader = loader;
        Root = new GameObject(RootName);
    }

    public event ShowEntitySuccessHandler? ShowEntitySuccess;
    public event ShowEntityFailureHandler? ShowEntityFailure;
    public event HideEntityCompleteHandler? HideEntityComplete;

    public GameObject Root { get; }

    public int EntityGroupCount => _groups.Count;

    /// <summary>
    /// Counts shown entities only; pooled and loading ones are left out.
    /// </summary>
    public int EntityCount => _groups.Sum(g => g.EntityCount);

    public bool AddEntityGroup(string entityGroupName, float instanceAutoReleaseInterval, int instanceCapacity, float instanceExpireTime, int priority)
    {
        // Names must be unique because FindGroup returns the first match.
        if (string.IsNullOrEmpty(entityGroupName) || HasEntityGroup(entityGroupName))
        {
            Log.Error($"cannot add entity group '{entityGroupName}': the name is empty or taken");
            return false;
        }

        var obj = new GameObject($"Entity Group - {entityGroupName}");
        obj.transform.SetParent(Root.transform, false);
        _groups.Add(new EntityGroup(entityGroupName, instanceAutoReleaseInterval, instanceCapacity, instanceExpireTime, priority, obj));
        return true;
    }

    public bool HasEntityGroup(string entityGroupName) => FindGroup(entityGroupName) != null;

    public IEntityGroup? GetEntityGroup(string entityGroupName) => FindGroup(entityGroupName);

    public IEntityGroup[] GetAllEntityGroups() => _groups.ToArray<IEntityGroup>();

    public void ShowEntity<T>(int entityId, string entityAssetName, string entityGroupName, int priority = 0, object? userData = null) where T : EntityLogic =>
        ShowEntity(entityId, typeof(T), entityAssetName, entityGroupName, priority, userData);

    /// <summary>
    /// Shows an entity under <paramref name="entityId"/>, which must not be shown or loading already. The logic
    /// type is added to the instance unless the template carries it.
    /// </summary>
    public void ShowEntity(int entityId, Type entityLogicType, string entityAssetName, string entityGroupName, int priority = 0, object? userData = null)
    {
        // A refused request is only logged. ShowEntityFailure is kept for requests that passed
        // these checks and failed later.
        var refusal = CheckShow(entityId, entityLogicType, entityAssetName, entityGroupName);
        if (refusal != null)
        {
            Log.Error($"cannot show entity {entityId} ('{entityAssetName}' in group '{entityGroupName}'): {refusal}");
            return;
        }

        var pending = new PendingShow(entityId, entityLogicType, entityAssetName, FindGroup(entityGroupName)!, userData, Now());
        // The pool comes first because a reused instance needs neither a build nor a second
        // OnInit.
        var pooled = pending.Group.TakePooled(entityAssetName, entityLogicType);
        if (pooled != null)
        {
            Show(pending, pooled, isNewInstance: false);
            return;
        }

        if (_templates.TryGetValue(entityAssetName, out var known))
        {
            Instantiate(pending, known);
            return;
        }

        // The entry must exist before the loader is called. If the loader called back before
        // returning, TakeLoading would otherwise find no entry and drop the show.
        _loading.Add(entityId, pending);
        try
        {
            _loader.LoadAsset(entityAssetName, OnTemplateLoaded, OnTemplateFailed, priority, pending);
        }
        catch (Exception e)
        {
            // If a callback already settled this show before the exception, TakeLoading returns
            // false and no second outcome is reported.
            OnTemplateFailed(entityAssetName, $"the loader threw: {e.Message}", pending);
        }
    }

    public bool IsLoadingEntity(int entityId) => _loading.ContainsKey(entityId);

    public int[] GetAllLoadingEntityIds() => _loading.Keys.ToArray();

    public bool HasEntity(int entityId) => GetEntity(entityId) != null;

    public bool HasEntity(string entityAssetName) => _groups.Any(g => g.GetEntities(entityAssetName).Length > 0);

    public Entity? GetEntity(int entityId)
    {
        foreach (var g in _groups)
        {
            var e = g.GetEntity(entityId);
            if (e != null)
            {
                return e;
            }
        }

        return null;
    }

    public Entity[] GetEntities(string entityAssetName) => _groups.SelectMany(g => g.GetEntities(entityAssetName)).ToArray();

    public Entity[] GetAllLoadedEntities() => _groups.SelectMany(g => g.GetAllEntities()).ToArray();

    /// <summary>Hides a shown entity, or cancels one still loading so that it never shows.</summary>
    public void HideEntity(int entityId, object? userData = null)
    {
        // A cancelled load ends silently: no logic exists yet to receive OnHide,
        // HideEntityComplete is not raised and userData goes unused.
        if (_loading.Remove(entityId))
        {
            return;
        }

        var entity = GetEntity(entityId);
        if (entity == null)
        {
            Log.Error($"cannot hide entity {entityId}: it is neither shown nor loading");
            return;
        }

        Hide(entity, false, userData);
    }

    public void HideEntity(Entity entity, object? userData = null) => Hide(entity, false, userData);

    public void HideEntity(EntityLogic logic, object? userData = null) => Hide(logic.Entity, false, userData);

    public void HideAllLoadedEntities(object? userData = null)
    {
        // Works on a copy because each hide changes the groups. OnHide or an event handler may
        // hide further entities of the copy, so the id is looked up again to avoid a logged
        // refusal.
        foreach (var e in GetAllLoadedEntities())
        {
            if (HasEntity(e.Id))
            {
                Hide(e, false, userData);
            }
        }
    }

    public void HideAllLoadingEntities()
    {
        // The ids are copied because HideEntity removes entries from the dictionary being read.
        foreach (var id in _loading.Keys.ToArray())
        {
            HideEntity(id);
        }
    }

    /// <summary>Every shown entity's own update, in the order they were shown.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        // A reused copy (an update may show or hide entities), and no closure: a frame allocates nothing.
        _updating.Clear();
        // Groups come in the order they were added, and entities within a group in the order they
        // were shown.
        foreach (var g in _groups)
        {
            _updating.AddRange(g.Shown);
        }

        foreach (var e in _updating)
        {
            // An entity hidden earlier in this pass is still in the copy, but Hide has cleared its
            // flag. One created during the pass is not in the copy and gets its first update on
            // the next call.
            if (!e.Logic.Available)
            {
                continue;
            }

            try
            {
                e.Logic.OnUpdate(deltaTime, unscaledDeltaTime);
            }
            catch (Exception ex)
            {
                Log.Error($"entity {e.Id} ('{e.EntityAssetName}') failed in OnUpdate: {ex}");
            }
        }

        // Drops the references so that hidden entities are not held until the next frame; the list
        // keeps its capacity.
        _updating.Clear();
    }

    /// <summary>Hides every entity as the game ends: OnHide with isShutdown set.</summary>
    public void Shutdown()
    {
        // Cleared first, so a template arriving after this shows nothing.
        _loading.Clear();
        foreach (var e in GetAllLoadedEntities())
        {
            Hide(e, true, null);
        }
    }

    /// <summary>
    /// Returns null when the show may go ahead, otherwise the reason as text for the log.
    /// </summary>
    private string? CheckShow(int entityId, Type? logicType, string assetName, string groupName)
    {
        if (logicType == null || !typeof(EntityLogic).IsAssignableFrom(logicType) || logicType.IsAbstract)
        {
            return $"'{logicType?.Name ?? "null"}' is not a concrete entity logic type";
        }

        // Finds public constructors only, which is what Activator.CreateInstance needs later. The
        // check applies even if the template already carries the logic.
        if (logicType.GetConstructor(Type.EmptyTypes) == null)
        {
            return $"'{logicType.Name}' has no parameterless constructor";
        }

        if (string.IsNullOrEmpty(assetName))
        {
            return "the asset name is empty";
        }

        if (FindGroup(groupName) == null)
        {
            return "there is no such entity group";
        }

        // Ids are unique across all groups, not per group. A pooled entity still holds its old id
        // but does not block it, since only shown and loading ones are searched.
        if (HasEntity(entityId) || _loading.ContainsKey(entityId))
        {
            return "an entity with this id is already shown or loading";
        }

        return null;
    }

    private void OnTemplateLoaded(string assetName, object asset, float duration, object? userData)
    {
        var pending = (PendingShow)userData!;
        if (asset is not Template template)
        {
            OnTemplateFailed(assetName, $"the asset is a {asset?.GetType().Name ?? "null"}, not a template", pending);
            return;
        }

        // Stored before the cancel check, so a load whose show was cancelled still spares the next
        // show a load. Two shows of one asset requested before it arrives each start their own
        // load, and the later arrival replaces the entry.
        _templates[assetName] = template;
        if (TakeLoading(pending))
        {
            Instantiate(pending, template);
        }
    }

    private void OnTemplateFailed(string assetName, string errorMessage, object? userData)
    {
        var pending = (PendingShow)userData!;
        if (TakeLoading(pending))
        {
            Fail(pending, errorMessage);
        }
    }

    /// <summary>False when the show was hidden while loading (its id may even be loading again by now).</summary>
    private bool TakeLoading(PendingShow pending)
    {
        // Compares references because records compare by value. Show 7, hide 7 and show 7 again
        // leaves the second record under id 7; the first callback must not claim it, even if all
        // fields are equal.
        if (_loading.TryGetValue(pending.EntityId, out var current) && ReferenceEquals(current, pending))
        {
            _loading.Remove(pending.EntityId);
            return true;
        }

        return false;
    }

    private void Instantiate(PendingShow pending, Template template)
    {
        GameObject obj;
        EntityLogic logic;
        try
        {
            obj = template.Build();
        }
        catch (Exception e)
        {
            Fail(pending, $"its template failed to build: {e.Message}");
            return;
        }

        obj.transform.SetParent(pending.Group.Root.transform, false);
        // Only the exact type counts, so a subclass on the template does not stand in for the
        // requested logic. The pool key relies on this.
        var existing = obj.GetComponents<EntityLogic>().Find(l => l.GetType() == pending.LogicType);
        try
        {
            logic = existing ?? obj.AddComponent((EntityLogic)Activator.CreateInstance(pending.LogicType)!);
        }
        catch (Exception e)
        {
            // The object already hangs under the group's root, so it is destroyed rather than left
            // there without an entity.
            GameObject.DestroyImmediate(obj);
            Fail(pending, $"its logic '{pending.LogicType.Name}' could not be made: {e.Message}");
            return;
        }

        var entity = new Entity(pending.AssetName, obj, logic);
        // Set before Show, because OnInit and OnShow may read Entity from the logic.
        logic.Entity = entity;
        logic.OriginalLayer = obj.layer;
        Show(pending, entity, isNewInstance: true);
    }

    private void Show(PendingShow pending, Entity entity, bool isNewInstance)
    {
        // Id and group are set before any logic runs. OnInit comes before the entity joins the
        // group, so GetEntity does not find it yet, while OnShow already sees it as shown. If
        // either throws, the entity is still shown.
        entity.Id = pending.EntityId;
        entity.EntityGroup = pending.Group;
        if (isNewInstance)
        {
            Run(entity, "OnInit", l => l.OnInit(pending.UserData));
        }

        pending.Group.Add(entity);
        entity.Logic.Available = true;
        entity.Logic.Visible = true;
        Run(entity, "OnShow", l => l.OnShow(pending.UserData));
        try
        {
            // The duration runs from the request: asked for at 12.0 and shown at 12.5 gives 0.5.
            ShowEntitySuccess?.Invoke(entity, Now() - pending.RequestedAt, pending.UserData);
        }
        catch (Exception e)
        {
            Log.Error($"a handler of the showing of entity '{pending.AssetName}' failed: {e}");
        }
    }

    private void Hide(Entity entity, bool isShutdown, object? userData)
    {
        // Leaving the group is also the guard against hiding twice. It happens before OnHide, so a
        // hide of the same entity from inside OnHide is refused instead of recursing.
        if (entity.EntityGroup is not EntityGroup group || !group.Remove(entity))
        {
            Log.Error($"cannot hide {entity}: it is not shown");
            return;
        }

        Run(entity, "OnHide", l => l.OnHide(isShutdown, userData));
        entity.Logic.Available = false;
        // With its object gone, the entity is neither recycled nor pooled, but its hiding is still
        // reported below. Shutdown skips the pool too.
        if (entity.Handle)
        {
            entity.Logic.Visible = false;
            if (!isShutdown)
            {
                Run(entity, "OnRecycle", l => l.OnRecycle());
                group.Pool(entity);
            }
        }

        try
        {
            // The instance may already be pooled here, so a handler can show the same asset and
            // reuse it at once. The id was read before the call, so each handler still gets the
            // hidden one.
            HideEntityComplete?.Invoke(entity.Id, entity.EntityAssetName, group, userData);
        }
        catch (Exception e)
        {
            Log.Error($"a handler of the hiding of entity '{entity.EntityAssetName}' failed: {e}");
        }
    }

    /// <summary>
    /// The id is neither loading nor shown by now, so a handler may request it again.
    /// </summary>
    private void Fail(PendingShow pending, string error)
    {
        Log.Error($"entity {pending.EntityId} ('{pending.AssetName}') could not show in group '{pending.Group.Name}': {error}");
        try
        {
            ShowEntityFailure?.Invoke(pending.EntityId, pending.AssetName, pending.Group.Name, error, pending.UserData);
        }
        catch (Exception e)
        {
            Log.Error($"a handler of the failed showing of entity '{pending.AssetName}' failed: {e}");
        }
    }

    /// <summary>
    /// Wraps the logic's calls other than OnUpdate; step names the failing one in the log.
    /// </summary>
    private static void Run(Entity entity, string step, Action<EntityLogic> call)
    {
        try
        {
            call(entity.Logic);
        }
        catch (Exception e)
        {
            Log.Error($"entity {entity.Id} ('{entity.EntityAssetName}') failed in {step}: {e}");
        }
    }

    private EntityGroup? FindGroup(string name) => _groups.Find(g => g.Name == name);

    /// <summary>
    /// Unscaled time keeps load durations independent of the game's time scale. Without a current
    /// engine scope it is 0, and so are durations measured there.
    /// </summary>
    private static float Now() => EngineScope.HasCurrent ? EngineScope.Service<FrameClock>().UnscaledTime : 0f;

    /// <summary>
    /// Travels through the loader as its userData, with the caller's own data inside.
    /// </summary>
    private sealed record PendingShow(int EntityId, Type LogicType, string AssetName, EntityGroup Group, object? UserData, float RequestedAt);
}
