/*
 * Runs the updatable start-up against a local update server and checks which procedures it passes,
 * what it requests and what ends up installed, also when answers are spoilt, a start is cut short
 * or the list breaks a limit. The constructor prepares the shipped level and the check address
 * before any boot. Usually PublishLevel then puts newer content on the server, a boot or Enter
 * fetches it, and Restart starts the game again on the same data folder. The server's Fault
 * replaces chosen answers, and null from it lets the normal answer through.
 */
using System.Text.Json;
using PepperSnake.ContentPack;
using PepperSnake.Engine.Framework.Resources;
using TorvaneGames.Tests.Support;
using static TorvaneGames.Direction;

namespace TorvaneGames.Tests.level;

/// <summary>The updatable start-up against an update server on 127.0.0.1, with level 7 as the content that changes.</summary>
public sealed class UpdatableStartupTests : IDisposable
{
    private const string TileData7 = "Assets/GameAssets/TileData/7.txt";
    private const string LevelTable = "Assets/GameAssets/Configs/Tables/LevelBase.txt";

    /// <summary>
    /// The three pictures put the head in column 3, 2 and 4 counted from 0, so the head's place
    /// alone tells which version of the level is in play.
    /// </summary>
    private static readonly string[] Shipped = { "E.BH1" };

    // Eaten against the stone, then up and left into the exit.
    private static readonly string[] Updated = { "E...", "#BH1" };
    private static readonly string[] UpdatedAgain = { "E.....", "#B..H1" };

    /// <summary>
    /// The full chain in order, as passed when both the version list and some resources have to be
    /// fetched. It is compared as a sequence, so a new procedure has to be added at its place.
    /// </summary>
    private static readonly Type[] EveryStep =
    {
        typeof(ProcedureLaunch), typeof(ProcedureSplash), typeof(ProcedureCheckVersion), typeof(ProcedureUpdateVersion), typeof(ProcedureVerifyResources),
        typeof(ProcedureCheckResources), typeof(ProcedureUpdateResources), typeof(ProcedurePreload), typeof(ProcedureMain),
    };

    private readonly RealLevels _levels = new() { Mode = ResourceMode.Updatable };
    private readonly UpdateServer _server = new();

    /// <summary>
    /// Both the level and the check address have to be in place before the first boot, since
    /// start-up takes them from the content and the stored settings.
    /// </summary>
    public UpdatableStartupTests()
    {
        _levels.Draw(7, Shipped);
        _levels.Booted.Store(ResourceUpdateComponent.CheckVersionUrlSetting, _server.CheckUrl);
    }

    /// <summary>
    /// The game is stopped before the server, so it has no requests left to send when the server
    /// closes.
    /// </summary>
    public void Dispose()
    {
        _levels.Dispose();
        _server.Dispose();
    }

    private BootedGame Booted => _levels.Booted;
    private static ResourceUpdateComponent Update => GameEntry.ResourceUpdate;
    /// <summary>
    /// Taken from the loaded table, so it shows which version of the level table the running game
    /// uses, not merely which one was downloaded.
    /// </summary>
    private static string Remark => GameEntry.DataTable.GetDataTable<TBLevelBase>()!.GetDataRow(7)!.Remark;
    private UpdateUI Screen => _levels.Form<UpdateUI>() ?? throw new InvalidOperationException("the start-up screen is not open");
    /// <summary>
    /// The installed file name ends in the hash of its content, and that hash is taken from the
    /// server's present copy. It therefore has to be read before the next PublishLevel, after which
    /// the name would point to the newer file.
    /// </summary>
    private string InstalledTileData => File.ReadAllText(_levels.Booted.DataDir + "/resources/files/" + TileData7 + "." + Hash(TileData7));

    /// <summary>
    /// Eight lower-case hex digits, padded with zeros: 0x1a2b gives 00001a2b. The result changes as
    /// soon as the file on the server is rewritten.
    /// </summary>
    private string Hash(string location) =>
        $"{ResourceVersionList.Hash(File.ReadAllBytes(Path.Combine(_server.Content, location))):x8}";

