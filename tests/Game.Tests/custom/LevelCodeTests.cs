/*
 * Checks that a level turned into a short text code comes back the same, and that damaged or
 * foreign text is refused with the matching fault. The round-trip tests build a level, encode it,
 * decode it and compare the JSON of both sides. The refusal tests start from the code of Garden,
 * or from a record that Sealed puts together, and expect a null level, a fault and a message.
 * Garden builds a new level on each call, so a test may alter the one it got.
 */
using PepperSnake.Engine.Core;
using TorvaneGames;

namespace PepperSnake.Game.Tests.custom;

public sealed class LevelCodeTests
{
    // A 14 x 9 garden as the editor draws one: ground with a hole, a stone, food, an exit and a three-cell snake.
    private static CustomLevel Garden(string name = "花园 Garden", int? shortest = 11)
    {
        var draft = new LevelDraft(14, 9);
        draft.PaintLine(new Vector2Int(1, 1), new Vector2Int(12, 1), DraftBrush.Ground);
        draft.PaintLine(new Vector2Int(1, 2), new Vector2Int(12, 2), DraftBrush.Ground);
        draft.PaintLine(new Vector2Int(1, 3), new Vector2Int(12, 3), DraftBrush.Ground);
        draft.Paint(new Vector2Int(5, 2), DraftBrush.Void);
        draft.Paint(new Vector2Int(7, 3), DraftBrush.Stone);
        draft.Paint(new Vector2Int(9, 1), DraftBrush.Banana);
        draft.Paint(new Vector2Int(3, 3), DraftBrush.Pepper);
        draft.Paint(new Vector2Int(12, 3), DraftBrush.Exit);
        draft.PaintLine(new Vector2Int(3, 1), new Vector2Int(1, 1), DraftBrush.Snake);
        var level = draft.ToLevel(name, 0f);
        // The level is first made with a camera length of 0, because FramedCamera needs the
        // finished layout to work out the real one.
        level.CameraLength = CustomLevel.FramedCamera(level.Layout);
        level.Shortest = shortest;
        return level;
    }

    [Fact]
    public void A_level_goes_through_its_code_and_back_unchanged()
    {
        var level = Garden();
        var code = LevelCode.Encode(level);

        Assert.StartsWith("ps1.", code);
        Assert.True(code.Length < 120, $"{code.Length} characters: {code}");
        var back = LevelCode.Decode(code, out var fault, out var message);
        Assert.True(back != null, message);
        Assert.Equal(LevelCodeFault.None, fault);
        // The two levels are compared through ToJson, so a field that ToJson did not write would
        // go unchecked here.
        Assert.Equal(level.ToJson(), back!.ToJson());

        // A camera of its own, cells below zero and no check survive too; white space and line breaks of a chat do not matter.
        var odd = CustomLevel.Parse(
            """{"format": 1, "name": "Low", "tileData": {"mapData": {"klist": [{"x": -2, "y": -1}, {"x": -1, "y": -1}, {"x": 0, "y": -1}], "vlist": [1, 1, 6]}, "width": 3, "height": 2}, "snake": [{"x": -1, "y": -1}, {"x": -2, "y": -1}], "cameraLength": -7.25}""",
            out var error)!;
        Assert.Null(error);
        var oddCode = LevelCode.Encode(odd);
        // The break after ten characters falls six characters behind the four-character prefix, so
        // the payload itself is split, not just padded at its ends.
        Assert.Equal(odd.ToJson(), LevelCode.Decode("  " + oddCode[..10] + "\n " + oddCode[10..] + " ", out _, out _)!.ToJson());
    }

    /// <summary>
    /// Fills a 40 x 40 draft, 1600 cells, and uses the longest name, so that the code comes out
    /// long; MaxLength must still hold it, or Decode would refuse it as too long.
    /// </summary>
    [Fact]
    public void The_largest_level_fits_the_bound()
    {
        var draft = new LevelDraft(40, 40);
        // The kind is picked by (x * 7 + y * 3) % 9. As 7 and 9 share no factor, nine neighbours
        // in a row all differ: in row 1, x = 0, 1, 2 give 3, 1, 8, which are ice, ground and
        // ghost.
        for (var y = 0; y < 40; y++)
        {
            for (var x = 0; x < 40; x++)
            {
                // Every kind but the exit, mixed so that nothing packs away.
                draft.Paint(new Vector2Int(x, y), new[] { DraftBrush.Void, DraftBrush.Ground, DraftBrush.Stone, DraftBrush.Ice, DraftBrush.Wood, DraftBrush.Trap, DraftBrush.Pepper, DraftBrush.Banana, DraftBrush.Ghost }[(x * 7 + y * 3) % 9]);
            }
        }

        // Row 0 is painted over after the mix: 39 ground cells for the snake to lie on, and at x =
        // 39 the level's single exit.
        for (var x = 0; x < 40; x++)
        {
            draft.Paint(new Vector2Int(x, 0), x == 39 ? DraftBrush.Exit : DraftBrush.Ground);
        }

        // Both ends of the line count, so the snake is 31 cells long.
        draft.PaintLine(new Vector2Int(0, 0), new Vector2Int(30, 0), DraftBrush.Snake);
        var level = draft.ToLevel(new string('蛇', CustomLevel.MaxNameLength), -30f);
        var code = LevelCode.Encode(level);

        Assert.True(code.Length <= LevelCode.MaxLength, $"{code.Length} characters");
        var back = LevelCode.Decode(code, out _, out var message);
        Assert.True(back != null, message);
        Assert.Equal(level.ToJson(), back!.ToJson());
    }

