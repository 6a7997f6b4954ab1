using System.Reflection;

namespace PepperSnake.Engine.Hosting;

/// <summary>The game's version as the build stamped it on its assemblies.</summary>
public static class AppVersion
{
    /// <summary>For example "1.0.0"; "0.0.0" for a build that carries none.</summary>
    public static string Current { get; } = Read(typeof(AppVersion).Assembly);

    /// <summary>The informational version of an assembly, without any "+metadata" suffix.</summary>
    public static string Read(Assembly assembly)
    {
        var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3);
        if (string.IsNullOrWhiteSpace(text))
        {
            return "0.0.0";
        }

        var plus = text.IndexOf('+');
        return plus < 0 ? text : text[..plus];
    }
}
