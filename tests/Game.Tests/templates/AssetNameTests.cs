/*
 * Checks that the picture and sound names used in code and tables lead to real files. The index in
 * docs is read from the repository, found by walking up from the test folder, while the files
 * themselves are looked for in the build output. Picture names are checked in two stages, from the
 * templates to the index and from the index to the disk. The tests collect what is missing and
 * compare it with an empty list, so a failure shows the names.
 */
namespace TorvaneGames.Tests.templates;

public sealed class AssetNameTests
{
    private static readonly string Content = AppContext.BaseDirectory;

    [Fact]
    public void Every_picture_in_the_asset_index_ships_with_the_game()
    {
        var index = Path.Combine(RepositoryRoot(), "docs", "asset-index.txt");
        var locations = File.ReadAllLines(index)
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => l.Split('\t')[0])
            .ToList();

        // Two known entries are required first, because an empty or misread index would otherwise
        // have nothing missing and pass.
        Assert.Contains("Assets/GameAssets/Sprites/Bg/sky.png", locations);
        Assert.Contains("Assets/GameAssets/UI/UIAtlas/Common/btn_up.png", locations);
        var missing = locations.Where(l => !File.Exists(Path.Combine(Content, l))).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_sprite_the_templates_name_is_in_the_asset_index()
    {
        var index = File.ReadAllText(Path.Combine(RepositoryRoot(), "docs", "asset-index.txt"));
        var names = new List<string> { "Bg/sky" };
        names.AddRange(new[] { "stone", "wood", "ice", "xuanwo", "xiangjiao", "lajiao", "gui" }.Select(n => "Items/" + n));
        names.AddRange(Enumerable.Range(0, 5).Select(i => "HoleMask/Mask" + i));
        // Four sides, each joined or not, give the 16 ground pictures 0 to 15.
        names.AddRange(Enumerable.Range(0, 16).Select(GroundTiles.SpriteName));
        names.AddRange(SceneTemplate.SnakeSpriteNames.Select(n => "Snake/" + n));
        names.AddRange(new[] { "small_0", "small_1", "big" }.Concat(Enumerable.Range(0, 6).SelectMany(i => new[] { "open_" + i, "close_" + i }))
            .Select(n => "dongkou/" + n));

        // The tab ends the location column, so a name matches only where the whole location ends
        // with it.
        var missing = names.Where(n => !index.Contains(AssetUtility.GetSprite(n) + "\t", StringComparison.Ordinal)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_sound_of_the_audio_table_and_every_sound_id_has_its_file()
    {
        // The second field is the sound id and the third the file name. A repeated id makes
        // ToDictionary throw, so it fails the test too.
        var rows = File.ReadAllLines(Path.Combine(Content, AssetUtility.GetDataTableAsset("Audio", false)))
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => l.Split('\t'))
            .ToDictionary(f => int.Parse(f[1]), f => f[2]);

        foreach (var id in Enum.GetValues<SoundName>())
        {
            Assert.True(rows.ContainsKey((int)id), $"{id} has no row in the audio table");
        }

        var missing = rows.Values.Where(n => !File.Exists(Path.Combine(Content, AssetUtility.GetSoundAsset(n)))).ToList();
        Assert.Empty(missing);
    }

    /// <summary>
    /// Climbs from the output folder until a folder holds the solution file; past the drive root
    /// Parent is null, the loop ends and the method throws.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "PepperSnake.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the tests run outside the repository: docs/asset-index.txt cannot be found");
    }
}
