/*
 * Tests what UGuiForm gives every screen, namely its sorting order and its closing fade, together
 * with the names and numbers of the screen groups. OpenPlain registers a bare form built by
 * BuildPlain under a made-up name and opens it in a group; the serial id it returns is what Orders
 * and the UI service use to find the form again. A form's order is the group's depth times 1000,
 * plus its place in the group times 100, plus its own order.
 */
using PepperSnake.Engine.UI;

namespace TorvaneGames.Tests.ui;

public class UGuiFormTests
{
    /// <summary>
    /// Adds nothing of its own, so what the tests see comes from UGuiForm.
    /// </summary>
    public sealed class PlainForm : UGuiForm
    {
    }

    private static GameObject BuildPlain(int order, int nestedOrder)
    {
        var root = new GameObject("PlainForm", new RectTransform());
        root.AddComponent<Canvas>().sortingOrder = order;
        root.AddComponent<PlainForm>();
        var nested = new GameObject("Nested", new RectTransform());
        nested.transform.SetParent(root.transform, false);
        var canvas = nested.AddComponent<Canvas>();
        // Without its own sorting the nested canvas would simply follow its parent, and its order
        // would mean nothing.
        canvas.overrideSorting = true;
        canvas.sortingOrder = nestedOrder;
        // Left inactive to show that sorting reaches hidden canvases too; Orders passes true to
        // find it.
        nested.SetActive(false);
        return root;
    }

    private static int OpenPlain(string name, string group)
    {
        var location = AssetUtility.GetUIFormAsset(name);
        // A name may be opened twice in one test, as "Quick" is, but its template is registered
        // only once.
        if (!GameEntry.Resource.HasTemplate(location))
        {
            GameEntry.Resource.RegisterTemplate(location, new Template(name, () => BuildPlain(5, 7)));
        }

        return GameEntry.UI.OpenUIForm(location, group);
    }

    private static (int Own, int Nested) Orders(int serialId)
    {
        var form = GameEntry.UI.GetUIForm(serialId)!;
        var canvases = form.Handle.GetComponentsInChildren<Canvas>(true);
        // The search starts at the root, so its canvas comes first and the nested one second.
        return (canvases[0].sortingOrder, canvases[1].sortingOrder);
    }

    [Fact]
    public void A_form_sorts_by_its_group_and_place_and_keeps_its_nested_offsets()
    {
        using var boot = new UiBoot();
        var ids = new[] { OpenPlain("A", "Default"), OpenPlain("B", "Default"), OpenPlain("C", "Default") };
        boot.Host.Step(3);

        // "Default" is the second group (depth 1): the third form of it sits at 1000 + 300 above its own order.
        Assert.Equal((1305, 1307), Orders(ids[2]));
        // Places count from one: 1000 + 100 + 5 = 1105, and the nested canvas keeps its distance
        // of 2.
        Assert.Equal((1105, 1107), Orders(ids[0]));

        GameEntry.UI.CloseUIForm(ids[0]);
        GameEntry.UI.CloseUIForm(ids[1]);
        // With the two before it closed, the third form moves down to the first place at once,
        // without a step. Its orders are worked out afresh, not added to the old ones.
        Assert.Equal((1105, 1107), Orders(ids[2]));
    }

    [Fact]
    public void Groups_draw_low_default_dialog_tip_top_from_the_bottom()
    {
        using var boot = new UiBoot();
        var orders = Constant.UIGroupNames.groups
            .Select(n => GameObject.Find(PepperSnake.Engine.Framework.Forms.UIManager.RootName + "/" + n)!.GetComponent<Canvas>()!.sortingOrder);
        Assert.Equal(new[] { 0, 1000, 2000, 3000, 4000 }, orders);
    }

    [Fact]
    public void Closing_fades_for_a_third_of_a_second_and_a_second_close_starts_again()
    {
        using var boot = new UiBoot();
        var id = OpenPlain("Fading", "Default");
        boot.Host.Step(2);
        var form = (PlainForm)GameEntry.UI.GetUIForm(id)!.Logic;
        var group = form.gameObject.GetComponent<CanvasGroup>()!;

        form.Close();
        boot.Host.Advance(0.2f);
        // After 0.2 s of a third of a second, about 0.4 of the opacity is left.
        Assert.InRange(group.alpha, 0.2f, 0.5f);
        form.Close();
        var restartAlpha = group.alpha;
        boot.Host.Advance(0.2f);
        // The first fade would have ended at 0.33 s; at 0.4 s the form is still open, so the
        // second close restarted the time. It ends 0.35 s after that second call.
        Assert.True(GameEntry.UI.HasUIForm(id));
        Assert.True(group.alpha < restartAlpha);
        boot.Host.Advance(0.15f);
        Assert.False(GameEntry.UI.HasUIForm(id));
        Assert.Empty(boot.Logs.Errors);
    }

    [Fact]
    public void Closing_without_the_fade_closes_at_once_even_during_a_fade()
    {
        using var boot = new UiBoot();
        var id = OpenPlain("Quick", "Default");
        boot.Host.Step(2);
        var form = (PlainForm)GameEntry.UI.GetUIForm(id)!.Logic;
        form.Close();
        boot.Host.Advance(0.1f);
        form.Close(true);
        Assert.False(GameEntry.UI.HasUIForm(id));
        // Runs past the end of the abandoned fade, which must not touch the closed form or log an
        // error.
        boot.Host.Advance(0.5f);
        Assert.Empty(boot.Logs.Errors);

        // Reopened, it shows at full opacity at once.
        var again = OpenPlain("Quick", "Default");
        Assert.Equal(1f, GameEntry.UI.GetUIForm(again)!.Handle.GetComponent<CanvasGroup>()!.alpha);
    }

    /// <summary>
    /// Numbers start at 1 and names must match in case, so "tip" gives -1 like an empty name does.
    /// </summary>
    [Theory]
    [InlineData("Low", 1)]
    [InlineData("Tip", 4)]
    [InlineData("Top", 5)]
    [InlineData("tip", -1)]
    [InlineData("", -1)]
    public void Group_names_map_to_their_numbers(string name, int index)
    {
        Assert.Equal(index, Constant.UIGroupNames.NameToIndex(name));
        Assert.Equal(index > 0 ? name : string.Empty, Constant.UIGroupNames.IndexToName(index));
    }

    /// <summary>
    /// The values just outside the valid range of 1 to 5.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void Numbers_outside_the_groups_have_no_name(int index) =>
        Assert.Equal(string.Empty, Constant.UIGroupNames.IndexToName(index));
}
