/*
 * Checks the order in which behaviours get their Update call after being switched off, switched on
 * or destroyed. Recorders on named objects all write to one shared list; each test changes the
 * objects, clears the list, steps the host one frame and compares the names.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Hosting;

namespace PepperSnake.Engine.Tests.Core;

public sealed class BehaviourOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new(AppContext.BaseDirectory, Path.GetTempPath());
    private readonly List<string> _updates = new();

    public void Dispose() => _host.Dispose();

    private sealed class Recorder : MonoBehaviour
    {
        /// <summary>
        /// Add sets this right after creating the component; it must be set before the first frame,
        /// because Update uses it unchecked.
        /// </summary>
        public List<string> Log = null!;

        protected override void Update() => Log.Add(gameObject.name);
    }

    private GameObject Add(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<Recorder>().Log = _updates;
        return go;
    }

    /// <summary>
    /// Switching off and on moves a behaviour to the end, whether or not a frame ran in between.
    /// Comparing the full list also catches an object registered twice.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_behaviour_switched_off_and_on_updates_once_a_frame_after_the_others(bool frameBetween)
    {
        var a = Add("a");
        Add("b");
        Add("c");
        _host.Step();

        a.SetActive(false);
        if (frameBetween)
        {
            _host.Step();
        }

        a.SetActive(true);
        _updates.Clear();
        _host.Step();

        Assert.Equal(new[] { "b", "c", "a" }, _updates);
    }

    [Fact]
    public void Destroyed_and_switched_off_behaviours_no_longer_update_while_the_rest_keep_their_order()
    {
        var objects = Enumerable.Range(0, 600).Select(i => Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToList();
        _host.Step();
        // Many at once, more than the live ones: the list is pruned between frames too.
        for (var i = 0; i < 500; i++)
        {
            GameObject.DestroyImmediate(objects[i]);
        }

        objects[550].SetActive(false);
        // Object 510 is off and on again before the next frame, so it updates last, while 550
        // stays off. Of the 100 survivors, 99 names are expected.
        objects[510].SetActive(false);
        objects[510].SetActive(true);
        _updates.Clear();
        _host.Step();

        var expected = Enumerable.Range(500, 100).Where(i => i != 550 && i != 510).Append(510).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, _updates);
    }
}
