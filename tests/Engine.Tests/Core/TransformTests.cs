/*
 * Checks how a child's position is worked out when its parent changes, and which objects the two
 * kinds of name search can reach. The HeadlessHost made for each test supplies the engine the game
 * objects live in and is disposed afterwards. One test takes a child through three parent changes,
 * the other searches a chain of three nested objects.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Hosting;

namespace PepperSnake.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new(AppContext.BaseDirectory, Path.GetTempPath());

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Reparenting_keeps_the_world_position_when_asked()
    {
        var parent = new GameObject("parent");
        parent.transform.localPosition = new Vector3(10, 5, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        var child = new GameObject("child");
        child.transform.position = new Vector3(3, 4, 0);

        // To stay at (3, 4) the child needs local (-0.5, 3.5): doubled and turned left that is
        // (-7, -1), and adding (10, 5) gives (3, 4).
        child.transform.SetParent(parent.transform, true);
        Assert.Equal(new Vector3(3, 4, 0), child.transform.position);

        child.transform.SetParent(null, false);
        child.transform.localPosition = new Vector3(3, 4, 0);
        child.transform.SetParent(parent.transform, false);
        // (3, 4) scaled by 2 and turned a quarter left, then moved by (10, 5).
        Assert.Equal(new Vector3(10 - 8, 5 + 6, 0), child.transform.position);
    }

    [Fact]
    public void Find_reaches_active_objects_by_name_and_by_path()
    {
        var root = new GameObject("Root");
        var a = new GameObject("A");
        a.transform.SetParent(root.transform);
        var b = new GameObject("B");
        b.transform.SetParent(a.transform);

        Assert.Same(b, GameObject.Find("B"));
        Assert.Same(b, GameObject.Find("Root/A/B"));
        a.SetActive(false);
        Assert.Null(GameObject.Find("B"));
        // Switching A off hides B from the global search, yet a search from a known transform
        // still walks the path through it.
        Assert.Same(b.transform, root.transform.Find("A/B"));
    }
}