    // Every kind of damage a pasted code meets, each refused with its own fault.
    public static TheoryData<string, Func<string, string>, LevelCodeFault> Damage => new()
    {
        { "nothing pasted", _ => "", LevelCodeFault.Empty },
        { "only spaces", _ => " \n\t ", LevelCodeFault.Empty },
        { "a chat line", _ => "look at my level!", LevelCodeFault.NotACode },
        { "no prefix", c => c[4..], LevelCodeFault.NotACode },
        { "a level file", _ => "{\"format\": 1}", LevelCodeFault.NotACode },
        { "a newer version", c => "ps2." + c[4..], LevelCodeFault.NewerVersion },
        { "far too long", c => c + new string('A', LevelCode.MaxLength), LevelCodeFault.TooLong },
        { "a character from outside", c => c[..20] + "*" + c[21..], LevelCodeFault.BadCharacters },
        { "a standard base64 plus", c => c[..20] + "+" + c[21..], LevelCodeFault.BadCharacters },
        { "cut after the prefix", c => c[..4], LevelCodeFault.CutShort },
        { "cut in half", c => c[..(c.Length / 2)], LevelCodeFault.CutShort },
        { "one character lost", c => c[..^1], LevelCodeFault.CutShort },
        { "one character changed", c => c[..30] + (c[30] == 'A' ? 'B' : 'A') + c[31..], LevelCodeFault.Damaged },
        { "two characters swapped", c => c[..30] + c[31] + c[30] + c[32..], LevelCodeFault.Damaged },
        { "characters added", c => c + "AAAA", LevelCodeFault.Damaged },
        { "the last character changed", c => c[..^1] + (c[^1] == 'A' ? 'B' : 'A'), LevelCodeFault.Damaged },
        // Sound checksums around contents no game wrote: a number that runs on, an unknown kind, bytes left over.
        { "a number that runs on", _ => Sealed(2, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF), LevelCodeFault.NotALevel },
        { "an unknown kind", _ => Sealed(2, 0, 0, 1, 1, 1, 1, 0x0F, 0), LevelCodeFault.NotALevel },
        { "bytes left over", _ => Sealed(2, 0, 0, 1, 1, 1, 1, 0x02, 1, 0, 0, 0, 0, 7), LevelCodeFault.NotALevel },
        { "unknown flags", _ => Sealed(0x82, 0), LevelCodeFault.NotALevel },
    };

    // A code around a record of the given flags and body, with its length and a correct checksum.
    private static string Sealed(byte flags, params byte[] body)
    {
        // The body's length goes into a single byte, so a body must stay below 256 bytes for the
        // record to be true to itself.
        var record = new List<byte> { flags, (byte)body.Length };
        record.AddRange(body);
        // The checksum is worked out over flags, length and body before its own four bytes are
        // appended. Sealed(0x82, 0) thus gives 1 + 1 + 1 + 4 = 7 bytes, or 10 characters behind
        // the prefix.
        record.AddRange(BitConverter.GetBytes(System.IO.Hashing.Crc32.HashToUInt32(record.ToArray())));
        return "ps1." + Convert.ToBase64String(record.ToArray()).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>
    /// Rows that name their argument c change the garden's code; rows with _ ignore it and bring
    /// their own text. The changed-character rows swap in A, or B where an A stood, so the text
    /// differs whatever the code holds. The last character of unpadded base64 can carry spare bits
    /// that belong to no byte, yet a change there must be refused as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_code_is_refused_with_one_fault(string what, Func<string, string> damage, LevelCodeFault expected)
    {
        var code = damage(LevelCode.Encode(Garden()));
        var level = LevelCode.Decode(code, out var fault, out var message);

        Assert.True(level == null, what);
        Assert.Equal(expected, fault);
        Assert.False(string.IsNullOrEmpty(message));
        // The number that WordsOf gives for a fault must lie in the block 1900 to 1999, both ends
        // included.
        Assert.InRange(LevelCode.WordsOf(fault), 1900, 1999);
    }

    [Fact]
    public void A_sound_code_of_a_level_the_game_cannot_play_is_refused_as_a_file_would_be()
    {
        // Two exits: encodable, since a code is only bytes, but refused once read.
        var level = Garden();
        // Garden painted ground at 1,3 and its own exit at 12,3. The cell is changed in the
        // finished layout, past the draft, and then encoded with a correct checksum, so the
        // refusal has to come from the level rules and not from the code's own checks.
        level.Layout.mapData[new Vector2(1, 3)] = (int)TileDataType.export;
        var back = LevelCode.Decode(LevelCode.Encode(level), out var fault, out var message);

        Assert.Null(back);
        Assert.Equal(LevelCodeFault.Unplayable, fault);
        Assert.Contains("more than one exit", message);
    }
}
