/*
 * Checks what the hint coach concludes about a position and what the player gets to see of it.
 * Most tests draw a small board over a level number, enter that level in the booted game, press
 * moves, and then read the coach's verdict, the floated texts and the scale of the undo button.
 * Because the verdict comes from a worker thread, they go through Settle or Await before
 * asserting. Three tests leave the game out: two drive BackgroundSearch with a queue they drain
 * themselves, and one solves stored levels position by position.
 */
using TorvaneGames.RuleCore;
using TorvaneGames.Testing;
using TorvaneGames.Tests.Support;
using static TorvaneGames.Direction;

namespace TorvaneGames.Tests.hints;

/// <summary>The hints from the player's position, over real levels of the booted game.</summary>
public sealed class HintCoachTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test and every theory row, so no board, budget or
    /// tutorial state carries over from one case to the next.
    /// </summary>
    private readonly RealLevels _game = new();

    public void Dispose() => _game.Dispose();

    // Two moves right reach the open exit; the way up is a pocket the snake cannot turn round in.
    private MainUI EnterPocket()
    {
        // The head stands at column 1 and the exit at column 3. Column 1 is also the only gap in
        // the two rows above, so the pocket is one cell wide and two cells high.
        _game.Draw(7,
            "x.xx",
            "x.xx",
            "1H.E");
        return _game.Enter(7);
    }

    private HintCoach Settle(MainUI ui)
    {
        // All three conditions are needed. JudgedStep rules out a verdict on an earlier position,
        // Current is null until there is a verdict, and Checking stays true while a larger search
        // may still replace a first Unknown.
        Assert.True(Await(() => ui.Coach.JudgedStep == _game.Map.step && ui.Coach.Current != null && !ui.Coach.Checking), "the dead-end check never answered");
        return ui.Coach;
    }

    // The searches run on worker threads: frames alone pass in a blink, so a busy machine needs a wait in real time.
    private bool Await(Func<bool> condition) => _game.Booted.RunUntilReal(condition);

    /// <summary>
    /// Counts how often the warning has been floated since the game started, not how many are on
    /// screen, so an unchanged count after another move means it was not said again.
    /// </summary>
    private int DeadEndTexts => _game.Floated.Count(t => t == ScreenKit.Words(HintCoach.DeadEndRow));

    [Fact]
    public void Where_there_is_no_undo_button_a_dead_end_is_not_said_and_nothing_pulses()
    {
        // A tutorial level before its tutorial is done shows no undo button.
        _game.Draw(3,
            "x.xx",
            "x.xx",
            "1H.E");
        var ui = _game.Enter(3);
        Assert.False(ui.GameBackBtn.gameObject.activeSelf);

        _game.Press(ui, MD_UP);
        // The coach still judges the position as lost here; only the text and the pulse are held
        // back. Waiting for the verdict first keeps the zero below from passing merely because the
        // search was late.
        Assert.Equal(Verdict.Unwinnable, Settle(ui).Current);
        _game.Host.Advance(0.5f);
        Assert.Equal(0, DeadEndTexts);
        Assert.Equal(1f, ui.GameBackBtn.transform.localScale.x);
    }

    [Fact]
    public void A_move_into_the_pocket_is_a_dead_end_said_once_and_undo_goes_back_to_the_last_winnable_position_as_one_use()
    {
        var ui = EnterPocket();
        Assert.Equal(Verdict.Winnable, Settle(ui).Current);

        // The first step up makes the position lost and floats the text. The second press below
        // goes deeper into the pocket: still lost, but no longer news, so the count stays at 1.
        _game.Press(ui, MD_UP);
        Assert.Equal(Verdict.Unwinnable, Settle(ui).Current);
        Assert.Equal(1, DeadEndTexts);
        _game.Host.Advance(0.5f);
        Assert.NotEqual(1f, ui.GameBackBtn.transform.localScale.x); // the undo button pulses

        _game.Press(ui, MD_UP);
        Assert.Equal(Verdict.Unwinnable, Settle(ui).Current);
        Assert.Equal(1, DeadEndTexts);

        // Two moves have been made by now. The undo must take the step count from 2 back to 0, the
        // last winnable position, and still lower the remaining uses by just one.
        var uses = ui.GameBackCount;
        ui.Coach.UndoToLastWinnable();
        Assert.True(Await(() => _game.Map.step == 0 && !ui.Coach.Thinking));
        Assert.Equal(uses - 1, ui.GameBackCount);
        Assert.Equal(Verdict.Winnable, Settle(ui).Current);
        // Back on a winnable position the pulse must have stopped with the scale at rest, not
        // frozen halfway through a beat.
        Assert.Equal(1f, ui.GameBackBtn.transform.localScale.x);
        Assert.Empty(_game.Logs.Errors);
    }

    // Level 6's gap: three moves left from below the start leave the snake's head over the void, stone
    // above it; its one move on drops it. The first levels start again at once, later ones show the fail
    // screen. The tutorial is done, so undo is there and the warning points at it.
    private MainUI EnterGap(int stage)
    {
        // The head starts at column 7. One move down and three left bring it to column 4 of the
        // third row, over the first void cell and right under the stone; the next move left has
        // void below it too.
        _game.Draw(stage,
            "xxxxx......",
            "...x#B.H1..",
            "..E~~......",
            "...xx......");
        _game.Boot();
        GuideModule.Instance.CompeleteGuide(stage);
        return _game.Enter(stage);
    }

    /// <summary>
    /// A box faded to an alpha of 0.02 or less counts as gone. Texts still waiting their turn count
    /// as on show, because a queued warning would otherwise appear after the fall.
    /// </summary>
    private bool DeadEndOnShow() =>
        _game.Form<TextUpPanel>()!.AllBoxes.Any(b => b.ItemObject.activeSelf && b.Txt?.text == ScreenKit.Words(HintCoach.DeadEndRow) && b.ItemCanvasGroup!.alpha > 0.02f)
        || _game.Form<TextUpPanel>()!.WaitingCount > 0;

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    public void A_fall_takes_the_warning_about_the_lost_position_off_the_screen(int stage)
    {
        var ui = EnterGap(stage);
        _game.Press(ui, MD_DOWN, MD_LEFT, MD_LEFT, MD_LEFT);
        Assert.Equal(Verdict.Unwinnable, Settle(ui).Current);
        Assert.Equal(1, DeadEndTexts);
        // Without this check the final assertion would also pass if the warning had never come up
        // at all.
        Assert.True(DeadEndOnShow(), "the warning never showed");

        // Straight on: the warning is still up when the snake has fallen.
        _game.Click(ui.btn_left);
        // The sign of the fall depends on the stage: level 6 restarts at once and floats text row
        // 47, while level 7 opens the fail screen.
        Assert.True(_game.Host.RunUntil(() => stage <= 6 ? _game.Floated.Contains(RealLevels.Words(47)) : _game.IsOpen("FailUI"), 5f), "the snake did not fall");
        _game.Host.Step(2);
        Assert.False(DeadEndOnShow(), "the warning about the lost position is still on show");
    }

    [Fact]
    public void The_hint_key_while_the_snake_falls_opens_no_hint()
    {
        _game.Draw(7, "~~H1E");
        var ui = _game.Enter(7);
        // The level's keys, with no offer of a language over it.
        ScreenKit.CloseAtOnce(nameof(LanguageOfferUI));
        _game.Host.Step();
        // Keys go to the top screen only. If another screen lay over the level, it would swallow H
        // below and the test would pass without proving anything.
        Assert.Same(ui, GameEntry.Input.Top);
        _game.Press(ui, MD_LEFT);
        _game.Click(ui.btn_left);
        Assert.True(_game.Host.RunUntil(() => _game.Scene.LevelStatus == LevelStatus.LS_PREEND, 2f), "the snake did not start to fall");
        // H has to land between the start of the fall and the fail screen, which is why the test
        // waits for LS_PREEND first and for FailUI only afterwards.
        _game.Host.Tap(PepperSnake.Engine.Input.KeyCode.H);
        Assert.True(_game.Host.RunUntil(() => _game.IsOpen("FailUI"), 5f), "the level was not lost");
        // The extra second gives a hint that opens late the time to show itself.
        _game.Host.Advance(1f);
        Assert.False(_game.IsOpen("TextPromptPanel"), "the hint opened over a level already lost");
        Assert.Empty(_game.Events("PromptInterfaceSuccess"));
    }

    [Fact]
    public void The_next_moves_are_drawn_advance_when_followed_and_clear_on_another_move()
    {
        // The head at column 1 is four moves from the exit at column 5, yet three arrows are
        // drawn. After one of them is followed two remain, so the path shrinks and is not topped
        // up to three.
        _game.Draw(7,
            "......",
            "1H...E");
        var ui = _game.Enter(7);
        Settle(ui);

        ui.Coach.ShowNextMoves();
        Assert.True(Await(() => ui.Coach.Path.Any()), "no path was shown");
        Assert.Equal(new[] { MD_RIGHT, MD_RIGHT, MD_RIGHT }, ui.Coach.Path);
        Assert.Equal(3, ui.Coach.PathView!.Count);
        // Each arrow sits on a border between cells and reaches at most a quarter cell into either (cells are one unit).
        Assert.All(ui.Coach.PathView.Arrows, a => Assert.InRange(a.Length, 0.2f, 0.5f));

        _game.Press(ui, MD_RIGHT);
        Settle(ui);
        Assert.Equal(new[] { MD_RIGHT, MD_RIGHT }, ui.Coach.Path);
        Assert.Equal(2, ui.Coach.PathView.Count);

        // The row above is free, so up is a legal move that merely leaves the drawn path. That has
        // to clear both the path and its arrows.
        _game.Press(ui, MD_UP);
        Settle(ui);
        Assert.Empty(ui.Coach.Path);
        Assert.Equal(0, ui.Coach.PathView.Count);
    }

    [Fact]
    public void A_newer_search_cancels_the_one_before_and_only_its_answer_arrives()
    {
        var queue = new PepperSnake.Engine.Core.MainThreadQueue();
        var search = new BackgroundSearch(queue);
        var open = BoardPicture.Read(new[] { "..........", "..B....P..", "..........", "....H12...", "..........", ".........E" });
        var answers = new List<string>();

        // This search gets the largest possible state limit on a wide board, so what is meant to
        // end it is the cancellation set off by the second Start.
        search.Start("first", open, c => new SearchOptions { MaxStates = int.MaxValue, Cancel = c }, r => answers.Add("first"));
        search.Start("second", BoardPicture.Read(new[] { "1H.E" }), c => new SearchOptions { MaxStates = 100, Cancel = c }, r => answers.Add("second " + r.Moves));
        // The queue is drained only after both workers have ended. A cancelled search that still
        // posted its answer would then show up as "first" in the list.
        Assert.True(SpinWait.SpinUntil(() => queue.PendingOffThread == 0, TimeSpan.FromSeconds(10)), "the cancelled search did not stop");
        queue.Drain();

        Assert.Equal(new[] { "second RR" }, answers);
        Assert.False(search.Running);
    }

    // The refined search waits at its first progress report until the test has taken the first answer.
    [Theory]
    [InlineData(1_000_000, false)]
    [InlineData(20, true)]
    public void A_first_answer_within_the_small_budget_comes_at_once_and_only_an_unknown_one_is_refined(int firstBudget, bool refined)
    {
        var queue = new PepperSnake.Engine.Core.MainThreadQueue();
        var search = new BackgroundSearch(queue);
        var board = BoardPicture.Read(new[] { "........", "1H.....E", "........" });
        using var gate = new ManualResetEventSlim();
        var answers = new List<(Verdict Verdict, int States, bool Final)>();

        // The gate holds the refined search at its first state. Without it both answers could be
        // queued before the first drain, and Assert.Single would fail by chance. Waiting with the
        // token lets a cancel release the worker too.
        search.Start("bounded", board, c => new SearchOptions { MaxStates = firstBudget, Cancel = c },
            c => new SearchOptions { MaxStates = int.MaxValue, Cancel = c, ProgressEvery = 1, Progress = _ => gate.Wait(c) },
            (r, final) => answers.Add((r.Verdict, r.States, final)));
        Assert.True(SpinWait.SpinUntil(() => !queue.IsEmpty, TimeSpan.FromSeconds(10)), "no first answer");
        queue.Drain();
        var first = Assert.Single(answers);
        Assert.InRange(first.States, 1, firstBudget);
        Assert.Equal(refined ? Verdict.Unknown : Verdict.Winnable, first.Verdict);
        // With a budget of 20 the first answer is Unknown and not final, and the search keeps
        // running. With a million states the exit six moves away is found at once, and that answer
        // is already final.
        Assert.Equal(!refined, first.Final);
        Assert.Equal(refined, search.Running);

        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => queue.PendingOffThread == 0, TimeSpan.FromSeconds(10)), "the refined search did not end");
        queue.Drain();
        Assert.Equal(refined ? 2 : 1, answers.Count);
        Assert.Equal((Verdict.Winnable, true), (answers[^1].Verdict, answers[^1].Final));
        Assert.True(answers[^1].States > firstBudget || !refined);
        Assert.False(search.Running);
    }

    // The pocket's first move up leaves two positions to see before the loss is proven.
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, HintCoach.DeadEndBudget, true)]
    public void A_dead_end_is_said_only_once_a_search_has_proven_it(int first, int full, bool proven)
    {
        var ui = EnterPocket();
        Settle(ui);
        // The smaller budgets are set after the start position has been judged, so they apply to
        // the move into the pocket alone. With (1, 1) neither search can see both positions and
        // the verdict stays Unknown; in the other row the full budget proves the loss.
        ui.Coach.DeadEndBudgets = (first, full);

        _game.Press(ui, MD_UP);
        Assert.Equal(proven ? Verdict.Unwinnable : Verdict.Unknown, Settle(ui).Current);
        _game.Host.Advance(0.5f);
        Assert.Equal(proven, ui.Coach.DeadEnd);
        Assert.Equal(proven ? 1 : 0, DeadEndTexts);
        Assert.Equal(proven, ui.GameBackBtn.transform.localScale.x != 1f); // the undo button pulses
    }

    [Theory]
    [InlineData(HintCoach.NextMovesFirstBudget, HintCoach.NextMovesBudget, false, true)]
    [InlineData(1, HintCoach.NextMovesBudget, true, true)]
    [InlineData(1, 1, true, false)]
    public void Next_moves_not_found_within_the_first_budget_say_so_at_once_and_the_full_search_draws_them(int first, int full, bool toldToWait, bool found)
    {
        _game.Draw(7,
            "......",
            "1H...E");
        var ui = _game.Enter(7);
        Settle(ui);
        // With the normal budgets the first search finds the path and nothing is said. With (1,
        // full) the player is told to wait and then gets the path. With (1, 1) both texts come,
        // "still searching" and "not found", and no path is drawn.
        ui.Coach.NextMovesBudgets = (first, full);

        ui.Coach.ShowNextMoves();
        Assert.True(Await(() => !ui.Coach.Thinking), "the search never answered");
        Assert.Equal(found ? new[] { MD_RIGHT, MD_RIGHT, MD_RIGHT } : Array.Empty<Direction>(), ui.Coach.Path);
        Assert.Equal(toldToWait ? 1 : 0, _game.Floated.Count(t => t == ScreenKit.Words(HintCoach.StillSearchingRow)));
        Assert.Equal(found ? 0 : 1, _game.Floated.Count(t => t == ScreenKit.Words(HintCoach.NotFoundRow)));
    }

    [Theory]
    [InlineData(9)]
    [InlineData(14)]
    [InlineData(20)]
    public void From_every_position_of_a_stored_solution_the_next_moves_continue_a_shortest_way(int level)
    {
        var stored = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets", "GameAssets", "Solutions", $"{level}.txt")).Trim();
        var board = ShippedBoards.Start(level);
        for (var made = 0; made < stored.Length; made++)
        {
            var result = Search.Solve(board, HintCoach.NextMovesOptions(CancellationToken.None));
            Assert.Equal(Verdict.Winnable, result.Verdict);
            // If 30 moves are stored and 10 are made, at most 20 more may be needed. The board
            // then follows the stored letter, not the found move, so each search starts from a
            // position on the stored way.
            Assert.True(made + result.Solution!.Length <= stored.Length, $"level {level} after {made} moves: {result.Solution.Length} more");
            board = Rules.Move(board, Steps.FromLetter(stored[made]));
        }

        Assert.Equal(BoardStatus.Won, board.Status);
    }
}
