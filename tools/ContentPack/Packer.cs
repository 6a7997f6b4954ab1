/*
 * Builds an update pack from a content folder and writes the version answer describing it. Pack
 * validates the request, reads the earlier answer, settles the resource version, has
 * ResourcePacker write the files and finally saves the new answer. The earlier answer in the
 * output folder is the only state kept between runs, so a fresh folder starts numbering again. Bad
 * input and unreadable JSON surface as PackException.
 */
using System.Text.Json;
using PepperSnake.Engine.Framework.Resources;
using PepperSnake.Engine.Framework.Web;
using TorvaneGames;

namespace PepperSnake.ContentPack;

public sealed class PackException(string message) : Exception(message);

/// <summary>
/// A null option means that Pack works the value out from the earlier answer or the build
/// description.
/// </summary>
public sealed record PackRequest(string ContentRoot, string OutputFolder, string BaseUrl, int? ResourceVersion = null,
    string? LatestGameVersion = null, int? InternalGameVersion = null, bool ForceUpdate = false);

/// <summary>Where a pack put the version answer, and the check address that finds it.</summary>
public sealed record Packed(PackResult Result, VersionInfo Answer, string VersionAnswerPath, string CheckVersionUrl);

/// <summary>
/// Lays out the published folder: "{platform}/version.json" (the answer to the version check) and
/// "{platform}/resources/" (the update prefix: the compressed list and files, named by their hashes).
/// </summary>
public static class Packer
{
    public const string VersionAnswerName = "version.json";
    public const string PrefixFolderName = "resources";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public static Packed Pack(PackRequest request)
    {
        if (WebSafety.CheckAddress(request.BaseUrl, out _) is { } refusal)
        {
            throw new PackException($"--base-url: {refusal}");
        }

        // A null version does not match this pattern, so leaving the option out passes.
        if (request.ResourceVersion is < 0)
        {
            throw new PackException("--resource-version must be 0 or more");
        }

        var platform = ResourceUpdateComponent.PlatformPath;
        var answerPath = Path.Combine(request.OutputFolder, platform, VersionAnswerName);
        // Must be read before the end of this method, which overwrites the same file.
        var previous = ReadPrevious(answerPath);

        var version = request.ResourceVersion ?? previous?.InternalResourceVersion ?? 1;
        var (list, compressed) = ResourcePacker.Read(request.ContentRoot, version);
        // The list was read with the earlier number, so the number itself cannot cause a
        // difference in the hash. With 4 published, unchanged content stays at 4 and changed
        // content becomes 5; an explicit version is kept as given.
        if (request.ResourceVersion == null && previous != null && ResourcePacker.ListHash(list) != previous.VersionListHashCode)
        {
            list.InternalResourceVersion = previous.InternalResourceVersion + 1;
        }

        // Runs once the number is final, because the list is written with it.
        var result = ResourcePacker.Write(list, compressed, Path.Combine(request.OutputFolder, platform, PrefixFolderName));
        var build = ReadBuildInfo(request.ContentRoot);
        var baseUrl = request.BaseUrl.TrimEnd('/');
        var answer = new VersionInfo
        {
            ForceUpdateGame = request.ForceUpdate,
            LatestGameVersion = request.LatestGameVersion ?? (string.IsNullOrWhiteSpace(build?.GameVersion) ? BuildInfo.AssemblyVersion : build.GameVersion),
            InternalGameVersion = request.InternalGameVersion ?? build?.InternalGameVersion ?? 0,
            InternalResourceVersion = list.InternalResourceVersion,
            UpdatePrefixUri = $"{baseUrl}/{platform}/{PrefixFolderName}",
            VersionListLength = result.Length,
            VersionListHashCode = result.HashCode,
            VersionListCompressedLength = result.CompressedLength,
            VersionListCompressedHashCode = result.CompressedHashCode,
        };
        // Saved last, so a failure while writing the resources leaves the earlier answer in place.
        ResourceVersionList.WriteAtomically(answerPath, JsonSerializer.SerializeToUtf8Bytes(answer, Indented));
        // The "{0}" is not filled in here; it stays in the returned address for the platform
        // folder.
        return new Packed(result, answer, answerPath, baseUrl + "/{0}/" + VersionAnswerName);
    }

    private static VersionInfo? ReadPrevious(string answerPath)
    {
        if (!File.Exists(answerPath))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<VersionInfo>(File.ReadAllText(answerPath));
        }
        catch (JsonException e)
        {
            throw new PackException($"the earlier answer '{answerPath}' is not a version description ({e.Message}); remove it or give --resource-version");
        }
    }

    /// <summary>
    /// Returns null without a file; Pack then falls back to the assembly version and an internal
    /// game version of 0.
    /// </summary>
    private static BuildInfo? ReadBuildInfo(string contentRoot)
    {
        var path = Path.Combine(contentRoot, BuildInfo.Location);
        try
        {
            return File.Exists(path) ? JsonSerializer.Deserialize<BuildInfo>(File.ReadAllText(path)) : null;
        }
        catch (JsonException e)
        {
            throw new PackException($"'{path}' is not a build description: {e.Message}");
        }
    }
}
