/*
 * Covers single steps of the snake: which cells it may enter, when input is accepted, and what a
 * step adds in count, sound and dust. Most tests load a text board, call Move and compare either
 * the redrawn board or Map.step, which stays at 0 when a move is refused. In the pictures H is the
 * head and the digits number the nodes behind it up to the tail. One test assembles the level by
 * hand in order to watch the entry animation.
 */
using TorvaneGames.Tests.Support;
using static TorvaneGames.Direction;

namespace TorvaneGames.Tests.snake;

public sealed class SteppingTests : IDisposable
{
    private readonly LevelHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_level_loads_from_a_picture_and_the_snake_steps_after_the_entry_animation()
    {
        _h.Load(
            "......",
            ".21H..",
            "......");

        Assert.True(_h.Snake.CanMove);
        Assert.Equal(LevelStatus.LS_START, _h.Scene.LevelStatus);
        _h.Move(MD_RIGHT);
        _h.Move(MD_UP);

        // The head went from (3, 1) over (4, 1) to (4, 2), and the nodes behind took the cells it
        // left.
        Assert.Equal(new[]
        {
            "....H.",
            "...21.",
            "......",
        }, _h.Board());
        Assert.Equal(2, _h.Map.step);
    }

    [Fact]
    public void The_snake_cannot_move_before_the_entry_animation_ends()
    {
        var (layout, cells) = LevelHarness.Parse(new[] { "..1H.." });
        var h = _h;
        h.Scene.LevelStatus = LevelStatus.LS_NONE;
        var level = new GameObject("Level");
        // The level stays inactive until Map has its snake cells and its SkipTileData flag, so
        // that activation finds both already set.
        level.SetActive(false);
        var grid = new GameObject("Grid");
        grid.AddComponent<Grid>();
        grid.transform.SetParent(level.transform, false);
        new GameObject("Tilemap").AddComponent<Tilemap>().transform.SetParent(grid.transform, false);
        var map = level.AddComponent<Map>();
        map.Snake = cells;
        map.SkipTileData = true;
        level.SetActive(true);
        // Subscribed before the data is loaded, so that a creation event cannot be missed; exactly
        // one is expected.
        var created = 0;
        GameEntry.Event.Subscribe(CustomEventType.CE_CREATE_SNAKER, (_, _) => created++);
        MapManager.Instance.LoadData(layout);
        h.Scene.LevelStatus = LevelStatus.LS_START;

        // This move comes during the animation and must be dropped, not kept for later: the head
        // is still at (3, 0) after 1.2 seconds, and control opens by 1.5.
        map.snake!.Move(MD_RIGHT);
        h.Host.Advance(1.2f);
        Assert.False(map.snake.CanMove);
        Assert.Equal(new Vector2Int(3, 0), map.snake.Head!.pos);

        h.Host.Advance(0.3f);
        Assert.True(map.snake.CanMove);
        Assert.Equal(1, created);
    }

    [Theory]
    [InlineData(MD_LEFT, false)] // straight back into the neck
    [InlineData(MD_RIGHT, true)]
    [InlineData(MD_UP, true)]
    public void A_two_cell_snake_refuses_to_reverse(Direction d, bool moves)
    {
        _h.Load(
            "....",
            ".1H.",
            "....");
        _h.Move(d);
        Assert.Equal(moves ? 1 : 0, _h.Map.step);
    }

    /// <summary>
    /// With no node behind the head there is no neck to run into, so going back is a normal step
    /// and is counted.
    /// </summary>
    [Fact]
    public void A_one_cell_snake_may_turn_back()
    {
        _h.Load("..H..");
        _h.Move(MD_RIGHT);
        _h.Move(MD_LEFT);
        Assert.Equal(new[] { "..H.." }, _h.Board());
        Assert.Equal(2, _h.Map.step);
    }

    [Fact]
    public void The_head_may_enter_the_tail_cell_but_not_a_body_cell()
    {
        _h.Load(
            ".....",
            ".H1..",
            ".32..",
            ".....");
        // The head at (1, 2) enters (1, 1), which node 3 leaves for (2, 1) in the same step.
        _h.Move(MD_DOWN); // the tail's cell: the tail moves on
        Assert.Equal(new[]
        {
            ".....",
            ".12..",
            ".H3..",
            ".....",
        }, _h.Board());
    }

    [Fact]
    public void A_body_cell_ahead_refuses_the_move()
    {
        _h.Load(
            "......",
            ".H12..",
            ".543..",
            "6.....");
        // The cell below the head holds node 5. Node 6 is the tail here, so the cell would not be
        // free after the step.
        _h.Move(MD_DOWN);
        Assert.Equal(0, _h.Map.step);
    }

    /// <summary>
    /// The blank is void: it may be entered because the body still stands on ground. A trap also
    /// counts as entered, with the step added.
    /// </summary>
    [Theory]
    [InlineData('.', true)]
    [InlineData(' ', true)]
    [InlineData('T', true)]
    [InlineData('E', true)]
    [InlineData('#', false)]
    [InlineData('W', false)]
    [InlineData('x', false)]
    public void What_a_visible_snake_may_enter(char cell, bool enters)
    {
        _h.Load(
            "......",
            $".1H{cell}..",
            "B....."); // food left: the exit stays shut
        _h.Move(MD_RIGHT);
        Assert.Equal(enters ? new Vector2Int(3, 1) : new Vector2Int(2, 1), _h.Snake.Head!.pos);
        Assert.Equal(enters ? 1 : 0, _h.Map.step);
    }

    [Fact]
    public void Input_is_ignored_outside_play()
    {
        _h.Load(".1H...");
        _h.Scene.LevelStatus = LevelStatus.LS_NONE;
        _h.Move(MD_RIGHT);
        Assert.Equal(0, _h.Map.step);
    }

    [Fact]
    public void Each_step_plays_the_move_sound_and_puffs_dust_behind_the_tail()
    {
        _h.Load("..21H...");
        _h.Move(MD_RIGHT);
        _h.Host.Step(2);

        Assert.Equal(new[] { SoundName.SN_SnakeMove }, _h.Sounds);
        var dust = GameEntry.Entity.GetEntities(AssetUtility.GetEffectAsset("xingzouyanwu")).Single();
        // The tail has moved right, so behind it means a smaller x: the dust sits half a sprite
        // width left of the tail's centre, compared to three decimals.
        var tail = _h.Snake.Nodes.Last!.Value.go!.transform.position;
        var half = _h.Snake.Nodes.Last!.Value.go!.GetComponent<SpriteRenderer>()!.sprite!.WorldSize.x / 2;
        Assert.Equal(tail.x - half, dust.Handle.transform.position.x, 3);
    }
}
