/*
 * Gives screen tests a level without loading one. The constructor puts the recording scene, snake
 * and map into a Game and hands it to ProcedureMain, so tests create the fixture before they open
 * a screen. The screen's calls then end up in counters and lists that the test reads.
 */
using PepperSnake.Engine.Framework.Events;

namespace TorvaneGames.Tests.ui;

/// <summary>A level stand-in for screen tests: a scene, a snake and a map that record what the screen asks of them.</summary>
public sealed class LevelFixture
{
    public sealed class RecordingScene : Scene
    {
        public int Resets;
        public int Starts;

        /// <summary>
        /// Only counted: the base method is not called, so no stage is reloaded.
        /// </summary>
        public override void ResetCurrentStage() => Resets++;

        public override void StartLevel()
        {
            Starts++;
            // The base still runs, so the scene goes through its real level start as well as being
            // counted.
            base.StartLevel();
        }
    }

    public sealed class RecordingSnake : Snaker
    {
        public RecordingSnake()
            : base(new GameObject("grid").AddComponent<Grid>())
        {
        }

        public List<Direction> Moves { get; } = new();

        public override void Move(Direction dir) => Moves.Add(dir);
    }

    public sealed class RecordingMap : Map
    {
        public int Undone;
        public int Steps;

        public override int step => Steps;

        // A stand-in: it loads no level of its own.
        protected override void Awake()
        {
        }

        public override void StepBack()
        {
            Undone++;
            // Each undo takes one step off but stops at zero: 10 steps and five undos leave 5.
            Steps = Math.Max(0, Steps - 1);
        }
    }

    public LevelFixture(int stage, int steps = 0, LevelStatus status = LevelStatus.LS_START)
    {
        Scene = new RecordingScene { CurrentStage = stage, LevelStatus = status, MaxLevel = 30 };
        Snake = new RecordingSnake();
        Scene.SetSnake(Snake);
        Map = new GameObject("Level").AddComponent<RecordingMap>();
        Map.Steps = steps;
        var game = new Game();
        game.UseScene(Scene);
        ProcedureMain.TestGame = game;
        GameEntry.Event.Subscribe(ShowTxtUpEventArgs.EventId, (_, e) => Floated.Add(((ShowTxtUpEventArgs)e).Txt));
    }

    public RecordingScene Scene { get; }
    public RecordingSnake Snake { get; }
    public RecordingMap Map { get; }

    /// <summary>Every floating text fired, in order.</summary>
    public List<string> Floated { get; } = new();
}
