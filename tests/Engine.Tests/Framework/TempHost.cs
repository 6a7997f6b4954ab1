/*
 * Runs a HeadlessHost on a unique temp folder and keeps a log sink registered for as long as the
 * object lives, so tests can step the host and then assert on Errors.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Hosting;

namespace PepperSnake.Engine.Tests.Framework;

/// <summary>A headless host with its own data folder, plus the errors logged while it lives.</summary>
internal sealed class TempHost : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "pepper-fw-" + Guid.NewGuid().ToString("N"));
    private readonly Action<LogLevel, string> _sink;

    public TempHost()
    {
        Directory.CreateDirectory(_dataDir);
        Host = new HeadlessHost(AppContext.BaseDirectory, _dataDir);
        _sink = (level, message) =>
        {
            if (level >= LogLevel.Error)
            {
                // Messages may be logged from background threads, and List does not support
                // concurrent adds.
                lock (Errors)
                {
                    Errors.Add(message);
                }
            }
        };
        Log.AddSink(_sink);
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public List<string> Errors { get; } = new();

    public void Dispose()
    {
        // The sink leaves first, so errors logged while the host shuts down are not collected.
        Log.RemoveSink(_sink);
        Host.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }
}
