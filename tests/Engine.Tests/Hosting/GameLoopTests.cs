/*
 * Pins down the order of work in one engine frame and the time step of the headless host.
 * Recording stages are put into the context's slots and append their names to the shared _order
 * list, so a single Step yields the sequence to compare. Two of them throw, which shows how far a
 * failure reaches and what is logged for it.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Rendering;
using PepperSnake.Engine.Tests.Framework;

namespace PepperSnake.Engine.Tests.Hosting;

public sealed class GameLoopTests : IDisposable
{
    private readonly TempHost _t = new();
    private readonly List<string> _order = new();

    public void Dispose() => _t.Dispose();

    private sealed class Stage : IFrameSystem, IDrawPass
    {
        private readonly List<string> _order;
        private readonly string _name;
        private readonly bool _throws;

        public Stage(List<string> order, string name, bool throws = false)
        {
            _order = order;
            _name = name;
            _throws = throws;
        }

        public void Update(float deltaTime, float unscaledDeltaTime) => Note();

        public void Draw(IRenderBackend renderer) => Note();

        private void Note()
        {
            // Noted before the throw, so a failing stage still shows up in the list.
            _order.Add(_name);
            if (_throws)
            {
                throw new InvalidOperationException(_name + " broke");
            }
        }
    }

    private sealed class Updating : MonoBehaviour
    {
        /// <summary>
        /// Null until the test sets it after AddComponent; an Update before that would record
        /// nothing.
        /// </summary>
        public List<string>? Order;

        protected override void Update() => Order?.Add("components");
    }

    [Fact]
    public void A_frame_runs_its_stages_in_order_and_one_that_throws_stops_none_of_the_others()
    {
        var c = _t.Context;
        c.Resources = new Stage(_order, "resources");
        c.PointerInput = new Stage(_order, "pointer");
        c.Procedures = new Stage(_order, "procedures", throws: true);
        c.Events = new Stage(_order, "events");
        c.Forms = new Stage(_order, "forms");
        c.Entities = new Stage(_order, "entities");
        c.WorldPass = new Stage(_order, "world", throws: true);
        c.UiPass = new Stage(_order, "ui");
        new GameObject("updating").AddComponent<Updating>().Order = _order;
        c.MainThread.Post("queued", () => _order.Add("main thread"));
        _t.Host.Loop.FrameStarted += () => _order.Add("frame started");
        // The world and UI passes belong to drawing, so it has to be switched on for this host.
        _t.Host.Draw = true;

        _t.Host.Step();

        // After "procedures" throws, the later update stages still run. A throw in "world" ends
        // the drawing instead, so "ui" is absent from the list.
        Assert.Equal(new[] { "main thread", "frame started", "resources", "pointer", "procedures", "events", "forms", "entities", "components", "world" }, _order);
        Assert.Contains(_t.Errors, e => e.StartsWith("procedures failed during the frame") && e.Contains("procedures broke"));
        Assert.Contains(_t.Errors, e => e.StartsWith("draw failed") && e.Contains("world broke"));
    }

    [Fact]
    public void The_headless_host_advances_whole_fixed_steps_and_stops_waiting_at_its_bound()
    {
        _t.Host.Advance(0.5f);
        // Half a second gives 30 frames, so one frame is 1/60 s.
        Assert.Equal(30, _t.Context.Clock.FrameCount);

        Assert.False(_t.Host.RunUntil(() => false, 0.25f));
        // 0.25 s adds 15 frames to the 30, which makes 45; one frame either way allows for float
        // rounding.
        Assert.InRange(_t.Context.Clock.FrameCount, 44, 46);
        Assert.True(_t.Host.RunUntil(() => _t.Context.Clock.FrameCount >= 50, 1f));
        // The wait ends on the very frame that meets the condition, long before the 60 frames that
        // its 1 s bound would allow.
        Assert.Equal(50, _t.Context.Clock.FrameCount);
    }
}
