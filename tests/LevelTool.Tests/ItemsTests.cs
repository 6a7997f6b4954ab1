/*
 * Tests the items command, which swaps single items of a level for ground, and wood for stone as
 * well, then compares shortest solutions to see whether the item matters. The --replace option of
 * solve makes one such swap by hand, so its lengths can be held against the same board. Idle items
 * turn the exit code to 1, while a malformed or unmatched swap gives 2. Boards are drawn with y =
 * 0 as the bottom row.
 */
using System.Text.Json.Nodes;

namespace LevelTool.Tests;

public sealed class ItemsTests : IDisposable
{
    private readonly Boards _boards = new();

    public void Dispose() => _boards.Dispose();

    [Fact]
    public void Each_item_alone_is_replaced_by_ground_and_by_stone_and_those_that_change_nothing_fail()
    {
        // The corner stone is never touched; the wood stands in the way but is never burnt, so it plays as stone.
        var run = ToolRun.Of(["items", .. _boards.Layout("#....", "1HW.E", "....#")]);

        Assert.Equal(1, run.Code);
        // The wood blocks the straight walk of 3 presses, so the way round takes 5. As stone it
        // blocks just the same and the 5 stays, which is why it counts among the three that do no
        // work.
        Assert.Equal(
            "  stone 0,2: as ground 5 (the same): does no work (plays as ground)\n" +
            "  wood 2,1: as ground 3; as stone 5 (the same): works only as a stone\n" +
            "  stone 4,0: as ground 5 (the same): does no work (plays as ground)\n" +
            "the layout: shortest 5, 3 items, 3 do no work\n" +
            "3 of 3 items do no work (in the layout)\n",
            run.Out.Replace("\r", ""));
    }

    [Fact]
    public void A_level_whose_items_all_work_passes_and_the_json_names_each_replacement()
    {
        // Without the stone the snake walks straight on; with it, round.
        var json = ToolRun.Of(["items", .. _boards.Layout(".....", "1H#.E"), "--json"]).Json();

        Assert.Equal(0, (int)json["faults"]!);
        var stone = json["levels"]![0]!["items"]!.AsArray().Single()!;
        Assert.Equal(("stone", 2, 0, true), ((string)stone["kind"]!, (int)stone["x"]!, (int)stone["y"]!, (bool)stone["works"]!));
        var ground = stone["variants"]!.AsArray().Single()!;
        // Three presses right, against five round the stone (up, three right, down); the changed
        // length shows that the stone works.
        Assert.Equal(("ground", "winnable", 3), ((string)ground["with"]!, (string)ground["verdict"]!, (int)ground["length"]!));
    }

    [Theory]
    // one cell replaced, the shortest length after it (0: unsolvable)
    [InlineData("wood@2,1:ground", 3)]
    [InlineData("stone@0,2:ground", 5)]
    public void Replace_can_name_one_cell(string replace, int length)
    {
        var solved = ToolRun.Of(["solve", .. _boards.Layout("#....", "1HW.E", "....#"), "--replace", replace, "--json"]).Json();

        Assert.Equal(length, (int)solved["length"]!);
    }

    [Theory]
    [InlineData("wood@9,9:ground", "the layout has no wood at 9,9")]
    [InlineData("wood@2:ground", "the cell after @ is \"X,Y\"")]
    public void A_cell_that_holds_no_such_item_is_bad_input(string replace, string message)
    {
        // The first value is well formed but matches nothing on the board; the second already
        // fails for want of a Y.
        var run = ToolRun.Of(["solve", .. _boards.Layout("#....", "1HW.E", "....#"), "--replace", replace]);

        Assert.Equal(2, run.Code);
        Assert.Contains(message, run.Err);
    }
}
