using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Framework.Forms;

/// <summary>The stack of one group: newest on top; covering, pausing and depths follow from the order.</summary>
internal sealed class UIGroup : IUIGroup
{
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _updating = new();
    private readonly Action<UIGroup> _depthChanged;
    private int _depth;
    private bool _pause;

    public UIGroup(string name, int depth, GameObject root, IUIGroupHelper helper, Action<UIGroup> depthChanged)
    {
        Name = name;
        _depth = depth;
        Root = root;
        Helper = helper;
        _depthChanged = depthChanged;
    }

    public string Name { get; }
    public GameObject Root { get; }
    public IUIGroupHelper Helper { get; }

    public int Depth
    {
        get => _depth;
        set
        {
            if (value == _depth)
            {
                return;
            }

            _depth = value;
            TellHelper();
            _depthChanged(this);
            Refresh();
        }
    }

    public bool Pause
    {
        get => _pause;
        set
        {
            if (value != _pause)
            {
                _pause = value;
                Refresh();
            }
        }
    }

    public int UIFormCount => _entries.Count;
    public UIForm? CurrentUIForm => _entries.Count > 0 ? _entries[0].Form : null;

    public bool HasUIForm(int serialId) => GetUIForm(serialId) != null;
    public bool HasUIForm(string uiFormAssetName) => GetUIForm(uiFormAssetName) != null;

    // Plain loops: screens look forms up every frame, and a lambda over the name would allocate each time.
    public UIForm? GetUIForm(int serialId)
    {
        foreach (var e in _entries)
        {
            if (e.Form.SerialId == serialId)
            {
                return e.Form;
            }
        }

        return null;
    }

    public UIForm? GetUIForm(string uiFormAssetName)
    {
        foreach (var e in _entries)
        {
            if (e.Form.UIFormAssetName == uiFormAssetName)
            {
                return e.Form;
            }
        }

        return null;
    }

    public UIForm[] GetUIForms(string uiFormAssetName) =>
        _entries.Where(e => e.Form.UIFormAssetName == uiFormAssetName).Select(e => e.Form).ToArray();

    public UIForm[] GetAllUIForms() => _entries.Select(e => e.Form).ToArray();

    /// <summary>The form at a position of the group (0 is the top), for lookups that run every frame without allocating.</summary>
    public UIForm UIFormAt(int index) => _entries[index].Form;

    public void TellHelper()
    {
        try
        {
            Helper.SetDepth(_depth);
        }
        catch (Exception e)
        {
            Log.Error($"the helper of form group '{Name}' failed to take depth {_depth}: {e}");
        }
    }

    public void Add(UIForm form) => _entries.Insert(0, new Entry(form));

    public bool Remove(UIForm form)
    {
        var entry = _entries.Find(e => e.Form == form);
        if (entry == null)
        {
            return false;
        }

        // Leaving the stack: cover and pause it first, as a usual stack would.
        entry.CoverAndPause();
        _entries.Remove(entry);
        return true;
    }

    public bool BringToTop(UIForm form)
    {
        var entry = _entries.Find(e => e.Form == form);
        if (entry == null)
        {
            return false;
        }

        _entries.Remove(entry);
        _entries.Insert(0, entry);
        return true;
    }

    /// <summary>Top first; forms under a pausing form (or all, in a paused group) are paused and covered.</summary>
    public void Refresh()
    {
        var pause = _pause;
        var cover = false;
        var depth = _entries.Count;
        foreach (var entry in _entries.ToArray())
        {
            if (!_entries.Contains(entry))
            {
                continue;
            }

            var form = entry.Form;
            form.DepthInUIGroup = depth;
            var groupDepth = _depth;
            var inGroup = depth;
            FormCalls.Run(form, "OnDepthChanged", l => l.OnDepthChanged(groupDepth, inGroup));
            depth--;

            if (pause)
            {
                entry.CoverAndPause();
                continue;
            }

            entry.SetPaused(false);

            if (form.PauseCoveredUIForm)
            {
                pause = true;
            }

            entry.SetCovered(cover);
            cover = true;
        }

        // Children draw in sibling order: bottom form first.
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var t = _entries[i].Form.Handle.transform;
            if (t.parent == Root.transform)
            {
                t.SetAsLastSibling();
            }
        }
    }

    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        // A copy, as a form may open or close others from its update; reused, so a frame allocates nothing.
        _updating.Clear();
        _updating.AddRange(_entries);
        foreach (var entry in _updating)
        {
            if (entry.Paused || !_entries.Contains(entry))
            {
                continue;
            }

            try
            {
                entry.Form.Logic.OnUpdate(elapseSeconds, realElapseSeconds);
            }
            catch (Exception e)
            {
                Log.Error($"form '{entry.Form.UIFormAssetName}' failed in OnUpdate: {e}");
            }
        }

        _updating.Clear();
    }

    /// <summary>A form starts paused and covered; the first refresh resumes and reveals it.</summary>
    private sealed class Entry
    {
        public Entry(UIForm form) => Form = form;

        public UIForm Form { get; }
        public bool Paused { get; private set; } = true;
        public bool Covered { get; private set; } = true;

        public void CoverAndPause()
        {
            SetCovered(true);
            SetPaused(true);
        }

        /// <summary>Tells the form only when the state changes.</summary>
        public void SetCovered(bool covered)
        {
            if (covered != Covered)
            {
                Covered = covered;
                if (covered)
                {
                    FormCalls.Run(Form, "OnCover", l => l.OnCover());
                }
                else
                {
                    FormCalls.Run(Form, "OnReveal", l => l.OnReveal());
                }
            }
        }

        /// <summary>Tells the form only when the state changes.</summary>
        public void SetPaused(bool paused)
        {
            if (paused != Paused)
            {
                Paused = paused;
                if (paused)
                {
                    FormCalls.Run(Form, "OnPause", l => l.OnPause());
                }
                else
                {
                    FormCalls.Run(Form, "OnResume", l => l.OnResume());
                }
            }
        }
    }
}
