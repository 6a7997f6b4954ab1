/*
 * Turns command-line arguments into runs of the real game, or of the rule core on a board taken
 * from it, and reports the outcome as text or JSON with an exit code. `Run` builds the command
 * tree, parses once, and lets the chosen action call the matching public method through `Guard`,
 * which turns exceptions into an error line and a code. Methods that need a level open a `Session`
 * and call `Enter` first; only then do they read the board from the static `MapManager.Instance`.
 * `Solver.Threads` is static too, and is set before the action starts. Results go to the passed-in
 * `stdout` and errors to `stderr`.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json.Nodes;
using TorvaneGames;
using TorvaneGames.RuleCore;

namespace PepperSnake.LevelTool;

/// <summary>levels play | solve | validate | explore | render | hint | code: the real game, headless, from the command line.</summary>
public static class Program
{
    /// <summary>
    /// Exit code of a command that ran to its end with a negative answer: no solution found, a
    /// level that fails, a snake outside the layout, an item that does no work. Success is 0, and
    /// `Guard` adds 3 for unexpected exceptions.
    /// </summary>
    public const int Failed = 1;
    /// <summary>
    /// Exit code for arguments that don't parse, a `--threads` of 0 or less, and each
    /// `ToolException` that reaches `Guard`. That includes trouble found late in a run, such as a
    /// PNG that can't be written.
    /// </summary>
    public const int BadInput = 2;

    /// <summary>
    /// Recursive and added to the root command, so it is accepted after any subcommand too. Left
    /// out it stays null, and `ContentRoot` then takes the tool's own folder.
    /// </summary>
    private static readonly Option<string?> Content = new("--content")
    {
        Description = "content folder holding Assets/GameAssets (default: the one next to the tool)",
        Recursive = true,
    };

    /// <summary>
    /// Has no default value, so that "not given" can be told apart: validate and explore then fall
    /// back to `Solver.BatchThreads`, and `Solver.Threads` keeps the value it has.
    /// </summary>
    private static readonly Option<int?> ThreadsOption = new("--threads")
    {
        Description = $"cores a search or walk uses (default {SearchOptions.WaitedForThreads}; the machine has {Environment.ProcessorCount})",
        Recursive = true,
    };

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Returns the process exit code. Each option object is both the declaration and the key its
    /// value is read by, so an action must read the same instance that was added to its command; a
    /// second option with the same name is a different key.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var level = new Option<int?>("--level") { Description = "a level of the LevelBase table" };
        var layout = new Option<string?>("--layout") { Description = "a tile-data file or a custom level file (JSON) to play instead of a level" };
        var snake = new Option<string?>("--snake") { Description = "the snake's cells head first, \"x,y;x,y;...\" (with --layout; a custom level file holds its own)" };
        var camera = new Option<float?>("--camera") { Description = "camera distance, below 0 (default: framed to the layout)" };
        // One value per `--replace`, so two replacements need the option twice. The empty default
        // lets `Choice` go through the values without a null check.
        var replace = new Option<string[]>("--replace")
        {
            Description = "play the level with every cell of a kind replaced: " + Replacement.Usage + " (repeatable; a level then plays as a layout)",
            AllowMultipleArgumentsPerToken = false,
            DefaultValueFactory = _ => Array.Empty<string>(),
        };
        var asLevel = new Option<int?>("--as-level") { Description = $"the level number the layout plays as (default {LevelChoice.DefaultCustomLevel})" };
        var moves = new Option<string>("--moves") { Description = "U D L R (direction buttons), Z (undo), X (reset), . (wait 1 s)", Required = true };
        var dataDir = new Option<string?>("--data-dir") { Description = "player data folder (default: a fresh temporary one)" };
        var json = new Option<bool>("--json") { Description = "print one JSON object" };
        var maxStates = new Option<int>("--max-states") { Description = "the most states a search explores", DefaultValueFactory = _ => Solver.DefaultMaxStates };
        var output = new Option<string>("--out") { Description = "the PNG file to write", Required = true };

        // No level and no layout: every level.
        LevelChoice? Chosen(ParseResult r) => r.GetValue(level) == null && r.GetValue(layout) == null ? null : Choice(r);

        // Runs inside the actions, under `Guard`, so a malformed `--replace` ends as an error
        // line. `ToList` makes the parsing happen here and not at some later enumeration. Order is
        // kept and matters: `Replacement.Apply` works on the cells as already changed, so
        // `ice:stone` followed by `stone:ground` turns the ice into ground as well.
        LevelChoice Choice(ParseResult r) => LevelChoice.From(r.GetValue(level), r.GetValue(layout), r.GetValue(snake), r.GetValue(camera), r.GetValue(asLevel)) with
        {
            Replace = r.GetValue(replace)!.Select(Replacement.Parse).ToList(),
        };

        var play = new Command("play", "play moves through the in-level screen and report the state");
        Add(play, level, layout, snake, camera, asLevel, replace, moves, dataDir, json);
        // The arguments are worked out inside the lambda handed to `Guard`, so a `ToolException`
        // from `Choice` or `DataFolder` is reported the same way as one from `Play`. Keep such
        // checks inside the lambda when adding a command.
        play.SetAction(r => Guard(stderr, () => Play(Choice(r), r.GetValue(moves)!, StartChecks.DataFolder(r.GetValue(dataDir)), r.GetValue(json), r.GetValue(Content), stdout)));

        var solve = new Command("solve", "find the shortest winning moves breadth-first");
        Add(solve, level, layout, snake, camera, asLevel, replace, maxStates, json);
        solve.SetAction(r => Guard(stderr, () => Solve(Choice(r), Positive(r.GetValue(maxStates)), r.GetValue(json), r.GetValue(Content), stdout)));

        var validate = new Command("validate", "check every level (or one): solvable, stored solution wins, tutorial cells");
        Add(validate, level, maxStates);
        // Here the thread count is the number of workers that `Validate` hands to `SearchAhead`,
        // which share out the levels.
        validate.SetAction(r => Guard(stderr, () => Validate(r.GetValue(level), Positive(r.GetValue(maxStates)), r.GetValue(Content), stdout,
            r.GetValue(ThreadsOption) ?? Solver.BatchThreads)));

        var sample = new Option<int?>("--sample") { Description = "instead of walking everything, decide N positions met by random play with the game's own dead-end check" };
        var explore = new Command("explore", "walk every reachable position: dead ends and a snake left outside the layout");
        Add(explore, level, layout, snake, camera, asLevel, replace, maxStates, sample, json);
        // A given `--sample` switches to another method with its own bound per position, so
        // `--max-states` isn't read in that case. The pattern matches any given number, so
        // `--sample 0` is refused and not mistaken for "not given".
        explore.SetAction(r => Guard(stderr, () => r.GetValue(sample) is { } n
            ? Sample(Choice(r), n > 0 ? n : throw new ToolException($"--sample must be above 0, not {n}"), r.GetValue(json), r.GetValue(Content), stdout)
            : Explore(Choice(r), Positive(r.GetValue(maxStates)), r.GetValue(json), r.GetValue(Content), stdout, r.GetValue(ThreadsOption) ?? Solver.BatchThreads)));

        // A separate option from play's `--moves`, because here it may be left out: the empty
        // default asks about the level's starting position.
        var hintMoves = new Option<string>("--moves") { Description = "the moves that reach the position to ask about (as for play)", DefaultValueFactory = _ => string.Empty };
        // Shares its name with the other `--max-states` options but starts from the hint coach's
        // own budget, so it needs its own object.
        var hintStates = new Option<int>("--max-states") { Description = "the most states the search explores", DefaultValueFactory = _ => HintCoach.NextMovesBudget };
        var hint = new Command("hint", "the next moves from the position MOVES reach, or whether it can no longer be won");
        Add(hint, level, layout, snake, camera, asLevel, replace, hintMoves, hintStates, json);
        hint.SetAction(r => Guard(stderr, () => Hint(Choice(r), r.GetValue(hintMoves)!, Positive(r.GetValue(hintStates)), r.GetValue(json), r.GetValue(Content), stdout)));

        var render = new Command("render", "draw a level's layout and snake into a PNG");
        Add(render, level, layout, snake, camera, asLevel, replace, output);
        render.SetAction(r => Guard(stderr, () => Render(Choice(r), r.GetValue(output)!, r.GetValue(Content), stdout)));

        // May be omitted; it is then null and `Build` looks for the pictures from the working
        // directory upwards.
        var source = new Argument<string?>("pictures") { Description = "the level pictures (default: tools/levels/levels.txt of the repository)", Arity = ArgumentArity.ZeroOrOne };
        var repo = new Option<string?>("--root") { Description = "the repository to write Assets/GameAssets/TileData and Maps into (default: the one holding the pictures)" };
        var only = new Option<int?>("--only") { Description = "build only level N" };
        var show = new Option<bool>("--print") { Description = "print each level's size, camera, snake and items" };
        var build = new Command("build", "turn the level pictures into tile-data and map files");
        build.Arguments.Add(source);
        Add(build, repo, only, show);
        build.SetAction(r => Guard(stderr, () => Build(r.GetValue(source), r.GetValue(repo), r.GetValue(only), r.GetValue(show), stdout)));

        var itemStates = new Option<int>("--max-states") { Description = "the most states each search explores", DefaultValueFactory = _ => Solver.DefaultMaxStates };
        var items = new Command("items", "every item of a level (or of every level) replaced, one at a time, by ground and by stone: does it change the shortest solution?");
        Add(items, level, layout, snake, camera, asLevel, itemStates, json);
        // `Chosen` gives null when neither a level nor a layout is named, which `Items` and
        // `Difficulty` take as "every level of the table".
        items.SetAction(r => Guard(stderr, () => Items(Chosen(r), Positive(r.GetValue(itemStates)), r.GetValue(json), r.GetValue(Content), stdout)));

        var feelStates = new Option<int>("--max-states") { Description = "the most positions the walk of the whole space may meet", DefaultValueFactory = _ => FeelMeasure.DefaultMaxStates };
        var difficulty = new Command("difficulty", "how hard a level (or every level) feels: choices along the shortest solution, hidden mistakes, mechanics");
        Add(difficulty, level, layout, snake, camera, asLevel, feelStates, json);
        difficulty.SetAction(r => Guard(stderr, () => Difficulty(Chosen(r), Positive(r.GetValue(feelStates)), r.GetValue(json), r.GetValue(Content), stdout)));

        var root = new RootCommand("Pepper Snake level tool: play, solve, validate and render levels with the real game");
        root.Options.Add(Content);
        root.Options.Add(ThreadsOption);
        root.Subcommands.Add(play);
        root.Subcommands.Add(solve);
        root.Subcommands.Add(validate);
        root.Subcommands.Add(explore);
        root.Subcommands.Add(render);
        root.Subcommands.Add(build);
        root.Subcommands.Add(hint);
        // Receives `Guard` as a delegate, so its actions can report errors and exit codes the way
        // the commands above do.
        root.Subcommands.Add(CodeCommand.Build(stdout, stderr, Guard));
        root.Subcommands.Add(items);
        root.Subcommands.Add(difficulty);

        var parsed = root.Parse(args);
        // Returns before `Invoke`, so the caller gets one line for the first error, however many
        // the parser found.
        if (parsed.Errors.Count > 0)
        {
            stderr.WriteLine("levels: " + parsed.Errors[0].Message);
            return BadInput;
        }

        // Must come before `Invoke`, since the searches start inside the actions. It also runs
        // outside `Guard`, which is why a bad value is printed and returned here and not thrown.
        // The property is static, so the value holds for the process and not just for this call.
        if (parsed.GetValue(ThreadsOption) is { } threads)
        {
            if (threads <= 0)
            {
                stderr.WriteLine($"levels: --threads must be above 0, not {threads}");
                return BadInput;
            }

            Solver.Threads = threads;
        }

        // Passing both writers on sends what the parser library itself prints, such as help text,
        // to the same place as the commands' output.
        return parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
    }

    private static void Add(Command command, params Option[] options)
    {
        foreach (var o in options)
        {
            command.Options.Add(o);
        }
    }

    /// <summary>
    /// Returns the bound unchanged when it is 1 or more, so it can wrap the value inside an action.
    /// The message names `--max-states`, so it doesn't suit other options.
    /// </summary>
    private static int Positive(int n) => n > 0 ? n : throw new ToolException($"--max-states must be above 0, not {n}");

    // Bad input and unplayable levels are one line on the error stream, never a stack trace.
    private static int Guard(TextWriter stderr, Func<int> run)
    {
        try
        {
            return run();
        }
        catch (ToolException e)
        {
            stderr.WriteLine("levels: " + e.Message);
            return BadInput;
        }
        catch (Exception e)
        {
            // Keeps only the first line of the message, so the report stays one line even when an
            // exception carries several. Code 3 sets a failure inside the tool apart from a
            // negative answer (1) and bad input (2).
            stderr.WriteLine($"levels: internal error: {e.GetType().Name}: {e.Message.Split('\n')[0]}");
            return 3;
        }
    }

    /// <summary>
    /// Gives the absolute path of the folder that contains `Assets/GameAssets`, not of `GameAssets`
    /// itself: for `--content game` the folder `game/Assets/GameAssets` must exist and the full
    /// path of `game` comes back.
    /// </summary>
    private static string ContentRoot(string? content)
    {
        var root = content ?? AppContext.BaseDirectory;
        return Directory.Exists(Path.Combine(root, "Assets", "GameAssets"))
            ? Path.GetFullPath(root)
            : throw new ToolException($"content folder {root} has no Assets/GameAssets");
    }

    /// <summary>
    /// The moves are checked before the session is opened, so a bad letter is reported without
    /// starting the game. The exit code is 0 whether or not the moves win; the outcome is in the
    /// report.
    /// </summary>
    public static int Play(LevelChoice choice, string moves, string? dataDir, bool json, string? content, TextWriter stdout)
    {
        Session.CheckMoves(moves);
        using var session = new Session(ContentRoot(content), dataDir);
        session.Enter(choice);
        foreach (var m in moves)
        {
            session.Press(m);
        }

        // The report is built from the session as it stands, so this has to follow the last press
        // and precede `PlayReport.Build`, and both must happen before the session is disposed.
        session.Drain();
        var report = PlayReport.Build(session);
        stdout.WriteLine(json ? PlayReport.Write(report) : PlayReport.Summary(report));
        return 0;
    }

    /// <summary>
    /// Returns 0 only when a winning sequence was found. A search that stopped at `maxStates` gives
    /// `Failed`, just like a level proven unsolvable.
    /// </summary>
    public static int Solve(LevelChoice choice, int maxStates, bool json, string? content, TextWriter stdout)
    {
        using var session = new Session(ContentRoot(content));
        session.Enter(choice);
        var result = Solver.Solve(session, maxStates);
        var seconds = result.Elapsed.TotalSeconds;
        if (json)
        {
            // The keys are the same in both outcomes: without a solution, `solution` and `length`
            // are written as null and `solved` is false.
            stdout.WriteLine(new JsonObject
            {
                ["solved"] = result.Solution != null,
                ["solution"] = result.Solution,
                ["length"] = result.Solution?.Length,
                ["states"] = result.States,
                ["seconds"] = Math.Round(seconds, 3),
                ["statesPerSecond"] = Math.Round(result.StatesPerSecond),
            }.ToJsonString());
        }
        else if (result.Solution != null)
        {
            stdout.WriteLine($"solution: {result.Solution}");
            stdout.WriteLine($"length: {result.Solution.Length}");
            stdout.WriteLine(Stats(result));
        }
        else
        {
            // An exhausted search has run out of positions, which proves there is no win. One
            // stopped by the bound proves nothing beyond it, so the text names the bound, and a
            // larger `--max-states` may still find a solution.
            stdout.WriteLine(result.Exhausted ? "unsolvable" : $"unsolvable within {maxStates} states");
            stdout.WriteLine(Stats(result));
        }

        return result.Solution != null ? 0 : Failed;
    }

    /// <summary>
    /// Checks the moves before opening the session, as `Play` does, but leaves playing them and
    /// choosing the exit code to `HintCommand.Run`, which gets the session entered at the chosen
    /// level.
    /// </summary>
    public static int Hint(LevelChoice choice, string moves, int maxStates, bool json, string? content, TextWriter stdout)
    {
        Session.CheckMoves(moves);
        using var session = new Session(ContentRoot(content));
        session.Enter(choice);
        return HintCommand.Run(session, moves, maxStates, json, stdout);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a dot on any machine: 12000 states in 1.5 s at
    /// a rate of 8000 prints `states: 12000`, then `time: 1.500 s (8000 states/s)`.
    /// </summary>
    private static string Stats(SolveResult r) => string.Format(CultureInfo.InvariantCulture,
        "states: {0}\ntime: {1:0.000} s ({2:0} states/s)", r.States, r.Elapsed.TotalSeconds, r.StatesPerSecond);

    /// <summary>
    /// The exit code depends on `Outside` alone: a level full of dead ends, or a walk cut off at
    /// the bound, still returns 0 as long as no snake was found outside the layout.
    /// </summary>
    public static int Explore(LevelChoice choice, int maxStates, bool json, string? content, TextWriter stdout, int threads)
    {
        using var session = new Session(ContentRoot(content));
        session.Enter(choice);
        // `Enter` must have run first, as it puts the level into the shared `MapManager`. A null
        // board is reported as a level without a snake.
        var board = TorvaneGames.MapManager.Instance.Board ?? throw new ToolException($"level {session.Level} has no snake to search with");
        var e = Explorer.Explore(board, maxStates, threads);
        if (json)
        {
            // Dead ends are given only for a complete walk, since a count over part of the
            // positions would pass for the level's own; otherwise both fields are null. `outside`
            // is given either way: one such position is a finding even when the walk stopped
            // early.
            stdout.WriteLine(new JsonObject
            {
                ["complete"] = e.Complete,
                ["states"] = e.States,
                ["deadEnds"] = e.Complete ? e.DeadEnds : null,
                ["deadEndShare"] = e.Complete ? Math.Round(e.DeadEndShare, 4) : null,
                ["outside"] = e.Outside,
            }.ToJsonString());
        }
        else
        {
            stdout.WriteLine(e.Complete ? $"states: {e.States}" : $"states: more than {maxStates} (stopped at the bound)");
            if (e.Complete)
            {
                // The share is a fraction, so it is scaled here: 0.1234 prints as 12.3%, while the
                // JSON keeps 0.1234.
                stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "dead ends: {0} ({1:0.0}%)", e.DeadEnds, 100 * e.DeadEndShare));
            }

            // After a walk that stopped at the bound, "none" speaks for the positions met so far
            // and not for the whole level.
            stdout.WriteLine(e.Outside == null ? "outside: none" : $"outside: after {Moves(e.Outside)}");
        }

        return e.Outside == null ? 0 : Failed;
    }

    /// <summary>
    /// Estimates the dead-end share for levels too large to walk in full. Finding dead ends is a
    /// measurement and not a failure, so a finished run returns 0.
    /// </summary>
    public static int Sample(LevelChoice choice, int count, bool json, string? content, TextWriter stdout)
    {
        using var session = new Session(ContentRoot(content));
        session.Enter(choice);
        var board = TorvaneGames.MapManager.Instance.Board ?? throw new ToolException($"level {session.Level} has no snake to search with");
        // The budget limits the check of each sampled position, not the whole run; positions it
        // can't settle are counted as undecided.
        var s = Explorer.Sample(board, count, HintCoach.DeadEndBudget);
        if (json)
        {
            // With nothing decided there is no share or margin to speak of, so both are null, and
            // the text says "none decided" in place of a percentage.
            stdout.WriteLine(new JsonObject
            {
                ["sampled"] = s.Positions,
                ["deadEnds"] = s.DeadEnds,
                ["undecided"] = s.Undecided,
                ["deadEndShare"] = s.Decided > 0 ? Math.Round(s.DeadEndShare, 4) : null,
                ["margin"] = s.Decided > 0 ? Math.Round(s.Margin, 4) : null,
            }.ToJsonString());
        }
        else
        {
            stdout.WriteLine($"sampled: {s.Positions} positions by random play (walks of up to {Explorer.SampleWalk} moves)");
            stdout.WriteLine(s.Decided > 0
                ? string.Format(CultureInfo.InvariantCulture, "dead ends: {0} of {1} decided ({2:0.0}% ± {3:0.0}%)", s.DeadEnds, s.Decided, 100 * s.DeadEndShare, 100 * s.Margin)
                : "dead ends: none decided");
            stdout.WriteLine($"undecided: {s.Undecided} within {s.Budget} states each");
        }

        return 0;
    }

    /// <summary>
    /// An empty move string means the starting position itself, which would otherwise print as a
    /// blank.
    /// </summary>
    public static string Moves(string moves) => moves.Length == 0 ? "no move" : moves;

    /// <summary>
    /// Goes through all the chosen levels even after one fails, so a single run lists every
    /// failure; the exit code is `Failed` if there was at least one. An empty list of levels counts
    /// as success.
    /// </summary>
    public static int Validate(int? level, int maxStates, string? content, TextWriter stdout, int workers)
    {
        var root = ContentRoot(content);
        var levels = Validator.Levels(root, level);
        if (levels.Count == 0)
        {
            stdout.WriteLine("no levels");
            return 0;
        }

        // The levels' searches run ahead, one level a core; the lines come in level order.
        var ahead = new SearchAhead(root, levels, maxStates, workers);
        var failed = 0;
        foreach (var n in levels)
        {
            // Gets `ahead` so that it can use the search already under way for this level. The
            // checks themselves run one after another on this thread, which keeps the lines in
            // level order.
            var verdict = Validator.Check(root, n, maxStates, ahead);
            stdout.WriteLine(verdict.Line);
            failed += verdict.Ok ? 0 : 1;
        }

        stdout.WriteLine(failed == 0 ? $"{levels.Count} levels ok" : $"{failed} of {levels.Count} levels failed");
        return failed == 0 ? 0 : Failed;
    }

    /// <summary>The level's start as the game reads it, with its layout; the rule core's own reading of the layout must agree.</summary>
    private static (string Name, Board Start, MapData Layout) Start(LevelChoice choice, string root)
    {
        // The session ends when this method returns, so callers work on the returned board and
        // layout alone. With several levels each one gets a session of its own.
        using var session = new Session(root);
        session.Enter(choice);
        var name = choice.Custom == null ? $"level {choice.Level}" : "the layout";
        var board = MapManager.Instance.Board ?? throw new ToolException($"{name} has no snake to search with");
        var layout = MapManager.Instance.CurrentLayout ?? throw new ToolException($"{name} has no layout");
        // Compares the two starting positions by key. If they differ, every search by the rule
        // core would answer for another position than the one the game plays, so the command stops
        // here and gives no verdict.
        if (!ItemWork.Start(board, layout).Key().Equals(board.Key()))
        {
            throw new ToolException($"{name}: the rule core reads its start differently from the game");
        }

        return (name, board, layout);
    }

    // One level chosen, or every level of the table in turn.
    private static IEnumerable<LevelChoice> Each(LevelChoice? choice, string root) =>
        choice != null ? new[] { choice } : Validator.Levels(root, null).Select(n => new LevelChoice(n, null));

    /// <summary>
    /// Adds up the counts over all levels and prints the summary or the JSON object last. Undecided
    /// items are reported but don't change the exit code; only items found to do no work do.
    /// </summary>
    public static int Items(LevelChoice? choice, int maxStates, bool json, string? content, TextWriter stdout)
    {
        var root = ContentRoot(content);
        var levels = new JsonArray();
        int checkedItems = 0, faults = 0, undecided = 0;
        var faulty = new List<string>();
        foreach (var one in Each(choice, root))
        {
            var (name, start, layout) = Start(one, root);
            // In text mode each item is printed through the callback. With `--json` it is null,
            // because extra lines would spoil the single object on the output.
            var result = ItemWork.Check(name, start, layout, maxStates, json ? null : c => stdout.WriteLine("  " + ItemWork.Line(c)));
            // Without a shortest solution there is nothing to compare the variants with. The
            // exception ends the whole command, later levels included, and with `--json` nothing
            // has been written by then.
            if (result.Shortest == null)
            {
                throw new ToolException($"{name} cannot be won as it stands (within {maxStates} states)");
            }

            checkedItems += result.Items.Count;
            faults += result.Faults;
            undecided += result.Items.Count(i => i.Undecided);
            if (result.Faults > 0)
            {
                faulty.Add(one.Custom == null ? one.Level.ToString(CultureInfo.InvariantCulture) : name);
            }

            if (json)
            {
                levels.Add(ItemsJson(one, result));
            }
            else
            {
                stdout.WriteLine($"{name}: shortest {result.Shortest}, {result.Items.Count} items, {Counted(result.Faults, "does", "do")} no work");
            }
        }

        // With two faulty levels and one open case it reads, for example, `2 of 57 items do no
        // work (in 4, 9); 1 undecided within 1000 states`. The bracket and the last clause are
        // left out when they would be empty.
        var summary = $"{faults} of {checkedItems} items do no work" + (faulty.Count > 0 ? $" (in {string.Join(", ", faulty)})" : "") + (undecided > 0 ? $"; {undecided} undecided within {maxStates} states" : "");
        stdout.WriteLine(json
            ? new JsonObject { ["levels"] = levels, ["items"] = checkedItems, ["faults"] = faults, ["undecided"] = undecided }.ToJsonString()
            : summary);
        return faults == 0 ? 0 : Failed;
    }

    /// <summary>
    /// Picks the verb by number: 1 gives "1 does", while 0 and 2 give "0 do" and "2 do".
    /// </summary>
    private static string Counted(int n, string one, string many) => n == 1 ? $"1 {one}" : $"{n} {many}";

    /// <summary>
    /// `level` is null for a custom layout, which has no number in the table.
    /// </summary>
    private static JsonObject ItemsJson(LevelChoice choice, LevelItems result) => new()
    {
        ["level"] = choice.Custom == null ? choice.Level : null,
        ["shortest"] = result.Shortest,
        ["states"] = result.States,
        ["faults"] = result.Faults,
        ["items"] = new JsonArray(result.Items.Select(i => (JsonNode)new JsonObject
        {
            // `Name` gives the words `--replace` reads, `ice` for `iceblock` and `void` for
            // `none`, so an entry can be tried again by hand: kind ice at 3,4 with stone becomes
            // `--replace ice@3,4:stone`.
            ["kind"] = Replacement.Name(i.Kind),
            ["x"] = i.X,
            ["y"] = i.Y,
            ["works"] = i.Works,
            ["fault"] = i.Fault,
            ["variants"] = new JsonArray(i.Variants.Select(v => (JsonNode)new JsonObject
            {
                ["with"] = Replacement.Name(v.Replacement.With),
                ["verdict"] = v.Verdict.ToString().ToLowerInvariant(),
                ["length"] = v.Length,
                ["states"] = v.States,
            }).ToArray()),
        }).ToArray()),
    };

    /// <summary>
    /// Measures each level from its start. A level that can't be won is recorded and the loop goes
    /// on, unlike in `Items`, where it ends the command; the exit code is then `Failed`.
    /// </summary>
    public static int Difficulty(LevelChoice? choice, int maxStates, bool json, string? content, TextWriter stdout)
    {
        var root = ContentRoot(content);
        var levels = new JsonArray();
        var failed = 0;
        foreach (var one in Each(choice, root))
        {
            var (name, start, _) = Start(one, root);
            var feel = FeelMeasure.Measure(start, maxStates);
            if (feel == null)
            {
                failed++;
                if (!json)
                {
                    stdout.WriteLine($"{name}: cannot be won");
                }

                // Holds just the level and `solvable: false`, so a reader of the JSON must test
                // `solvable` before using the measures.
                levels.Add(new JsonObject { ["level"] = one.Custom == null ? one.Level : null, ["solvable"] = false });
                continue;
            }

            if (json)
            {
                levels.Add(new JsonObject
                {
                    ["level"] = one.Custom == null ? one.Level : null,
                    ["solvable"] = true,
                    ["score"] = feel.Score,
                    ["shortest"] = feel.Solution.Length,
                    ["deadEndShare"] = Math.Round(feel.DeadEndShare, 4),
                    ["mechanicCount"] = feel.Mechanics.Count,
                    ["decisions"] = feel.Decisions,
                    ["bits"] = feel.Bits,
                    ["fatal"] = feel.Fatal,
                    ["silent"] = feel.Silent,
                    ["hides"] = feel.Hides,
                    ["mechanics"] = new JsonArray(feel.Mechanics.Select(m => (JsonNode)m).ToArray()),
                    ["positions"] = feel.Positions,
                });
            }
            else
            {
                // Lays the score out as a sum the reader can check: 3 mechanics and a dead-end
                // share of 0.25 read as 3 + 10 x 0.25 = 5.5. The share has three decimals here, so
                // the sum may be slightly off through rounding.
                stdout.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "{0}: score {1:0.0} = {2} mechanics ({3}) + 10 x {4:0.000} dead ends of {5} positions; along the shortest {6}: {7} decisions, {8:0.00} bits, {9} fatal moves ({10} silent), hidden up to {11} moves",
                    name, feel.Score, feel.Mechanics.Count, string.Join(", ", feel.Mechanics), feel.DeadEndShare, feel.Positions, feel.Solution.Length,
                    feel.Decisions, feel.Bits, feel.Fatal, feel.Silent, feel.Hides));
            }
        }

        if (json)
        {
            // One chosen level prints as a bare object, all levels as an object with a `levels`
            // array. `levels[0]` exists because the loop ran once for the choice and adds an entry
            // whether or not the level can be won.
            stdout.WriteLine(choice != null ? levels[0]!.ToJsonString() : new JsonObject { ["levels"] = levels }.ToJsonString());
        }

        return failed == 0 ? 0 : Failed;
    }

    /// <summary>
    /// Both paths are settled here and the work is left to `LevelBuild.Run`, whose result is the
    /// exit code. No session is opened, as nothing is played.
    /// </summary>
    public static int Build(string? pictures, string? root, int? only, bool print, TextWriter stdout)
    {
        var file = pictures ?? Path.Combine(RepositoryRoot(), "tools", "levels", "levels.txt");
        // Takes the folder two levels above the one holding the pictures:
        // `/repo/tools/levels/levels.txt` gives `/repo`. Pictures kept elsewhere follow the same
        // rule, so `/a/b/c/x.txt` would write into `/a` unless `--root` says otherwise.
        var into = root ?? Path.GetFullPath(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(file))!, "..", ".."));
        return LevelBuild.Run(file, into, only, print, stdout);
    }

    // The repository holding the tool's sources: the first folder up from here with tools/levels.
    private static string RepositoryRoot()
    {
        // Starts at the working directory, not at the tool's own folder, and ends when the file
        // system root has no parent. It looks for the file itself, so a `tools/levels` folder
        // without `levels.txt` is passed over.
        for (var d = new DirectoryInfo(Environment.CurrentDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "tools", "levels", "levels.txt")))
            {
                return d.FullName;
            }
        }

        throw new ToolException("no tools/levels/levels.txt in this folder or above it; name the pictures file");
    }

    public static int Render(LevelChoice choice, string file, string? content, TextWriter stdout)
    {
        // Checked before the game starts, so a wrong name costs no rendering. Case doesn't matter:
        // `.PNG` is accepted.
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new ToolException($"--out must name a .png file, not {file}");
        }

        // Declared outside the session's block because the session draws into it and `Save` needs
        // it after the session has been disposed.
        using var picture = new SkiaBackend(1280, 720);
        using (var session = new Session(ContentRoot(content), drawing: picture))
        {
            session.Enter(choice);
            session.Drain(3f);

            // The level alone: the in-level screen's buttons would cover it.
            session.Host.Context.UiPass = null;
            // The passes and `Draw` must be set before `Step`, as that step draws the frame that
            // ends up in the picture.
            session.Host.Context.WorldPass = new PepperSnake.Engine.Rendering.WorldRenderPass();
            session.Host.Draw = true;
            session.Host.Step();
        }

        try
        {
            // An unwritable path is the user's input, so it becomes a `ToolException` with the
            // file's name and exit code 2. Left alone, `Guard` would call it an internal error and
            // return 3.
            picture.Save(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DirectoryNotFoundException)
        {
            throw new ToolException($"cannot write {file}: {e.Message}");
        }

        stdout.WriteLine($"wrote {file} ({picture.ScreenSize.x}x{picture.ScreenSize.y}, {picture.Quads} sprites)");
        return 0;
    }
}
