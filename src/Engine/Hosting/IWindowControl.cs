namespace PepperSnake.Engine.Hosting;

/// <summary>What the game may ask of its window. The headless host answers with a stand-in.</summary>
public interface IWindowControl
{
    bool IsFullScreen { get; }

    void ToggleFullScreen();
}

/// <summary>A window that only remembers whether it is full screen (tests and tools).</summary>
public sealed class HeadlessWindow : IWindowControl
{
    public bool IsFullScreen { get; private set; }

    public void ToggleFullScreen() => IsFullScreen = !IsFullScreen;
}