    /// <summary>Level 7 drawn from the picture and its table row given the remark, published as the next resource version.</summary>
    private Packed PublishLevel(string[] picture, string remark)
    {
        RealLevels.DrawInto(_server.Content, 7, picture);
        // Starts from the shipped table each time, so remarks do not pile up over several
        // publishes. Rows begin with a tab, so splitting row 7 gives an empty first field and then
        // "7"; the first five fields are kept and the remark becomes the sixth.
        var rows = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, LevelTable))
            .Select(line => line.StartsWith("\t7\t", StringComparison.Ordinal) ? string.Join('\t', line.Split('\t')[..5].Append(remark)) : line);
        _server.Write(LevelTable, string.Join('\n', rows) + "\n");
        return _server.Publish();
    }

    /// <summary>
    /// Uses the harness's own parser to find where the picture puts the head. It has to be called
    /// after the level is entered and before the first move.
    /// </summary>
    private void AssertHeadOf(string[] picture)
    {
        var head = LevelHarness.Parse(picture).Snake[0];
        Assert.Equal(((int)head.x, (int)head.y), (_levels.Snake.Head!.pos.x, _levels.Snake.Head.pos.y));
    }

    /// <summary>
    /// Downloads take real time, so this waits on the real clock up to a limit of 20 and, on a
    /// timeout, reports the procedure and failure at which start-up stands.
    /// </summary>
    private void RunUntil(Func<bool> condition, string what) =>
        Assert.True(Booted.RunUntilReal(condition, 20), $"{what} never came; start-up is in {GameEntry.Procedure.CurrentProcedure?.GetType().Name}, {Update.Failure}: {Update.FailureDetail}");

    [Fact]
    public void An_update_of_the_level_table_and_a_level_runs_every_step_the_game_plays_the_new_level_and_the_next_start_fetches_nothing()
    {
        PublishLevel(Updated, "第7关（新）");

        var ui = _levels.Enter(7);

        Assert.Equal(EveryStep, Booted.ProceduresSeen);
        Assert.Equal("第7关（新）", Remark);
        AssertHeadOf(Updated);
        // The head goes from (2, 0) to (1, 0), where it eats the banana, then to (1, 1) and the
        // exit at (0, 1). The shipped single-row level has no way up, so this win needs the new
        // one.
        _levels.Press(ui, MD_LEFT, MD_UP, MD_LEFT);
        Assert.True(_levels.Host.RunUntil(() => _levels.Scene.LevelStatus == LevelStatus.LS_SUCCESS, 10), $"the new level 7 was not won ({_levels.Scene.LevelStatus})");

        // The request log runs across both starts, so the count taken here lets the check below
        // see the second start's requests alone.
        var before = _server.Targets().Count;
        _levels.Restart();
        Assert.Equal(new[] { "/WebGL/version.json" }, _server.Targets().Skip(before));
        // The list and all files are already installed, so both update procedures drop out of the
        // chain while verification stays in.
        Assert.Equal(
            new[] { typeof(ProcedureLaunch), typeof(ProcedureSplash), typeof(ProcedureCheckVersion), typeof(ProcedureVerifyResources), typeof(ProcedureCheckResources), typeof(ProcedurePreload), typeof(ProcedureMain) },
            Booted.ProceduresSeen);
        Assert.Equal("第7关（新）", Remark);
    }

    [Fact]
    public void With_nothing_to_update_the_check_goes_straight_to_preload_and_no_resource_is_fetched()
    {
        // Uses a game of its own, because the shared one has a redrawn level 7 that would differ
        // from the content published below.
        using var game = new BootedGame();
        game.Store(ResourceUpdateComponent.CheckVersionUrlSetting, _server.CheckUrl);
        var packed = _server.Publish(content: AppContext.BaseDirectory);

        game.Boot(ResourceMode.Updatable);

        Assert.DoesNotContain(typeof(ProcedureUpdateResources), game.ProceduresSeen);
        // Counted from the end, the chain must be check, preload, main, with no download of
        // resources between them.
        Assert.Equal(typeof(ProcedureCheckResources), game.ProceduresSeen[^3]);
        Assert.Equal(typeof(ProcedurePreload), game.ProceduresSeen[^2]);
        Assert.Equal(new[] { "/WebGL/version.json", "/WebGL/resources/" + ResourceVersionList.RemoteListName(packed.Result.HashCode) }, _server.Targets());
        Assert.Empty(GameEntry.Resource.InstalledLocations);
        // Shows that the comparison covered a real list; an empty one would also lead to no
        // fetches.
        Assert.True(packed.Result.List.Resources.Count > 200);
    }

    /// <summary>Ways an answer for the level's tile data goes wrong; each try of it gets the same.</summary>
    public static TheoryData<string> Spoilt => new() { "wrong bytes", "cut off", "longer than promised", "missing" };

    /// <summary>
    /// For an answer of 100 bytes: byte 50 is altered at equal length, so only the hash can tell;
    /// 50 of the 100 bytes are sent; 164 bytes are sent; or a 404 comes back.
    /// </summary>
    private static ByteReply Spoil(string how, byte[] bytes) => how switch
    {
        "wrong bytes" => new ByteReply(200, bytes.Select((b, i) => i == bytes.Length / 2 ? (byte)(b ^ 0x5A) : b).ToArray()),
        "cut off" => new ByteReply(200, bytes, SendOnly: bytes.Length / 2),
        "longer than promised" => new ByteReply(200, bytes.Concat(new byte[64]).ToArray()),
        _ => new ByteReply(404, Array.Empty<byte>()),
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_resource_that_never_arrives_whole_stops_the_update_leaves_the_installed_content_in_use_and_it_can_be_played(string how)
    {
        PublishLevel(Updated, "第7关（新）");
        _levels.Boot();
        // Taken now, while the server's copy still has the same hash as the installed file.
        var installed = InstalledTileData;
        PublishLevel(UpdatedAgain, "第7关（再新）");
        // Only the tile data is spoilt; the level table and the rest of the update arrive whole,
        // so the mix of old and new content is put to the test.
        _server.Fault = (request, bytes) => request.Target.Contains("TileData/7.txt", StringComparison.Ordinal) ? Spoil(how, bytes) : null;

        _levels.Restart(untilMain: false);
        RunUntil(() => Update.Failure == UpdateFailure.Resources, "the failure");

        Assert.IsType<ProcedureUpdateResources>(GameEntry.Procedure.CurrentProcedure);
        // Hash now describes the second version, so the fetch made by the first start is not
        // counted and the three requests are the tries of this update.
        Assert.Equal(3, _server.Requests("TileData/7.txt." + Hash(TileData7)));
        // The name is rebuilt from the saved text itself, because Hash would give the name of the
        // version that never arrived.
        Assert.Equal(installed, File.ReadAllText(Booted.DataDir + "/resources/files/" + TileData7 + "." + $"{ResourceVersionList.Hash(System.Text.Encoding.UTF8.GetBytes(installed)):x8}"));
        Screen.Refresh();
        Assert.Equal(ScreenKit.WordsIn(UpdateUI.ResourcesRow, ScreenKit.Language, UpdateUI.WordsTable), Screen.StepText.text);
        Assert.True(Screen.RetryBtn.gameObject.activeInHierarchy);
        Assert.True(Screen.PlayBtn.gameObject.activeInHierarchy);

        // Playing on must use the earlier update as a whole: both the level and its table row come
        // from the first publish, though the newer table row could be fetched.
        _levels.Click(Screen.PlayBtn);
        RunUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureMain, "the game");
        _levels.Enter(7);
        AssertHeadOf(Updated);
        Assert.Equal("第7关（新）", Remark);
    }

    [Fact]
    public void A_spoilt_answer_is_refused_and_fetched_again_and_the_update_then_completes()
    {
        var spoilt = 0;
        // The server may answer several requests at once, hence the interlocked count. The first
        // request for the tile data brings it to 1 and is spoilt; the second brings it to 2 and
        // gets the real bytes.
        _server.Fault = (request, bytes) =>
            request.Target.Contains("TileData/7.txt", StringComparison.Ordinal) && Interlocked.Increment(ref spoilt) == 1 ? Spoil("wrong bytes", bytes) : null;
        PublishLevel(Updated, "第7关（新）");

        _levels.Enter(7);

        Assert.Equal(2, _server.Requests("TileData/7.txt"));
        Assert.Contains(_levels.Logs.Lines, l => l.Message.Contains("TileData/7.txt", StringComparison.Ordinal) && l.Message.Contains("hash", StringComparison.Ordinal));
        AssertHeadOf(Updated);
    }

    [Fact]
    public void A_start_stopped_during_the_download_keeps_the_old_content_and_the_next_start_completes_without_fetching_again()
    {
        PublishLevel(Updated, "第7关（新）");
        _levels.Boot();
        var installedList = File.ReadAllText(Booted.DataDir + "/resources/installed.json");
        PublishLevel(UpdatedAgain, "第7关（再新）");
        // Keeps the tile data from arriving, so it is the one file still open when the start is
        // stopped.
        _server.Fault = (request, _) => request.Target.Contains("TileData/7.txt", StringComparison.Ordinal) ? new ByteReply(0, Array.Empty<byte>()) : null;

        _levels.Restart(untilMain: false);
        // Waiting for all files but one makes sure that the level table was stored before the
        // stop, which the last check relies on.
        RunUntil(() => Update.UpdatedFileCount == Update.UpdateFileCount - 1, "every file but the tile data");
        Booted.Stop();

        // The installed list may change only once the whole update has arrived. Until then it has
        // to describe the old content, or a stopped start would leave a mixture in use.
        Assert.Equal(installedList, File.ReadAllText(Booted.DataDir + "/resources/installed.json"));
        _server.Fault = null;
        _levels.Restart();
        _levels.Enter(7);
        AssertHeadOf(UpdatedAgain);
        Assert.Equal("第7关（再新）", Remark);
        // One request over both starts: the table fetched before the stop was kept and used again.
        // The hash in the name leaves out the table of the first publish.
        Assert.Equal(1, _server.Requests("LevelBase.txt." + Hash(LevelTable)));
    }

    [Fact]
    public void An_installed_file_damaged_between_starts_is_not_used_and_the_next_start_fetches_it_again()
    {
        PublishLevel(Updated, "第7关（新）");
        _levels.Boot();
        var path = Booted.DataDir + "/resources/files/" + TileData7 + "." + Hash(TileData7);
        var good = File.ReadAllText(path);
        // Swapping one digit for another keeps the text as long as it was, so the damage shows
        // only when the content is verified and not by size.
        File.WriteAllText(path, good.Replace("1", "2"));
        // The first start has already fetched the file, so the new fetch is measured as a
        // difference.
        var fetched = _server.Requests("TileData/7.txt");

        _levels.Restart();

        Assert.Equal(fetched + 1, _server.Requests("TileData/7.txt"));
        Assert.Equal(good, File.ReadAllText(path));
        _levels.Enter(7);
        AssertHeadOf(Updated);
    }

    [Fact]
    public void With_the_installed_content_only_the_game_verifies_and_plays_it_asking_the_server_nothing_and_writing_nothing()
    {
        PublishLevel(Updated, "第7关（新）");
        _levels.Boot();
        // With newer content waiting on the server, a start that did ask would find an update and
        // fail the checks below.
        PublishLevel(UpdatedAgain, "第7关（再新）");
        var folder = Path.Combine(Booted.DataDir, "resources");
        // One sorted line for each file with its path, write time and length, so a file added,
        // removed or merely rewritten with the same content changes the text.
        string Listing() => string.Join("\n", Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order()
            .Select(f => $"{f} {File.GetLastWriteTimeUtc(f):O} {new FileInfo(f).Length}"));
        var before = Listing();
        var asked = _server.Targets().Count;

        _levels.Restart(untilMain: false);
        // Has to be set on the component of the restarted game and before its version check is
        // reached, which is why the restart does not run until main.
        Update.InstalledOnly = true;
        RunUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureMain, "the game");

        // Version check, list download and resource check are all left out, but the installed
        // files are still verified before preload.
        Assert.Equal(new[] { typeof(ProcedureLaunch), typeof(ProcedureSplash), typeof(ProcedureVerifyResources), typeof(ProcedurePreload), typeof(ProcedureMain) }, Booted.ProceduresSeen);
        Assert.Equal(asked, _server.Targets().Count);
        Assert.Equal(before, Listing());
        Assert.Equal("第7关（新）", Remark);
    }

    [Fact]
    public void On_a_carrier_data_network_nothing_is_fetched_until_a_retry_off_it()
    {
        PublishLevel(Updated, "第7关（新）");
        Booted.Boot(ResourceMode.Updatable, untilMain: false);
        var onCarrier = true;
        // The delegate reads the local variable at each call, so changing it later alters what the
        // retry sees. It is put in before start-up is stepped to the download.
        Update.IsCarrierDataNetwork = () => onCarrier;

        RunUntil(() => Update.Failure == UpdateFailure.CarrierNetwork, "the carrier network's stop");
        // Resource paths contain this text while the version answer's path does not, so the check
        // rules out content downloads and not the version request.
        Assert.Equal(0, _server.Requests("Assets/GameAssets"));
        Screen.Refresh();
        Assert.Equal(ScreenKit.WordsIn(UpdateUI.CarrierRow, ScreenKit.Language, UpdateUI.WordsTable), Screen.StepText.text);

        onCarrier = false;
        _levels.Click(Screen.RetryBtn);
        RunUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureMain, "the game after the retry");
        Assert.Equal("第7关（新）", Remark);
    }

    /// <summary>
    /// The build's internal version is 1. Only a newer server version that is also marked as forced
    /// stops it: 2 against 1 without force goes on, and so does 1 against 1 with force.
    /// </summary>
    [Theory]
    [InlineData(2, true, true)]
    [InlineData(1, true, false)]
    [InlineData(2, false, false)]
    public void A_forced_update_stops_a_build_older_than_the_servers_with_the_download_address(int serverVersion, bool force, bool stops)
    {
        File.WriteAllText(Path.Combine(_levels.ContentRoot, BuildInfo.Location), JsonSerializer.Serialize(new BuildInfo
        {
            GameVersion = "1.0.0", InternalGameVersion = 1, WindowsAppUrl = "https://example.org/get", MacOSAppUrl = "https://example.org/get", LinuxAppUrl = "https://example.org/get",
        }));
        PublishLevel(Updated, "第7关（新）");
        // Publishing again replaces the plain version answer with one that carries the force flag
        // and the server's version.
        _server.Publish(force, serverVersion, "2.0.0");

        _levels.Booted.Boot(ResourceMode.Updatable, untilMain: false);
        if (!stops)
        {
            RunUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureMain, "the game");
            return;
        }

        RunUntil(() => Update.Failure == UpdateFailure.ForceUpdate, "the forced update");
        // The condition is never met, so this just lets time pass to show that start-up stays at
        // the check.
        _levels.Booted.RunUntilReal(() => false, 0.3);
        Assert.IsType<ProcedureCheckVersion>(GameEntry.Procedure.CurrentProcedure);
        Screen.Refresh();
        Assert.Contains("2.0.0", Screen.StepText.text);
        Assert.Equal("https://example.org/get", Screen.DetailText.text);
        // One request is the version answer alone: the version list is not asked for once the
        // update is forced.
        Assert.Equal(1, _server.Requests("/WebGL/"));
    }

    [Theory]
    [InlineData("https://example.org/get", "2.0.0", UpdateUI.ForceUpdateRow, "2.0.0")]
    [InlineData("", "2.0.0", UpdateUI.ForceUpdateNoAddressRow, "2.0.0")]
    [InlineData("", "forged\u001b[2J", UpdateUI.ForceUpdateNoAddressRow, "forged\\u001b[2J")]
    public void A_forced_update_asks_to_download_only_where_there_is_an_address_and_shows_the_version_escaped(string appUrl, string version, int row, string shown)
    {
        File.WriteAllText(Path.Combine(_levels.ContentRoot, BuildInfo.Location), JsonSerializer.Serialize(new BuildInfo
        {
            GameVersion = "1.0.0", InternalGameVersion = 1, WindowsAppUrl = appUrl, MacOSAppUrl = appUrl, LinuxAppUrl = appUrl,
        }));
        PublishLevel(Updated, "第7关（新）");
        _server.Publish(true, 2, version);

        _levels.Booted.Boot(ResourceMode.Updatable, untilMain: false);
        using var log = new LogCapture();
        RunUntil(() => Update.Failure == UpdateFailure.ForceUpdate, "the forced update");
        Screen.Refresh();

        Assert.Equal(ScreenKit.WordsIn(row, ScreenKit.Language, UpdateUI.WordsTable).Replace("{0}", shown), Screen.StepText.text);
        // Shows the address as given, so the detail line is empty when the build info has none.
        Assert.Equal(appUrl, Screen.DetailText.text);
        Assert.Contains(log.Errors, e => e.Contains("the server asks for the game version " + shown, StringComparison.Ordinal));
    }

    /// <summary>Version answers that leave start-up at the check, each with what the log says.</summary>
    public static TheoryData<string, string> BadAnswers => new()
    {
        { "garbage", "not a version description" },
        { "status 500", "500" },
        { "ftp prefix", "not an http or https address" },
        { "no address", "no check address" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_failed_version_check_stops_at_the_check_with_a_message_and_a_retry_runs_the_chain_again(string how, string logged)
    {
        var packed = PublishLevel(Updated, "第7关（新）");
        // Kept to show at the end that the case altered only what was sent or stored, not the
        // published answer that the retry depends on.
        var good = File.ReadAllBytes(packed.VersionAnswerPath);
        var bad = how switch
        {
            "garbage" => new ByteReply(200, "<html>\nnot json</html>"u8.ToArray()),
            "status 500" => new ByteReply(500, "oops"u8.ToArray()),
            _ => null,
        };
        if (how == "ftp prefix")
        {
            // Changes the answer in memory and sends that as the reply; the file on the server
            // keeps its good prefix.
            packed.Answer.UpdatePrefixUri = "ftp://127.0.0.1/resources";
            bad = new ByteReply(200, JsonSerializer.SerializeToUtf8Bytes(packed.Answer));
        }

        if (how == "no address")
        {
            // Replaces the address stored by the constructor, so this case fails before a request
            // is sent and its null reply is not needed.
            _levels.Booted.Store(ResourceUpdateComponent.CheckVersionUrlSetting, string.Empty);
            _levels.Booted.Store(ResourceUpdateComponent.ResourceModeSetting, "Updatable");
        }

        _server.Fault = (request, _) => request.Target.EndsWith("version.json", StringComparison.Ordinal) ? bad : null;
        _levels.Booted.Boot(ResourceMode.Updatable, untilMain: false);
        using var log = new LogCapture();
        RunUntil(() => Update.Failure == UpdateFailure.VersionRequest, "the failure");
        // The installed content is verified even though the version check has failed, so the wait
        // covers that result as well.
        RunUntil(() => Update.InstalledVerified == true, "the verification of the installed content");

        Assert.IsType<ProcedureCheckVersion>(GameEntry.Procedure.CurrentProcedure);
        Assert.Contains(log.Errors, e => e.Contains(logged, StringComparison.Ordinal));
        Assert.DoesNotContain(log.Errors, e => e.Contains("failed in", StringComparison.Ordinal));
        Screen.Refresh();
        Assert.Equal(ScreenKit.WordsIn(UpdateUI.VersionRequestRow, ScreenKit.Language, UpdateUI.WordsTable), Screen.StepText.text);

        _server.Fault = null;
        // The retry needs an address even in the case that stored an empty one. The fault is
        // cleared first, or the same bad answer would come again.
        GameEntry.ResourceUpdate.CheckVersionUrlOverride = _server.CheckUrl;
        _levels.Click(Screen.RetryBtn);
        RunUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureMain, "the game after the retry");
        Assert.Equal("第7关（新）", Remark);
        Assert.Equal(good, File.ReadAllBytes(packed.VersionAnswerPath));
    }

    /// <summary>Publishes the list with <paramref name="change"/> made to it (and its compressed files), and the answer with <paramref name="answered"/>.</summary>
    private void Republish(Action<ResourceVersionList, Dictionary<string, byte[]>> change, Action<VersionInfo>? answered = null)
    {
        // The 5 given here has to match the resource version put into the answer below.
        // PublishLevel must have run before, since its content and its answer are what is read and
        // changed.
        var (list, compressed) = ResourcePacker.Read(_server.Content, 5);
        change(list, compressed);
        var prefix = Path.Combine(_server.Published, "WebGL", Packer.PrefixFolderName);
        // Written after the change, so the lengths and hashes describe the changed list. They are
        // copied into the answer because a mismatch would get the list refused before the rule
        // under test is reached.
        var result = ResourcePacker.Write(list, compressed, prefix);
        var answerPath = Path.Combine(_server.Published, "WebGL", Packer.VersionAnswerName);
        var answer = JsonSerializer.Deserialize<VersionInfo>(File.ReadAllText(answerPath))!;
        answer.InternalResourceVersion = 5;
        answer.VersionListLength = result.Length;
        answer.VersionListHashCode = result.HashCode;
        answer.VersionListCompressedLength = result.CompressedLength;
        answer.VersionListCompressedHashCode = result.CompressedHashCode;
        // Runs last so that it can override a value just set, such as the promised list length.
        answered?.Invoke(answer);
        File.WriteAllText(answerPath, JsonSerializer.Serialize(answer));
    }

    /// <summary>
    /// Adds a four-byte file with true hashes and a true packed length. A negative claimedLength
    /// means the real length; any other value makes only the unpacked length false.
    /// </summary>
    private static void Add(ResourceVersionList list, Dictionary<string, byte[]> compressed, string name, int claimedLength = -1)
    {
        var bytes = "evil"u8.ToArray();
        var packed = ResourceVersionList.Compress(bytes);
        list.Resources.Add(new ResourceVersion(name, claimedLength < 0 ? bytes.Length : claimedLength, ResourceVersionList.Hash(bytes), packed.Length, ResourceVersionList.Hash(packed)));
        compressed[name] = packed;
    }

    /// <summary>
    /// The first name goes down two folders and up three, which ends one folder above the place
    /// where resources are stored.
    /// </summary>
    [Theory]
    [InlineData("Assets/GameAssets/../../../evil.txt", "'..'")]
    [InlineData("Assets/GameAssets/evil\n.txt", "control character")]
    [InlineData("Assets/GameAssets/evil\u001b[2J.txt", "control character")]
    public void A_resource_name_that_climbs_out_of_the_folder_or_holds_a_control_character_is_refused_and_the_rest_of_the_update_goes_on(string evil, string logged)
    {
        PublishLevel(Updated, "第7关（新）");
        Republish((list, compressed) => Add(list, compressed, evil));

        _levels.Boot();

        Assert.Contains(_levels.Logs.Errors, e => e.Contains("refused", StringComparison.Ordinal) && e.Contains(logged, StringComparison.Ordinal));
        // Checks the raw name is not logged as it came: every character that needs escaping must
        // be gone, apart from line feeds, which the log's own text may hold.
        Assert.DoesNotContain(_levels.Logs.Errors, e => e.Any(c => c != '\n' && PepperSnake.Engine.Core.Log.NeedsEscape(c)));
        Assert.Equal("第7关（新）", Remark);
        // The search starts at the parent of the data folder, so a file that had climbed out of
        // the resource folder would be found too.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(Booted.DataDir)!, "evil*", SearchOption.AllDirectories));
        Assert.Equal(0, _server.Requests("evil"));
    }

    [Fact]
    public void A_resource_larger_than_the_cap_is_refused_before_it_is_fetched_and_the_rest_of_the_update_goes_on()
    {
        PublishLevel(Updated, "第7关（新）");
        // One byte above the limit, while the file really has four bytes: the claimed length alone
        // has to lead to the refusal, with no request made.
        Republish((list, compressed) => Add(list, compressed, "Assets/GameAssets/evil.bin", ResourceVersionList.MaxFileBytes + 1));

        _levels.Boot();

        Assert.Contains(_levels.Logs.Errors, e => e.Contains("'Assets/GameAssets/evil.bin' is larger than 32 MB", StringComparison.Ordinal));
        Assert.Equal("第7关（新）", Remark);
        Assert.Equal(0, _server.Requests("evil"));
    }

    [Theory]
    [InlineData("a list promised as 2 GB", "a list may be at most 4 MB")]
    [InlineData("files adding up past the cap", "more than the 256 MB an update may hold")]
    public void A_list_that_would_unpack_past_its_cap_stops_the_update_before_anything_is_unpacked(string how, string logged)
    {
        PublishLevel(Updated, "第7关（新）");
        if (how == "a list promised as 2 GB")
        {
            // Only the number in the answer is raised, to 2,147,483,647 bytes; the list on the
            // server stays small and valid.
            Republish((_, _) => { }, answer => answer.VersionListLength = int.MaxValue);
        }
        else
        {
            Republish((list, compressed) =>
            {
                // Each file is exactly at the 32 MB limit and passes on its own. Nine of them make
                // 288 MB, while eight would only reach the 256 MB allowed for an update.
                for (var i = 0; i < 9; i++)
                {
                    Add(list, compressed, $"Assets/GameAssets/evil{i}.bin", ResourceVersionList.MaxFileBytes);
                }
            });
        }

        _levels.Booted.Boot(ResourceMode.Updatable, untilMain: false);
        using var log = new LogCapture();
        RunUntil(() => Update.Failure == UpdateFailure.VersionList, "the refusal of the list");

        Assert.Contains(log.Errors, e => e.Contains(logged, StringComparison.Ordinal));
        // The promised length is refused from the answer, before the list is requested. The sum of
        // the files is known only after the list has been fetched, which takes one request.
        Assert.Equal(how == "a list promised as 2 GB" ? 0 : 1, _server.Requests(".dat"));
        Assert.Equal(0, _server.Requests("evil"));
    }
}
