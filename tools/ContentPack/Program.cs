/*
 * Turns a command line into one PackRequest, hands it to Packer.Pack and prints what comes back.
 * Main only binds the console; Run takes its two writers as arguments, so a caller can capture the
 * output. The options are declared first, then the action that reads them, and the action runs
 * only once parsing has found no errors. The exit code is 0 after a pack, 2 for a bad command line
 * or a PackException, and 1 for an I/O, access or data failure.
 */
using System.CommandLine;

namespace PepperSnake.ContentPack;

/// <summary>content-pack: publishes Assets/GameAssets as a folder an update server serves.</summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var output = new Option<string>("--out") { Description = "the folder to publish into (made if missing; earlier packs in it are kept)", Required = true };
        var baseUrl = new Option<string>("--base-url") { Description = "the absolute http or https address the folder will be served at", Required = true };
        var content = new Option<string>("--content") { Description = "the folder holding Assets/GameAssets and Assets/BuildInfo.txt", DefaultValueFactory = _ => "." };
        // Nullable, so that an absent option reaches PackRequest as null and stays distinct from
        // an explicit 0.
        var resourceVersion = new Option<int?>("--resource-version") { Description = "the resource version (default: the last pack's, plus 1 when anything changed)" };
        var latest = new Option<string?>("--latest-game-version") { Description = "the game version the answer names (default: the build info's)" };
        var internalGame = new Option<int?>("--internal-game-version") { Description = "the internal game version the answer names (default: the build info's)" };
        var force = new Option<bool>("--force-update") { Description = "ask builds older than --internal-game-version to update the game itself" };

        var root = new RootCommand("Pepper Snake content pack: the updatable content and its version answer, for any static HTTP server");
        foreach (var o in new Option[] { output, baseUrl, content, resourceVersion, latest, internalGame, force })
        {
            root.Options.Add(o);
        }

        root.SetAction(r =>
        {
            try
            {
                var request = new PackRequest(r.GetValue(content)!, r.GetValue(output)!, r.GetValue(baseUrl)!, r.GetValue(resourceVersion),
                    r.GetValue(latest), r.GetValue(internalGame), r.GetValue(force));
                var packed = Packer.Pack(request);
                // Each length is widened to long before summing, because Sum over int is checked
                // and would throw once the total passed 2,147,483,647.
                stdout.WriteLine($"packed {packed.Result.List.Resources.Count} resources as resource version {packed.Result.List.InternalResourceVersion}: " +
                    $"{packed.Result.List.Resources.Sum(x => (long)x.Length)} bytes, {packed.Result.List.TotalCompressedLength} compressed");
                stdout.WriteLine($"version answer: {packed.VersionAnswerPath}");
                stdout.WriteLine($"check address:  {packed.CheckVersionUrl}");
                return 0;
            }
            catch (PackException e)
            {
                stderr.WriteLine("content-pack: " + e.Message);
                return 2;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                stderr.WriteLine("content-pack: " + e.Message);
                return 1;
            }
        });

        var parsed = root.Parse(args);
        // Returning here keeps the action from running on incomplete values, and gives a bad
        // command line one line in this tool's own format. Just the first error is printed.
        if (parsed.Errors.Count > 0)
        {
            stderr.WriteLine("content-pack: " + parsed.Errors[0].Message);
            return 2;
        }

        // The library gets the same writers, so text it prints itself, such as help, lands beside
        // Run's own lines.
        return parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr });
    }
}
