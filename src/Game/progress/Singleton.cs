namespace TorvaneGames;

/// <summary>One shared instance of <typeparamref name="T"/>, made on first use.</summary>
public class Singleton<T> where T : class, new()
{
    private static T? _instance;

    public static T Instance => _instance ??= new T();

    /// <summary>Forgets the instance, as a fresh process would (tests boot the game more than once).</summary>
    internal static void ResetInstance() => _instance = null;
}
