using System.Diagnostics;

namespace PepperSnake.Testing;

/// <summary>The files a hostile folder holds: pipes and links to devices, made in a test's own folder.</summary>
public static class HostileFiles
{
    public static string Fifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0)
        {
            throw new InvalidOperationException($"mkfifo {path} failed with exit code {mkfifo.ExitCode}");
        }

        return path;
    }

    public static string LinkTo(string path, string target)
    {
        File.CreateSymbolicLink(path, target);
        return path;
    }

    /// <summary>Makes the named kind of hostile file at <paramref name="path"/>; <paramref name="outside"/> is a folder beside the test's.</summary>
    public static string Make(string kind, string path, string outside) => kind switch
    {
        "fifo" => Fifo(path),
        "link to /dev/zero" => LinkTo(path, "/dev/zero"),
        "link to a folder" => LinkTo(path, outside),
        "link outside the folder" => LinkTo(path, WriteOutside(outside)),
        "dangling link" => LinkTo(path, Path.Combine(outside, "missing.json")),
        "folder" => Directory.CreateDirectory(path).FullName,
        _ => throw new ArgumentException(kind),
    };

    public static readonly string[] Kinds = { "fifo", "link to /dev/zero", "link to a folder", "link outside the folder", "dangling link", "folder" };

    private static string WriteOutside(string outside)
    {
        Directory.CreateDirectory(outside);
        var file = Path.Combine(outside, "elsewhere.json");
        File.WriteAllText(file, "{}");
        return file;
    }
}
