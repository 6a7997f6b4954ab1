/*
 * Runs ProcedureManager through a temporary game host and checks the order in which procedures are
 * entered, left and destroyed. Three small procedures append their lifecycle calls to one shared
 * trace list, which the tests compare as a whole. The constructor hooks the manager into the host
 * context and initializes it, so a test only has to start a procedure and step the host to drive
 * updates.
 */
using PepperSnake.Engine.Framework.Procedures;

namespace PepperSnake.Engine.Tests.Framework;

public sealed class ProcedureManagerTests : IDisposable
{
    private readonly TempGame _game = new();
    private readonly ProcedureManager _procedures = new();
    /// <summary>
    /// Static because the nested procedures hold no reference to the test instance. xUnit builds a
    /// new instance for each test, so the constructor empties the list before Initialize writes to
    /// it.
    /// </summary>
    private static readonly List<string> Trace = new();

    public ProcedureManagerTests()
    {
        Trace.Clear();
        _game.Host.Context.Procedures = _procedures;
        _procedures.Initialize(new Launch(), new Preload(), new Main());
    }

    public void Dispose() => _game.Dispose();

    private abstract class Traced : ProcedureBase
    {
        private string Name => GetType().Name;
        protected internal override void OnInit(ProcedureOwner owner) => Trace.Add($"init {Name}");
        protected internal override void OnEnter(ProcedureOwner owner) => Trace.Add($"enter {Name}");
        protected internal override void OnLeave(ProcedureOwner owner, bool isShutdown) => Trace.Add($"leave {Name}{(isShutdown ? " (shutdown)" : "")}");
        protected internal override void OnDestroy(ProcedureOwner owner) => Trace.Add($"destroy {Name}");
    }

    private sealed class Launch : Traced
    {
        protected internal override void OnUpdate(ProcedureOwner owner, float elapse, float realElapse)
        {
            // Five billion exceeds int.MaxValue (2,147,483,647), so the value survives only as a
            // long; the test expects a read as int to give 0.
            owner.SetData("UpdateResourceTotalCompressedLength", 5_000_000_000L);
            ChangeState<Preload>(owner);
            // Traced after "enter Preload", which proves that ChangeState completes the leave and
            // enter before it returns.
            Trace.Add("after change");
        }
    }

    private sealed class Preload : Traced
    {
        protected internal override void OnUpdate(ProcedureOwner owner, float elapse, float realElapse)
        {
            // Throws only once the state has lasted over 0.05, so the stepping must carry the
            // clock past that for an error to be logged.
            if (owner.CurrentStateTime > 0.05f)
            {
                throw new InvalidOperationException("preload broke");
            }
        }
    }

    private sealed class Main : Traced
    {
    }

    [Fact]
    public void A_change_leaves_the_old_procedure_and_enters_the_new_one_at_once()
    {
        Assert.Equal(new[] { "init Launch", "init Preload", "init Main" }, Trace);
        Trace.Clear();

        _procedures.StartProcedure<Launch>();
        _game.Host.Step();

        Assert.Equal(new[] { "enter Launch", "leave Launch", "enter Preload", "after change" }, Trace);
        Assert.IsType<Preload>(_procedures.CurrentProcedure);
        Assert.Equal(5_000_000_000L, _procedures.Owner.GetData<long>("UpdateResourceTotalCompressedLength"));
        Assert.Equal(0, _procedures.Owner.GetData<int>("UpdateResourceTotalCompressedLength"));
    }

    [Fact]
    public void A_failing_update_is_logged_with_the_procedure_and_shutdown_leaves_then_destroys()
    {
        using var log = new LogCapture();
        _procedures.StartProcedure<Preload>();
        _game.Host.Step(5);
        Assert.True(log.HasError("procedure Preload failed in update"));
        Assert.IsType<Preload>(_procedures.CurrentProcedure);
        // Drops the init and enter entries so that the next comparison holds shutdown calls alone.
        Trace.Clear();

        _procedures.Shutdown();

        // Only the current procedure is left, while all three are destroyed, in the order they
        // were given to Initialize.
        Assert.Equal(new[] { "leave Preload (shutdown)", "destroy Launch", "destroy Preload", "destroy Main" }, Trace);
        Assert.Null(_procedures.CurrentProcedure);
    }
}
