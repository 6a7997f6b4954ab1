/*
 * Checks which picture each snake node gets, and how it is mirrored and turned. Some tests load a
 * board and read the result off the scene objects through Looks. Others ask the tables in
 * SnakeSpriteUtility directly, including for directions and moods they have no entry for. The
 * expected values are tuples of sprite name, horizontal scale and rotation, where a scale of -1
 * means mirrored.
 */
using TorvaneGames.Tests.Support;
using static TorvaneGames.Direction;

namespace TorvaneGames.Tests.snake;

public sealed class SpriteTests : IDisposable
{
    private readonly LevelHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// One entry per node from head to tail, so index 0 is the head. The name is null where the
    /// node has no sprite.
    /// </summary>
    private (string? Name, float ScaleX, float RotZ)[] Looks() => _h.Snake.Nodes.Select(n =>
    {
        var t = n.go!.transform;
        return (n.go.GetComponent<SpriteRenderer>()!.sprite?.name, t.localScale.x, t.localEulerAngles.z);
    }).ToArray();

    [Fact]
    public void A_straight_snake_moving_right()
    {
        _h.Load(".321H.");
        Assert.Equal(new (string?, float, float)[] { ("9", -1, 0), ("13", 1, 90), ("13", 1, 90), ("15", 1, 180) }, Looks());
    }

    [Fact]
    public void Corners_follow_the_body_table()
    {
        _h.Load(
            ".1H",
            ".2.",
            ".3.");
        // Node 1 joins the head on its right and node 2 below: (right, down) is "14" mirrored, turned 180.
        Assert.Equal(("14", -1f, 180f), Looks()[1]);
        Assert.Equal(("15", 1f, 270f), Looks()[3]); // the node before the tail lies above it

        _h.Load(
            "2..",
            "1H.");
        // Node 1: head to its right, node 2 above: (right, up).
        Assert.Equal(("14", 1f, 0f), Looks()[1]);
    }

    [Fact]
    public void A_one_cell_snake_keeps_its_mirror_under_every_mood()
    {
        // Before its first move it looks up, and again when the moves are taken back.
        _h.Load("..H..");
        Assert.Equal(("103", 1f, 0f), Looks()[0]);
        _h.Move(MD_RIGHT);
        // Facing right is the left-facing picture's mirror image, hence the scale of -1, which the
        // change of mood below must keep.
        Assert.Equal(("102", -1f, 0f), Looks()[0]);
        _h.Snake.ChangeEmoji(3, 0.1f, null);
        Assert.Equal(("108", -1f, 0f), Looks()[0]);
        // Step 0 is the state before the first move, so the snake looks up again and the mood is
        // gone.
        _h.Manager.LoadStep(0);
        Assert.Equal(("103", 1f, 0f), Looks()[0]);
    }

    [Theory]
    [InlineData(MD_UP, 1, "1", 1f, 0f)]
    [InlineData(MD_DOWN, 2, "6", 1f, 180f)]
    [InlineData(MD_LEFT, 3, "2", 1f, 0f)]
    [InlineData(MD_RIGHT, 5, "5", 1f, 0f)]
    [InlineData(MD_NONE, 1, null, 0f, 0f)]
    [InlineData(MD_UP, 6, null, 0f, 0f)]
    public void Head_table(Direction d, int mood, string? name, float scaleX, float rotZ)
    {
        // A missing direction or an unknown mood such as 6 gives a null name with scale and
        // rotation 0, not an exception.
        var info = SnakeSpriteUtility.GetHeadSprite(d, mood);
        Assert.Equal((name, scaleX, rotZ), (info.SpriteName, info.ScaleX, info.RotZ));
    }

    [Fact]
    public void Body_table_gives_nothing_for_none_and_no_name_for_a_doubled_direction()
    {
        // Two kinds of nothing: with MD_NONE on either side the result itself is null, while a
        // doubled direction gives a result whose name is null. Callers have to handle both.
        Assert.Null(SnakeSpriteUtility.GetBodySprite(MD_NONE, MD_UP));
        Assert.Null(SnakeSpriteUtility.GetBodySprite(MD_LEFT, MD_NONE));
        Assert.Null(SnakeSpriteUtility.GetBodySprite(MD_UP, MD_UP)!.SpriteName);
        Assert.Equal(("14", 1f, 180f), Info(SnakeSpriteUtility.GetBodySprite(MD_DOWN, MD_LEFT)!));
        // The order of the arguments matters: the same corner with its two directions swapped is
        // mirrored and turned differently.
        Assert.Equal(("14", -1f, 90f), Info(SnakeSpriteUtility.GetBodySprite(MD_LEFT, MD_DOWN)!));
        Assert.Null(SnakeSpriteUtility.GetTailSprite(MD_NONE).SpriteName);
        Assert.Equal(("104", 1f, 180f), Info(SnakeSpriteUtility.GetOnlyHeadSprite(MD_DOWN, 5)));
    }

    [Fact]
    public void A_name_missing_from_the_sprite_list_leaves_the_node_without_a_picture()
    {
        // Removed before Load, because the nodes get their pictures while the level is loaded.
        // Only node 1 needs "13" here, so the head keeps its own.
        _h.Sprites.SpriteList.RemoveAll(s => s.name == "13");
        _h.Load(".21H.");
        Assert.Null(Looks()[1].Name);
        Assert.Equal("9", Looks()[0].Name);
    }

    /// <summary>
    /// Turns the result into a tuple, so that one assertion compares all three values.
    /// </summary>
    private static (string?, float, float) Info(SnakeSpriteInfo i) => (i.SpriteName, i.ScaleX, i.RotZ);
}
