using PepperSnake.Engine.Core;
using PepperSnake.LevelTool;
using TorvaneGames;

namespace PepperSnake.Soak;

/// <summary>What one soak of one level did.</summary>
public sealed record SoakReport(int Level, int Presses, int Wins, int Losses, int Undos, int Resets, double Seconds)
{
    public double PressesPerSecond => Presses / Math.Max(Seconds, 1e-9);
}

/// <summary>
/// Random presses on a real level through the in-level screen's buttons: mostly directions, some undo
/// and reset, stamina topped up, the level entered again after each win or loss. After every press
/// the state must hold: no error in the log, a known level status, the snake's cells distinct and each
/// next to the one before, no two items of a kind on one cell, and every counter within its range.
/// The first broken rule throws, naming the level, the press and the moves so far.
/// </summary>
public sealed class PressSoak : IDisposable
{
    private const string Moves = "UDLRUDLRUDLRUDLRZX";

    private readonly Session _session;
    private readonly List<string> _errors = new();
    private readonly Action<LogLevel, string> _sink;

    public PressSoak(string? contentRoot = null)
    {
        _sink = (level, message) =>
        {
            if (level >= LogLevel.Error)
            {
                _errors.Add(message);
            }
        };
        Log.AddSink(_sink);
        _session = new Session(contentRoot);
    }

    /// <summary>The shipped levels, in table order.</summary>
    public static IReadOnlyList<int> ShippedLevels(string? contentRoot = null)
    {
        var root = Path.Combine(contentRoot ?? AppContext.BaseDirectory, "Assets", "GameAssets", "Configs", "Tables", "LevelBase.txt");
        return File.ReadLines(root)
            .Where(l => !l.StartsWith('#') && l.Trim().Length > 0)
            .Select(l => int.Parse(l.Split('\t')[1].Trim(), System.Globalization.CultureInfo.InvariantCulture))
            .ToList();
    }

    public SoakReport Run(int level, int presses, int seed)
    {
        var random = new Random(seed);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var played = new System.Text.StringBuilder();
        int wins = 0, losses = 0, undos = 0, resets = 0;
        Enter(level, played);
        for (var i = 0; i < presses; i++)
        {
            var move = Moves[random.Next(Moves.Length)];
            played.Append(move);
            if (StrengthModule.Instance.CurStrength < 2)
            {
                StrengthModule.Instance.AddStrength(10, AddStrengthEnum.Normal);
            }

            undos += move == 'Z' ? 1 : 0;
            resets += move == 'X' ? 1 : 0;
            _session.PressOnly(move);
            _session.Settle();
            Check(level, i, played);
            if (_session.IsEnded)
            {
                wins += _session.Scene.LevelStatus == LevelStatus.LS_SUCCESS ? 1 : 0;
                losses += _session.Scene.LevelStatus == LevelStatus.LS_FAIL ? 1 : 0;
                Again(level, played);
            }
        }

        return new SoakReport(level, presses, wins, losses, undos, resets, watch.Elapsed.TotalSeconds);
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        _session.Dispose();
    }

    private void Enter(int level, System.Text.StringBuilder played)
    {
        _session.Enter(new LevelChoice(level, null));
        Check(level, -1, played);
    }

    // After an outcome the result screen is dismissed and the same level is entered again, as its retry would.
    private void Again(int level, System.Text.StringBuilder played)
    {
        foreach (var name in new[] { "SuccessUI", "FailUI" })
        {
            var form = GameEntry.UI.GetUIForm(AssetUtility.GetUIFormAsset(name));
            if (form != null)
            {
                GameEntry.UI.CloseUIForm(form);
            }
        }

        _session.Scene.SwitchStage(level);
        if (!_session.Host.RunUntil(() => _session.IsReady, Session.SettleSeconds))
        {
            Fail(level, -1, played, "the level did not become playable again after its outcome");
        }

        played.Append('|');
    }

    private void Check(int level, int press, System.Text.StringBuilder played)
    {
        if (_errors.Count > 0)
        {
            Fail(level, press, played, "an error was logged: " + _errors[0]);
        }

        var scene = _session.Scene;
        if (!Enum.IsDefined(scene.LevelStatus))
        {
            Fail(level, press, played, $"the level status {(int)scene.LevelStatus} is not a known one");
        }

        var snake = _session.Snake;
        if (snake != null)
        {
            var cells = snake.Nodes.Select(n => n.pos).ToList();
            if (cells.Count == 0 || cells.Distinct().Count() != cells.Count)
            {
                Fail(level, press, played, "the snake's cells are not distinct: " + string.Join(" ", cells));
            }

            for (var i = 1; i < cells.Count; i++)
            {
                if (Math.Abs(cells[i].x - cells[i - 1].x) + Math.Abs(cells[i].y - cells[i - 1].y) != 1)
                {
                    Fail(level, press, played, $"snake cell {i} ({cells[i].x},{cells[i].y}) is not next to the one before");
                }
            }

            // The step counter counts every move; only while the ghost spell lasts is it bounded by its ten moves.
            if (snake.Step < 0 || snake.IsInVisible && snake.Step > 10)
            {
                Fail(level, press, played, $"the step counter is {snake.Step} (invisible: {snake.IsInVisible})");
            }
        }

        foreach (var kind in MapManager.Instance.GetAllItemsWithPredicate(null).GroupBy(i => i.dataType))
        {
            var cells = kind.SelectMany(i => i.nodes.Select(n => n.pos)).ToList();
            if (cells.Distinct().Count() != cells.Count)
            {
                Fail(level, press, played, $"two {kind.Key} items share a cell");
            }
        }

        var map = _session.Map;
        if (map != null && (map.step < 0 || map.EatedFood < 0 || map.EatedFood > map.MaxFood))
        {
            Fail(level, press, played, $"a counter is out of range: step {map.step}, food {map.EatedFood} of {map.MaxFood}");
        }

        var stamina = StrengthModule.Instance.CurStrength;
        if (stamina < 0 || stamina > 1000)
        {
            Fail(level, press, played, $"stamina is {stamina}");
        }
    }

    private static void Fail(int level, int press, System.Text.StringBuilder played, string what) =>
        throw new InvalidOperationException($"soak of level {level}, press {press + 1}: {what}; moves so far: {played}");
}
