/*
 * Turns requests to open a form into live instances stacked in groups, and takes them down again.
 * OpenUIForm picks the shortest route: a closed instance goes straight to Open, a known template
 * goes through Instantiate, and anything else waits in _loading until OnTemplateLoaded or
 * OnTemplateFailed comes back with the same PendingOpen. Close takes a form out of its group and,
 * except at shutdown, puts it in _closedInstances for the next open. A group must be added before
 * a form can open in it, and each change to a stack is followed by the group's Refresh, which
 * works out pausing, covering and depth.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Timing;

namespace PepperSnake.Engine.Framework.Forms;

/// <summary>Reports an open form: the form, seconds spent loading, the caller's data.</summary>
public delegate void OpenUIFormSuccessHandler(UIForm uiForm, float duration, object? userData);

/// <summary>Reports an open that did not happen.</summary>
public delegate void OpenUIFormFailureHandler(int serialId, string uiFormAssetName, string uiGroupName, string errorMessage, object? userData);

/// <summary>Reports a closed form: its serial id, asset, group and the caller's data.</summary>
public delegate void CloseUIFormCompleteHandler(int serialId, string uiFormAssetName, IUIGroup uiGroup, object? userData);

/// <summary>
/// Opens and closes forms in named groups. A form's template loads on a later frame the first time; closed
/// instances are kept and reused by the next open of the same asset. Instances live under "UI Form Instances",
/// one child object per group in depth order.
/// </summary>
public sealed class UIManager : IFrameSystem
{
    public const string RootName = "UI Form Instances";

    private readonly IResourceLoader _loader;
    /// <summary>
    /// Kept in the order of adding, which is also the order lookups search; Update and
    /// SortGroupObjects sort copies by depth.
    /// </summary>
    private readonly List<UIGroup> _groups = new();
    private readonly List<UIGroup> _updateOrder = new();
    /// <summary>
    /// Opens waiting for their template, by serial id. An id leaves when the template arrives or
    /// fails, when the open is cancelled, or at shutdown.
    /// </summary>
    private readonly Dictionary<int, PendingOpen> _loading = new();
    /// <summary>
    /// Ids cancelled before the loader answered. The loader is not told of the cancel, so the mark
    /// waits here for its callback, which removes it and goes no further.
    /// </summary>
    private readonly HashSet<int> _closedWhileLoading = new();
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by asset alone, so a form closed in one group can come back in another; the last one
    /// closed is reused first.
    /// </summary>
    private readonly Dictionary<string, Stack<UIForm>> _closedInstances = new(StringComparer.Ordinal);
    /// <summary>
    /// Raised before use, so the first form gets 1 and 0 is left to mean that no open was started.
    /// </summary>
    private int _serial;

    public UIManager(IResourceLoader loader)
    {
        _loader = loader;
        Root = new GameObject(RootName);
    }

    public event OpenUIFormSuccessHandler? OpenUIFormSuccess;
    public event OpenUIFormFailureHandler? OpenUIFormFailure;
    public event CloseUIFormCompleteHandler? CloseUIFormComplete;

    /// <summary>The object that holds every group's object.</summary>
    public GameObject Root { get; }

    /// <summary>Makes the helper of a new group, given the group's object; without one the group has a helper that does nothing.</summary>
    public Func<GameObject, IUIGroupHelper>? UIGroupHelperFactory { get; set; }

    public int UIGroupCount => _groups.Count;

    public bool AddUIGroup(string uiGroupName, int uiGroupDepth = 0)
    {
        if (string.IsNullOrEmpty(uiGroupName) || HasUIGroup(uiGroupName))
        {
            Log.Error($"cannot add form group '{uiGroupName}': the name is empty or taken");
            return false;
        }

        // A rectangle, so that a helper can make the group a canvas that forms stretch over.
        var obj = new GameObject(uiGroupName, new UI.RectTransform());
        obj.transform.SetParent(Root.transform, false);
        // Stays in place when there is no factory or the factory throws, so the group is still
        // added and can be told its depth.
        IUIGroupHelper helper = NoHelper.Instance;
        if (UIGroupHelperFactory != null)
        {
            try
            {
                helper = UIGroupHelperFactory(obj);
            }
            catch (Exception e)
            {
                Log.Error($"the helper of form group '{uiGroupName}' could not be made: {e}");
            }
        }

        var group = new UIGroup(uiGroupName, uiGroupDepth, obj, helper, SortGroupObjects);
        _groups.Add(group);
        // The constructor only stores the depth, so the helper is told here for the first time;
        // later changes go through the Depth setter. The group is already in _groups, which the
        // sort below walks.
        group.TellHelper();
        SortGroupObjects(group);
        return true;
    }

    public bool HasUIGroup(string uiGroupName) => FindGroup(uiGroupName) != null;

    public IUIGroup? GetUIGroup(string uiGroupName) => FindGroup(uiGroupName);

    public IUIGroup[] GetAllUIGroups() => _groups.ToArray<IUIGroup>();

    /// <summary>Returns the new form's serial id (from 1), or 0 when the group is unknown or the name empty.</summary>
    public int OpenUIForm(string uiFormAssetName, string uiGroupName, int priority = 0, bool pauseCoveredUIForm = false, object? userData = null)
    {
        // The two refusals at the top only log and return 0: no id is used up and
        // OpenUIFormFailure is not raised.
        if (string.IsNullOrEmpty(uiFormAssetName))
        {
            Log.Error($"cannot open a form without an asset name in group '{uiGroupName}'");
            return 0;
        }

        var group = FindGroup(uiGroupName);
        if (group == null)
        {
            Log.Error($"cannot open form '{uiFormAssetName}': no form group '{uiGroupName}'");
            return 0;
        }

        var pending = new PendingOpen(++_serial, uiFormAssetName, group, pauseCoveredUIForm, userData, Now());
        // This route and the next finish inside the call, so their events are raised before the
        // caller has the id. The id is returned even when Instantiate fails, so a value above 0
        // does not prove that the form opened.
        if (_closedInstances.TryGetValue(uiFormAssetName, out var cached) && cached.Count > 0)
        {
            Open(pending, cached.Pop(), isNewInstance: false);
            return pending.SerialId;
        }

        if (_templates.TryGetValue(uiFormAssetName, out var known))
        {
            Instantiate(pending, known);
            return pending.SerialId;
        }

        // Registered before the loader is called, since OnTemplateLoaded drops an id it does not
        // find here. Two opens of one asset that both start before its template arrives each make
        // their own request and get their own instance.
        _loading.Add(pending.SerialId, pending);
        try
        {
            _loader.LoadAsset(uiFormAssetName, OnTemplateLoaded, OnTemplateFailed, priority, pending);
        }
        catch (Exception e)
        {
            OnTemplateFailed(uiFormAssetName, $"the loader threw: {e.Message}", pending);
        }

        return pending.SerialId;
    }

    public bool IsLoadingUIForm(int serialId) => _loading.ContainsKey(serialId);

    /// <summary>
    /// Turns false once every open of the asset is cancelled, even if the loader has not answered
    /// yet.
    /// </summary>
    public bool IsLoadingUIForm(string uiFormAssetName) => _loading.Values.Any(p => p.AssetName == uiFormAssetName);

    public int[] GetAllLoadingUIFormSerialIds() => _loading.Keys.ToArray();

    public bool HasUIForm(int serialId) => GetUIForm(serialId) != null;

    public bool HasUIForm(string uiFormAssetName) => GetUIForm(uiFormAssetName) != null;

    public UIForm? GetUIForm(int serialId)
    {
        foreach (var g in _groups)
        {
            var f = g.GetUIForm(serialId);
            if (f != null)
            {
                return f;
            }
        }

        return null;
    }

    public UIForm? GetUIForm(string uiFormAssetName)
    {
        // With several instances open, the first group added wins, and within it the form nearest
        // the top.
        foreach (var g in _groups)
        {
            var f = g.GetUIForm(uiFormAssetName);
            if (f != null)
            {
                return f;
            }
        }

        return null;
    }

    public UIForm[] GetUIForms(string uiFormAssetName) => _groups.SelectMany(g => g.GetUIForms(uiFormAssetName)).ToArray();

    public UIForm[] GetAllLoadedUIForms() => _groups.SelectMany(g => g.GetAllUIForms()).ToArray();

    /// <summary>Of the open forms that <paramref name="match"/> accepts, the one <paramref name="rank"/> puts highest; no allocation.</summary>
    public UIForm? FindHighest(Func<UIForm, bool> match, Func<UIForm, int> rank)
    {
        UIForm? best = null;
        var bestRank = int.MinValue;
        for (var g = 0; g < _groups.Count; g++)
        {
            var group = _groups[g];
            for (var i = 0; i < group.UIFormCount; i++)
            {
                var form = group.UIFormAt(i);
                if (!match(form))
                {
                    continue;
                }

                var r = rank(form);
                // The null test lets in a form ranked int.MinValue, and the strict comparison
                // keeps the first form met on a tie: ranks 2, 5, 5 give the second form. Groups
                // are walked in the order of adding, not by depth.
                if (best == null || r > bestRank)
                {
                    best = form;
                    bestRank = r;
                }
            }
        }

        return best;
    }

    /// <summary>Closes an open form, or cancels one still loading so that it never opens.</summary>
    public void CloseUIForm(int serialId, object? userData = null)
    {
        // A cancelled open ends silently: none of the three events is raised for it, and userData
        // is dropped.
        if (_loading.Remove(serialId))
        {
            _closedWhileLoading.Add(serialId);
            return;
        }

        var form = GetUIForm(serialId);
        if (form == null)
        {
            Log.Error($"cannot close form {serialId}: it is neither open nor loading");
            return;
        }

        CloseUIForm(form, userData);
    }

    public void CloseUIForm(UIForm uiForm, object? userData = null) => Close(uiForm, false, userData);

    public void CloseUIForm(UIFormLogic logic, object? userData = null) => CloseUIForm(logic.UIForm, userData);

    public void CloseAllLoadedUIForms(object? userData = null)
    {
        foreach (var f in GetAllLoadedUIForms())
        {
            // Closing one form runs its logic and the close handlers, which may close others in
            // this snapshot; without the check Close would log an error for those.
            if (HasUIForm(f.SerialId))
            {
                Close(f, false, userData);
            }
        }
    }

    public void CloseAllLoadingUIForms()
    {
        foreach (var id in _loading.Keys.ToArray())
        {
            CloseUIForm(id);
        }
    }

    /// <summary>Puts an open form back on top of its group.</summary>
    public void RefocusUIForm(UIForm uiForm, object? userData = null)
    {
        // A closed form still holds its last group, so it is BringToTop finding no entry that
        // shows it is not open.
        if (uiForm.UIGroup is not UIGroup group || !group.BringToTop(uiForm))
        {
            Log.Error($"cannot refocus {uiForm}: it is not open");
            return;
        }

        // Refresh comes first, so the form has its new depth and, unless the group is paused, is
        // resumed and revealed when OnRefocus runs.
        group.Refresh();
        FormCalls.Run(uiForm, "OnRefocus", l => l.OnRefocus(userData));
    }

    /// <summary>Every open form's own update, top group first and top form first.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        // Deepest first, equal depths in the order they were added; a reused list keeps the frame free of garbage.
        _updateOrder.Clear();
        _updateOrder.AddRange(_groups);
        for (var i = 1; i < _updateOrder.Count; i++)
        {
            var g = _updateOrder[i];
            var j = i - 1;
            // An insertion sort whose strict comparison leaves equal depths in order: 0, 10a, 10b,
            // 5 becomes 10a, 10b, 5, 0.
            for (; j >= 0 && _updateOrder[j].Depth < g.Depth; j--)
            {
                _updateOrder[j + 1] = _updateOrder[j];
            }

            _updateOrder[j + 1] = g;
        }

        for (var i = 0; i < _updateOrder.Count; i++)
        {
            _updateOrder[i].Update(deltaTime, unscaledDeltaTime);
        }
    }

    /// <summary>Closes every form as the game ends: OnClose with isShutdown set.</summary>
    public void Shutdown()
    {
        // Once the ids are gone, a template that arrives later is stored but builds no form.
        _loading.Clear();
        foreach (var f in GetAllLoadedUIForms())
        {
            Close(f, true, null);
        }
    }

    private void OnTemplateLoaded(string assetName, object asset, float duration, object? userData)
    {
        var pending = (PendingOpen)userData!;
        if (asset is not Template template)
        {
            OnTemplateFailed(assetName, $"the asset is a {asset?.GetType().Name ?? "null"}, not a template", pending);
            return;
        }

        // Stored even for a cancelled open, so the next open of the asset needs no load.
        _templates[assetName] = template;
        // A cancelled id has already left _loading, so its mark must be tested first. The second
        // test catches ids dropped by Shutdown, which leaves no mark.
        if (_closedWhileLoading.Remove(pending.SerialId) || !_loading.Remove(pending.SerialId))
        {
            return;
        }

        Instantiate(pending, template);
    }

    private void OnTemplateFailed(string assetName, string errorMessage, object? userData)
    {
        var pending = (PendingOpen)userData!;
        _loading.Remove(pending.SerialId);
        if (_closedWhileLoading.Remove(pending.SerialId))
        {
            return;
        }

        Fail(pending, errorMessage);
    }

    private void Instantiate(PendingOpen pending, Template template)
    {
        GameObject obj;
        try
        {
            obj = template.Build();
        }
        catch (Exception e)
        {
            Fail(pending, $"its template failed to build: {e.Message}");
            return;
        }

        // The object is named after the file alone: "Assets/UI/Menu.prefab" gives "Menu".
        obj.name = Path.GetFileNameWithoutExtension(pending.AssetName);
        var logic = obj.GetComponent<UIFormLogic>();
        if (logic == null)
        {
            GameObject.DestroyImmediate(obj);
            Fail(pending, "its template has no form logic on the root");
            return;
        }

        var form = new UIForm(pending.AssetName, obj, logic);
        // Linked before Open, so that OnInit and OnOpen can already reach the form.
        logic.UIForm = form;
        logic.OriginalLayer = obj.layer;
        Open(pending, form, isNewInstance: true);
    }

    private void Open(PendingOpen pending, UIForm form, bool isNewInstance)
    {
        var group = pending.Group;
        form.SerialId = pending.SerialId;
        form.UIGroup = group;
        form.PauseCoveredUIForm = pending.PauseCovered;
        form.Handle.transform.SetParent(group.Root.transform, false);
        // A reused instance skips OnInit and keeps whatever state its logic held, so anything that
        // differs per opening belongs in OnOpen.
        if (isNewInstance)
        {
            FormCalls.Run(form, "OnInit", l => l.OnInit(pending.UserData));
        }

        group.Add(form);
        form.Logic.Available = true;
        form.Logic.Visible = true;
        FormCalls.Run(form, "OnOpen", l => l.OnOpen(pending.UserData));
        // The new entry starts paused and covered, so OnDepthChanged, OnResume and OnReveal come
        // from here, after OnOpen. In a paused group the last two do not come.
        group.Refresh();
        try
        {
            OpenUIFormSuccess?.Invoke(form, Now() - pending.RequestedAt, pending.UserData);
        }
        catch (Exception e)
        {
            Log.Error($"a handler of the opening of form '{pending.AssetName}' failed: {e}");
        }
    }

    private void Close(UIForm form, bool isShutdown, object? userData)
    {
        // Remove covers and pauses the form before OnClose, and fails for one already closed,
        // which keeps an instance from being pooled twice.
        if (form.UIGroup is not UIGroup group || !group.Remove(form))
        {
            Log.Error($"cannot close {form}: it is not open");
            return;
        }

        FormCalls.Run(form, "OnClose", l => l.OnClose(isShutdown, userData));
        form.Logic.Visible = false;
        form.Logic.Available = false;
        group.Refresh();
        // At shutdown the instance is neither recycled nor pooled, but CloseUIFormComplete is
        // still raised.
        if (!isShutdown)
        {
            FormCalls.Run(form, "OnRecycle", l => l.OnRecycle());
            if (!_closedInstances.TryGetValue(form.UIFormAssetName, out var stack))
            {
                stack = new Stack<UIForm>();
                _closedInstances.Add(form.UIFormAssetName, stack);
            }

            stack.Push(form);
        }

        try
        {
            // The instance is already in the pool, so a handler that opens the same asset gets
            // this very form back under a new serial id.
            CloseUIFormComplete?.Invoke(form.SerialId, form.UIFormAssetName, group, userData);
        }
        catch (Exception e)
        {
            Log.Error($"a handler of the closing of form '{form.UIFormAssetName}' failed: {e}");
        }
    }

    private void Fail(PendingOpen pending, string error)
    {
        // Callers have taken the id out of _loading by now. A throwing handler is only logged, so
        // it cannot break the loader's callback or the caller of OpenUIForm.
        Log.Error($"form '{pending.AssetName}' could not open in group '{pending.Group.Name}': {error}");
        try
        {
            OpenUIFormFailure?.Invoke(pending.SerialId, pending.AssetName, pending.Group.Name, error, pending.UserData);
        }
        catch (Exception e)
        {
            Log.Error($"a handler of the failed opening of form '{pending.AssetName}' failed: {e}");
        }
    }

    private UIGroup? FindGroup(string name) => _groups.Find(g => g.Name == name);

    /// <summary>Group objects sit under the root in depth order, so the lowest group draws first.</summary>
    private void SortGroupObjects(UIGroup changed)
    {
        // Each group is moved to the end in rising depth, so the deepest value ends up last:
        // depths 10, 0, 5 become 0, 5, 10.
        foreach (var g in _groups.OrderBy(g => g.Depth).ToArray())
        {
            g.Root.transform.SetAsLastSibling();
        }
    }

    /// <summary>
    /// Without a current engine scope time reads as 0, so opens can run there and report a duration
    /// of 0.
    /// </summary>
    private static float Now() => EngineScope.HasCurrent ? EngineScope.Service<FrameClock>().UnscaledTime : 0f;

    /// <summary>
    /// Travels through the loader as its user data, which is how a callback knows which open it
    /// answers.
    /// </summary>
    private sealed record PendingOpen(int SerialId, string AssetName, UIGroup Group, bool PauseCovered, object? UserData, float RequestedAt);

    private sealed class NoHelper : IUIGroupHelper
    {
        public static readonly NoHelper Instance = new();

        public void SetDepth(int depth)
        {
        }
    }
}
