using PepperSnake.Engine.Hosting;

namespace PepperSnake.Engine.Tests.Tweening;

/// <summary>A headless game with its own temporary data folder, stepped one 1/60 s frame at a time.</summary>
public sealed class TweenHost : IDisposable
{
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "pepper-tween-" + Guid.NewGuid().ToString("N"));

    public TweenHost()
    {
        Directory.CreateDirectory(_dataDirectory);
        Host = new HeadlessHost(AppContext.BaseDirectory, _dataDirectory);
    }

    public HeadlessHost Host { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the condition holds and returns on which frame it first did (1-based), or -1.</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var frame = 1; frame <= maxFrames; frame++)
        {
            Host.Step();
            if (condition())
            {
                return frame;
            }
        }

        return -1;
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_dataDirectory, true);
    }
}
