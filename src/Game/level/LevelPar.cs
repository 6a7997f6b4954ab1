namespace TorvaneGames;

/// <summary>
/// A level's par: the length of its stored shortest solution, read through the resource loader and
/// kept for the rest of the run. A level without a stored solution has no par.
/// </summary>
public static class LevelPar
{
    private static readonly Dictionary<int, int?> Known = new();
    private static readonly Dictionary<int, List<Action<int?>>> Waiting = new();

    public static string Location(int level) => string.Format("Assets/GameAssets/Solutions/{0}.txt", level);

    /// <summary>The moves of a solution file: every character that is not blank, on lines that do not start with '#'.</summary>
    public static string Moves(string text)
    {
        var moves = new System.Text.StringBuilder();
        foreach (var line in text.Split('\n'))
        {
            if (line.TrimStart().StartsWith('#'))
            {
                continue;
            }

            foreach (var c in line)
            {
                if (!char.IsWhiteSpace(c))
                {
                    moves.Append(c);
                }
            }
        }

        return moves.ToString();
    }

    /// <summary>The par as it is known now; null while it loads or when the level has none.</summary>
    public static int? Peek(int level) => Known.TryGetValue(level, out var par) ? par : null;

    /// <summary>Calls back with the level's par (null for none): at once when known, else once the file has loaded.</summary>
    public static void Request(int level, Action<int?> done)
    {
        if (Known.TryGetValue(level, out var par))
        {
            done(par);
            return;
        }

        if (Waiting.TryGetValue(level, out var queue))
        {
            queue.Add(done);
            return;
        }

        var location = Location(level);
        if (!GameEntry.Resource.HasAsset(location))
        {
            Known[level] = null;
            done(null);
            return;
        }

        Waiting[level] = new List<Action<int?>> { done };
        GameEntry.Resource.LoadAsset(location,
            (_, asset, _, _) => Deliver(level, asset is string text ? Count(text) : null),
            (_, _, _) => Deliver(level, null));
    }

    /// <summary>Stars for a win: three at par or better, two within half as many moves again, else one; three when there is no par.</summary>
    public static int Stars(int moves, int? par)
    {
        if (par is not { } p || moves <= p)
        {
            return 3;
        }

        return moves * 2 <= p * 3 ? 2 : 1;
    }

    /// <summary>Forgets what is known (tests and tools start a fresh run).</summary>
    internal static void Reset()
    {
        Known.Clear();
        Waiting.Clear();
    }

    private static int? Count(string text)
    {
        var n = 0;
        foreach (var c in Moves(text))
        {
            if (c is 'U' or 'D' or 'L' or 'R')
            {
                n++;
            }
        }

        return n > 0 ? n : null;
    }

    private static void Deliver(int level, int? par)
    {
        Known[level] = par;
        if (!Waiting.Remove(level, out var queue))
        {
            return;
        }

        foreach (var done in queue)
        {
            try
            {
                done(par);
            }
            catch (Exception e)
            {
                Log.Error($"par of level {level}: a listener failed: {e.Message}");
            }
        }
    }
}
