using PepperSnake.Engine.Framework.Procedures;

namespace TorvaneGames;

/// <summary>The procedure that runs the game shell for the rest of the run.</summary>
public class ProcedureMain : ProcedureBase
{
    private readonly Game _game = new();

    public Game GetGame() => _game;

    /// <summary>The shell of the running main procedure, or null before it is entered.</summary>
    public static Game? CurrentGame => (GameEntry.Procedure?.CurrentProcedure as ProcedureMain)?.GetGame() ?? TestGame;

    /// <summary>A shell used when no procedure runs (tests and tools drive a level directly).</summary>
    internal static Game? TestGame { get; set; }

    protected override void OnEnter(ProcedureOwner procedureOwner)
    {
        base.OnEnter(procedureOwner);
        Log.Info($"start-up: main procedure entered after {Time.realtimeSinceStartup:0.00} s");
        Global.Init();
        TimerManager.Instance.Init();
        _game.Start();
    }

    protected override void OnUpdate(ProcedureOwner procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
        _game.Update(elapseSeconds, realElapseSeconds);
    }

    protected override void OnLeave(ProcedureOwner procedureOwner, bool isShutdown)
    {
        _game.Stop();
        base.OnLeave(procedureOwner, isShutdown);
    }
}
