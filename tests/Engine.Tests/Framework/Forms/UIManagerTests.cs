/*
 * Tests UIManager's handling of forms: loading, opening, depth, covering and pausing, closing and
 * reuse. The LaterFrameLoader builds each form from a template with a RecordingForm on it, and
 * these write to the shared _journal, whose order most tests compare. A first open needs a host
 * step before the form exists, which OpenLoaded takes care of; later opens of a closed form can
 * finish at once. Journals are cleared midway so that a check sees just the steps after that
 * point.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Framework.Forms;

namespace PepperSnake.Engine.Tests.Framework.Forms;

public sealed class UIManagerTests : IDisposable
{
    private readonly TempHost _t = new();
    private readonly LaterFrameLoader _loader = new();
    private readonly List<string> _journal = new();
    private readonly UIManager _ui;
    /// <summary>
    /// Depths given to the group helpers, in the order they were set.
    /// </summary>
    private readonly List<int> _helperDepths = new();

    public UIManagerTests()
    {
        foreach (var name in new[] { "A", "B", "C" })
        {
            _loader.Add($"UI/{name}.prefab", new Template(name, () =>
            {
                var obj = new GameObject(name);
                obj.AddComponent(new RecordingForm(_journal));
                return obj;
            }));
        }

        // The helper factory is set before the groups are added below, as each group's helper is
        // to receive its depth.
        _ui = new UIManager(_loader) { UIGroupHelperFactory = _ => new DepthHelper(_helperDepths) };
        _t.Context.Forms = _ui;
        // Added out of depth order on purpose: the objects must still sit in depth order.
        _ui.AddUIGroup("Dialog", 3);
        _ui.AddUIGroup("Low", 1);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The cast holds because each template here puts a RecordingForm on its object.
    /// </summary>
    private static RecordingForm Logic(UIForm form) => (RecordingForm)form.Logic;

    private UIForm OpenLoaded(string name, string group, bool pauseCovered = false, object? userData = null)
    {
        var id = _ui.OpenUIForm($"UI/{name}.prefab", group, 0, pauseCovered, userData);
        _t.Host.Step();
        // A form that is missing after one frame stops the test here with its name, instead of as
        // a null further on.
        return _ui.GetUIForm(id) ?? throw new InvalidOperationException($"{name} did not open");
    }

    [Fact]
    public void A_form_loads_on_a_later_frame_then_is_initialised_once_and_opened()
    {
        UIForm? opened = null;
        object? openedWith = null;
        _ui.OpenUIFormSuccess += (form, _, data) => (opened, openedWith) = (form, data);

        var id = _ui.OpenUIForm("UI/A.prefab", "Low", userData: "hello");
        // Serial ids start at 1; 0 is what a refused open returns.
        Assert.Equal(1, id);
        Assert.True(_ui.IsLoadingUIForm(id));
        Assert.False(_ui.HasUIForm(id));
        Assert.Null(opened);

        _t.Host.Step();
        var form = _ui.GetUIForm("UI/A.prefab")!;
        Assert.Same(form, opened);
        Assert.Equal("hello", openedWith);
        Assert.Equal((id, "Low", 1), (form.SerialId, form.UIGroup.Name, Logic(form).Inits));
        Assert.True(form.Logic.Available && form.Logic.Visible);
        // The first four steps are compared because the frame that opens the form may already add
        // an update after them.
        Assert.Equal(new[] { "A.Init", "A.Open(hello)", "A.Resume", "A.Reveal" }, _journal.Take(4));
        Assert.Same(form.Handle, GameObject.Find("UI Form Instances/Low/A"));
        // The scene objects are sorted by depth, Low (1) before Dialog (3), while the helpers were
        // called in the order the groups were added.
        Assert.Equal(new[] { "Low", "Dialog" }, _ui.Root.transform.Children.Select(c => c.name));
        Assert.Equal(new[] { 3, 1 }, _helperDepths);
    }

    [Fact]
    public void Depths_follow_group_depth_then_order_within_the_group()
    {
        var a = OpenLoaded("A", "Low");
        var b = OpenLoaded("B", "Low");
        var c = OpenLoaded("C", "Dialog");

        // Depth within a group counts from 1 at the bottom, so the form opened last has the
        // highest number and is the current one.
        Assert.Equal((1, 1), Logic(a).LastDepth);
        Assert.Equal((1, 2), Logic(b).LastDepth);
        Assert.Equal((3, 1), Logic(c).LastDepth);
        Assert.Same(b, _ui.GetUIGroup("Low")!.CurrentUIForm);
        Assert.Contains("A.Cover", _journal);
        Assert.Equal(new[] { "A", "B" }, a.Handle.transform.parent!.Children.Select(t => t.name));

        _ui.RefocusUIForm(a);
        // Refocusing lifts A from 1 to 2, and B drops to 1. The scene objects change places with
        // them, the top form coming last.
        Assert.Equal((1, 2), Logic(a).LastDepth);
        Assert.Equal((1, 1), Logic(b).LastDepth);
        Assert.Equal(new[] { "B", "A" }, a.Handle.transform.parent!.Children.Select(t => t.name));

        _journal.Clear();
        _ui.CloseUIForm(a);
        // With A gone B is alone in the group, keeps depth 1 and is revealed.
        Assert.Equal((1, 1), Logic(b).LastDepth);
        Assert.Contains("B.Reveal", _journal);

        _journal.Clear();
        _t.Host.Step();
        // Updates run from the top down: Dialog's form comes before Low's, the reverse of the
        // order of the scene objects.
        Assert.Equal(new[] { "C.Update", "B.Update" }, _journal);
    }

    [Fact]
    public void A_closed_form_is_hidden_and_its_instance_reused_by_the_next_open()
    {
        var first = OpenLoaded("A", "Low");
        var firstId = first.SerialId;
        var logic = first.Logic;

        _ui.CloseUIForm(firstId, "bye");
        Assert.Contains("A.Close(False,bye)", _journal);
        Assert.False(_ui.HasUIForm(firstId));
        Assert.False(first.Handle.activeSelf);
        Assert.False(logic.Available);

        // No step follows, because the closed instance is reused and the form is open when the
        // call returns.
        var again = _ui.OpenUIForm("UI/A.prefab", "Low", userData: "back");
        var reopened = _ui.GetUIForm(again)!;
        Assert.Same(logic, reopened.Logic);
        // The instance is the same but the serial id is new, so an id kept from before the close
        // no longer finds a form.
        Assert.Equal(firstId + 1, reopened.SerialId);
        Assert.True(reopened.Handle.activeSelf);
        Assert.Equal(1, Logic(reopened).Inits);
        Assert.Equal(1, _loader.LoadCount("UI/A.prefab"));
        // One Init and two Opens: set-up done in OnInit lasts across reuse, while user data
        // arrives with each open.
        Assert.Equal(new[] { "A.Init", "A.Open()", "A.Open(back)" }, _journal.Where(j => j.Contains("Init") || j.Contains("Open")));
        Assert.Single(_journal, "A.Recycle");
    }

    [Fact]
    public void A_form_closed_while_loading_never_opens()
    {
        var opens = 0;
        _ui.OpenUIFormSuccess += (_, _, _) => opens++;
        var id = _ui.OpenUIForm("UI/A.prefab", "Low");
        _ui.CloseUIForm(id);
        // Several frames pass so that a load that was not cancelled would have had time to open
        // the form.
        _t.Host.Step(3);

        Assert.False(_ui.IsLoadingUIForm(id));
        Assert.False(_ui.HasUIForm(id));
        Assert.Equal(0, opens);
        // The journal is empty, so not even OnInit ran.
        Assert.Empty(_journal);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void A_pausing_form_pauses_the_forms_beneath_until_it_closes()
    {
        var a = OpenLoaded("A", "Low");
        var b = OpenLoaded("B", "Low", pauseCovered: true);
        Assert.Contains("A.Pause", _journal);

        _journal.Clear();
        _t.Host.Step();
        // The paused A gets no update although it is still open.
        Assert.Equal(new[] { "B.Update" }, _journal);

        _ui.CloseUIForm(b);
        // Closing B undoes both effects it had on A, the pause and the cover.
        Assert.Contains("A.Resume", _journal);
        Assert.Contains("A.Reveal", _journal);
        Assert.Same(a, _ui.GetUIGroup("Low")!.CurrentUIForm);
    }

    [Fact]
    public void Bad_opens_and_broken_forms_are_logged_by_name_and_harm_nothing_else()
    {
        var failures = new List<string>();
        _ui.OpenUIFormFailure += (_, asset, _, error, _) => failures.Add($"{asset}: {error}");

        // An unknown group is refused at once with id 0 and an error in the log. It raises no
        // failure event, as the list below holds just the missing asset.
        Assert.Equal(0, _ui.OpenUIForm("UI/A.prefab", "Nowhere"));
        Assert.Contains(_t.Errors, e => e.Contains("Nowhere"));

        _ui.OpenUIForm("UI/Missing.prefab", "Low");
        _t.Host.Step();
        Assert.Equal(new[] { "UI/Missing.prefab: no such asset" }, failures);

        _loader.Add("UI/Broken.prefab", new Template("Broken", () =>
        {
            var obj = new GameObject("Broken");
            obj.AddComponent(new RecordingForm(_journal) { ThrowOnOpen = true });
            return obj;
        }));
        // OpenLoaded returns normally although OnOpen throws: the form still counts as open, and
        // the error names its asset and the step that failed.
        var broken = OpenLoaded("Broken", "Low");
        var a = OpenLoaded("A", "Low");
        Assert.Contains(_t.Errors, e => e.Contains("UI/Broken.prefab") && e.Contains("OnOpen"));
        // The form opened after the broken one is there as well, so the exception did not upset
        // the group.
        Assert.True(_ui.HasUIForm(broken.SerialId) && _ui.HasUIForm(a.SerialId));
    }

    /// <summary>
    /// Writes to the test's own list, so the depths of all groups end up in one sequence.
    /// </summary>
    private sealed class DepthHelper : IUIGroupHelper
    {
        private readonly List<int> _depths;

        public DepthHelper(List<int> depths) => _depths = depths;

        public void SetDepth(int depth) => _depths.Add(depth);
    }
}
