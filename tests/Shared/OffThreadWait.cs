using PepperSnake.Engine.Hosting;

namespace PepperSnake.Testing;

/// <summary>
/// Waits for work off the main thread (HTTP, files) without guessing how long it takes: a frame is run
/// each time something has been posted to the main thread, until the condition holds. The limit only
/// ends a test that would otherwise hang.
/// </summary>
public static class OffThreadWait
{
    public static bool StepUntil(HeadlessHost host, Func<bool> condition, double limitSeconds = 10)
    {
        var limit = TimeSpan.FromSeconds(limitSeconds);
        var queue = host.Context.MainThread;
        while (!condition())
        {
            if (!SpinWait.SpinUntil(() => !queue.IsEmpty, limit))
            {
                return condition();
            }

            host.Step();
        }

        return true;
    }
}
