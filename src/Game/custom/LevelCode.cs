/*
 * Turns a level into a short pasteable text and back, with a named fault when a text is refused.
 * Encoding runs from Body through an optional Deflate to a framed record and its base64url text.
 * Decoding undoes those layers from the outside in, each step throwing a CodeException that Read
 * turns into a result. Body and ReadBody must handle the same fields in the same order, so a
 * change to one needs the same change in the other. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using PepperSnake.Engine.Core;
using TorvaneGames.RuleCore;

namespace TorvaneGames;

/// <summary>Why a pasted level code was refused; each has one words row that tells the player.</summary>
public enum LevelCodeFault
{
    /// <summary>
    /// The numbers matter: WordsOf computes a words row from them, so a fault inserted or moved
    /// here shifts the rows of those after it.
    /// </summary>
    None,
    Empty,
    NotACode,
    NewerVersion,
    TooLong,
    BadCharacters,
    CutShort,
    Damaged,
    NotALevel,
    Unplayable,
}

/// <summary>
/// A level as a short text to paste into a chat: <c>ps1.</c> and the base64url form of a small binary
/// record (the cells as four-bit kinds over the level's box, the snake as steps from its head, the name,
/// the checked shortest solution), deflated when that is shorter, with its length in front and a CRC-32
/// behind. A decoded code is checked as a level file is.
/// </summary>
public static class LevelCode
{
    /// <summary>
    /// Written into each code after the prefix; decoding accepts this number alone, so codes with
    /// another one are refused before their bytes are read.
    /// </summary>
    public const int Version = 1;
    public const string Prefix = "ps";

    /// <summary>Longer pastes are refused before they are decoded: a 40 x 40 level with a long name is under 1,500 characters.</summary>
    public const int MaxLength = 4096;

    // The record unpacked never exceeds this (40 x 40 cells at four bits, the name, the snake); a deflated body is read no further.
    private const int MaxBody = 2048;
    /// <summary>
    /// Bits of the record's first byte. DecodeOrThrow refuses any bit other than these two, so a
    /// new flag must be added to its mask as well.
    /// </summary>
    private const byte Deflated = 1;
    private const byte FramedCamera = 2;

    /// <summary>Words rows of the faults, in the order of <see cref="LevelCodeFault"/> from <see cref="LevelCodeFault.Empty"/>.</summary>
    public const int FirstFaultWords = 1930;

    /// <summary>
    /// Empty is 1 and gives row 1930, Unplayable is 9 and gives 1938. None has no row: it would
    /// give 1929, in front of the block.
    /// </summary>
    public static int WordsOf(LevelCodeFault fault) => FirstFaultWords + (int)fault - 1;

    public static string Encode(CustomLevel level)
    {
        var body = Body(level);
        // The camera is left out only when it equals exactly what FramedCamera computes from the
        // layout, because the decoder computes it again; any other length costs four bytes after
        // the body.
        var flags = level.CameraLength == CustomLevel.FramedCamera(level.Layout) ? FramedCamera : (byte)0;
        var packed = Deflate(body);
        // Deflating can make a small body longer, so the packed form is taken only when strictly
        // shorter and the flag tells the decoder which one it has.
        if (packed.Length < body.Length)
        {
            body = packed;
            flags |= Deflated;
        }

        // The order is flags, body length, body, camera if not framed, checksum. The length counts
        // the body as stored, so after packing it is the packed length.
        var record = new List<byte> { flags };
        WriteCount(record, body.Length);
        record.AddRange(body);
        if ((flags & FramedCamera) == 0)
        {
            var camera = new byte[4];
            BinaryPrimitives.WriteSingleLittleEndian(camera, level.CameraLength);
            record.AddRange(camera);
        }

        var crc = new byte[4];
        // Taken over everything in the record so far, flags and length included. The prefix and
        // version stand outside it.
        BinaryPrimitives.WriteUInt32LittleEndian(crc, Crc32.HashToUInt32(record.ToArray()));
        record.AddRange(crc);
        // The padding is dropped and the two characters + and / are swapped for - and _;
        // FromBase64Url restores all three.
        return $"{Prefix}{Version}." + Convert.ToBase64String(record.ToArray()).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>The level a pasted text holds, or null with the one fault (and a message for the log) that refuses it.</summary>
    public static CustomLevel? Decode(string? text, out LevelCodeFault fault, out string message)
    {
        var reading = Read(text);
        (fault, message) = (reading.Fault, reading.Message);
        return reading.Level;
    }

    /// <summary>What a pasted text holds: the level, or the fault with its message and the words row that tells the player.</summary>
    public static LevelCodeReading Read(string? text)
    {
        // Only CodeException becomes a fault here. Any other exception goes on to the caller, so a
        // helper that can fail on bad input must translate its own exceptions, as Inflate does.
        try
        {
            return new LevelCodeReading(DecodeOrThrow(text ?? string.Empty), LevelCodeFault.None, string.Empty, null);
        }
        catch (CodeException e)
        {
            return new LevelCodeReading(null, e.Fault, e.Message, e.Problem);
        }
    }

    private static CustomLevel DecodeOrThrow(string text)
    {
        // Chats wrap long lines and quote with spaces: white space anywhere is not part of the code.
        var code = new string(text.Where(c => !char.IsWhiteSpace(c)).ToArray());
        if (code.Length == 0)
        {
            throw new CodeException(LevelCodeFault.Empty, "the code is empty");
        }

        // Measured after white space is removed, so line breaks added by a chat do not count
        // toward the limit.
        if (code.Length > MaxLength)
        {
            throw new CodeException(LevelCodeFault.TooLong, $"the code is longer than {MaxLength} characters");
        }

        // For "ps1.abc" the head is "ps1" and the version 1. Without a dot the head is empty and
        // fails the prefix test. Case is ignored in the prefix only; the base64 part depends on
        // it.
        var dot = code.IndexOf('.');
        var head = dot < 0 ? string.Empty : code[..dot];
        if (!head.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase) || !int.TryParse(head[Prefix.Length..], out var version) || version < 1)
        {
            throw new CodeException(LevelCodeFault.NotACode, $"the text is not a level code (a code starts with {Prefix}{Version}.)");
        }

        if (version != Version)
        {
            throw new CodeException(LevelCodeFault.NewerVersion, $"the code is of version {version}; this game reads version {Version}");
        }

        var bytes = FromBase64Url(code[(dot + 1)..]);
        var reader = new Reader(bytes);
        var flags = reader.Byte();
        var length = reader.Count(MaxBody);
        // Tested before the body is taken, so missing bytes are told as a cut code and not as a
        // failed checksum. Behind the body come 4 bytes of checksum, or 8 bytes when a camera
        // stands before it.
        if (bytes.Length < reader.At + length + ((flags & FramedCamera) != 0 ? 4 : 8))
        {
            throw new CodeException(LevelCodeFault.CutShort, "the code is cut short");
        }

        var body = reader.Bytes(length);
        var camera = (flags & FramedCamera) != 0 ? (float?)null : BinaryPrimitives.ReadSingleLittleEndian(reader.Bytes(4));
        var expected = BinaryPrimitives.ReadUInt32LittleEndian(reader.Bytes(4));
        // The checksum must be the last four bytes, so extra bytes behind it count as damage too.
        if (reader.At != bytes.Length || Crc32.HashToUInt32(bytes.AsSpan(0, bytes.Length - 4)) != expected)
        {
            throw new CodeException(LevelCodeFault.Damaged, "the code is damaged: its checksum does not match");
        }

        // Comes after the checksum, so a flipped flag bit in a damaged code is reported as damage
        // and not as unknown flags.
        if ((flags & ~(Deflated | FramedCamera)) != 0)
        {
            throw new CodeException(LevelCodeFault.NotALevel, "the code holds no level: unknown flags");
        }

        var level = ReadBody((flags & Deflated) != 0 ? Inflate(body) : body);
        // The framed camera depends on the layout, so it can be set only once the body is read; it
        // is in place before the level is checked.
        level.CameraLength = camera ?? CustomLevel.FramedCamera(level.Layout);
        var refusal = level.Check().FirstOrDefault(p => p.Refuses);
        if (refusal != null)
        {
            throw new CodeException(LevelCodeFault.Unplayable, "the level in the code cannot be played: " + refusal.Message) { Problem = refusal.Reason };
        }

        return level;
    }

    // Cells over the level's box as four-bit kinds (0: not in the level), then the snake and the texts.
    private static byte[] Body(CustomLevel level)
    {
        // The box spans the snake as well as the tiles, so the head's index below is never
        // negative.
        var cells = level.Layout.mapData.klist.Select(k => new Vector2Int((int)k.x, (int)k.y)).Concat(level.Snake).ToList();
        var minX = cells.Count == 0 ? 0 : cells.Min(c => c.x);
        var minY = cells.Count == 0 ? 0 : cells.Min(c => c.y);
        var columns = cells.Count == 0 ? 0 : cells.Max(c => c.x) - minX + 1;
        var rows = cells.Count == 0 ? 0 : cells.Max(c => c.y) - minY + 1;
        var body = new List<byte>();
        WriteSigned(body, minX);
        WriteSigned(body, minY);
        WriteCount(body, columns);
        WriteCount(body, rows);
        WriteCount(body, level.Layout.width);
        WriteCount(body, level.Layout.height);
        // Two cells share a byte, rounded up: 15 cells take 8 bytes.
        var nibbles = new byte[(columns * rows + 1) / 2];
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                var i = y * columns + x;
                var kind = level.KindAt(new Vector2Int(minX + x, minY + y)) + 1;
                // Even indexes use the low half and odd ones the high half, so cell 5 is the high
                // half of byte 2. With one added to leave 0 for no cell, a kind can be at most 14
                // to fit.
                nibbles[i / 2] |= (byte)(i % 2 == 0 ? kind : kind << 4);
            }
        }

        body.AddRange(nibbles);
        WriteCount(body, level.Snake.Count);
        if (level.Snake.Count > 0)
        {
            // The head is one index into the box, row by row: with 12 columns, 3 right and 2 up is
            // 27, which ReadBody splits again into 27 % 12 = 3 and 27 / 12 = 2.
            WriteCount(body, (level.Snake[0].y - minY) * columns + level.Snake[0].x - minX);
            // Two bits a step, four steps a byte, rounded up: a snake of 6 cells has 5 steps and
            // takes 2 bytes.
            var steps = new byte[(level.Snake.Count - 1 + 3) / 4];
            for (var i = 1; i < level.Snake.Count; i++)
            {
                var step = level.Snake[i] - level.Snake[i - 1];
                // The number written is the position in Steps.Moves, so the order of that table is
                // part of the code format. Successive snake cells must be one move apart.
                var d = Enumerable.Range(0, 4).FirstOrDefault(m => Steps.Of(Steps.Moves[m]).X == step.x && Steps.Of(Steps.Moves[m]).Y == step.y);
                steps[(i - 1) / 4] |= (byte)(d << ((i - 1) % 4 * 2));
            }

            body.AddRange(steps);
        }

        // Shifted by one so that 0 can mean no known solution; a solution of 12 is written as 13.
        WriteCount(body, level.Shortest is { } s ? s + 1 : 0);
        var name = Encoding.UTF8.GetBytes(level.Name);
        WriteCount(body, name.Length);
        body.AddRange(name);
        return body.ToArray();
    }

    /// <summary>
    /// Runs after the checksum has matched, so its reader reports a body that ends early as
    /// NotALevel and not as a cut code. Each count is held to its limit before it sizes an array or
    /// a loop.
    /// </summary>
    private static CustomLevel ReadBody(byte[] body)
    {
        var r = new Reader(body, LevelCodeFault.NotALevel);
        var minX = r.Signed(CustomLevel.MaxCoordinate);
        var minY = r.Signed(CustomLevel.MaxCoordinate);
        var columns = r.Count(CustomLevel.MaxSide);
        var rows = r.Count(CustomLevel.MaxSide);
        // Arguments are evaluated from left to right, so width is read before height, as Body
        // writes them.
        var layout = new MapData(r.Count(CustomLevel.MaxSide), r.Count(CustomLevel.MaxSide));
        var nibbles = r.Bytes((columns * rows + 1) / 2);
        var kinds = new Dictionary<Vector2Int, int>();
        for (var i = 0; i < columns * rows; i++)
        {
            var kind = (i % 2 == 0 ? nibbles[i / 2] : nibbles[i / 2] >> 4) & 0xF;
            if (kind > (int)TileDataType.ghost + 1)
            {
                throw new CodeException(LevelCodeFault.NotALevel, $"the code holds no level: the kind {kind - 1} is not known");
            }

            if (kind > 0)
            {
                kinds[new Vector2Int(minX + i % columns, minY + i / columns)] = kind - 1;
            }
        }

        // The order the editor writes: rows from the top, each from the left.
        foreach (var (cell, kind) in kinds.OrderBy(c => -c.Key.y).ThenBy(c => c.Key.x))
        {
            layout.SetTileData(cell.x, cell.y, kind);
        }

        var snake = new List<Vector2Int>();
        var length = r.Count(CustomLevel.MaxSnake);
        if (length > 0)
        {
            // An empty box allows only index 0, and the Math.Max(1, columns) in the next statement
            // keeps the division from failing when there are no columns.
            var head = r.Count(Math.Max(0, columns * rows - 1));
            snake.Add(new Vector2Int(minX + head % Math.Max(1, columns), minY + head / Math.Max(1, columns)));
            var steps = r.Bytes((length - 1 + 3) / 4);
            for (var i = 1; i < length; i++)
            {
                var step = Steps.Of(Steps.Moves[(steps[(i - 1) / 4] >> ((i - 1) % 4 * 2)) & 3]);
                snake.Add(snake[^1] + new Vector2Int(step.X, step.Y));
            }
        }

        var shortest = r.Count(100_000);
        var name = r.Bytes(r.Count(CustomLevel.MaxNameLength * 4));
        // The fields must use up the body exactly; a remainder means it was not laid out as Body
        // does.
        if (r.At != body.Length)
        {
            throw new CodeException(LevelCodeFault.NotALevel, "the code holds no level: bytes are left over");
        }

        string text;
        try
        {
            // The second argument makes invalid bytes throw; the default decoder would put
            // replacement characters into the name instead.
            text = new UTF8Encoding(false, true).GetString(name);
        }
        catch (DecoderFallbackException)
        {
            throw new CodeException(LevelCodeFault.NotALevel, "the code holds no level: its name is not UTF-8 text");
        }

        return new CustomLevel { Name = text, Layout = layout, Snake = snake, Shortest = shortest == 0 ? null : shortest - 1 };
    }

    private static byte[] Deflate(byte[] data)
    {
        using var output = new MemoryStream();
        // Closed by its own block before the output is read, because the deflater writes its last
        // bytes only when disposed.
        using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(data);
        }

        return output.ToArray();
    }

    private static byte[] Inflate(byte[] data)
    {
        try
        {
            using var inflate = new DeflateStream(new MemoryStream(data), CompressionMode.Decompress);
            // One byte larger than allowed: filling it proves the body is too long without
            // unpacking the rest. The loop is needed because a read may return fewer bytes than
            // asked for.
            var buffer = new byte[MaxBody + 1];
            var read = 0;
            int n;
            while (read < buffer.Length && (n = inflate.Read(buffer, read, buffer.Length - read)) > 0)
            {
                read += n;
            }

            if (read > MaxBody)
            {
                throw new CodeException(LevelCodeFault.NotALevel, "the code holds no level: it unpacks to too much");
            }

            return buffer[..read];
        }
        catch (InvalidDataException)
        {
            throw new CodeException(LevelCodeFault.NotALevel, "the code holds no level: its packed part cannot be unpacked");
        }
    }

    private static byte[] FromBase64Url(string text)
    {
        // Tested in the url alphabet before conversion, so + and / and = are refused, and so is a
        // second dot.
        if (text.Any(c => !(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')))
        {
            throw new CodeException(LevelCodeFault.BadCharacters, "the code holds characters that do not belong in a code");
        }

        // A code cut off one character into a byte: that character carries no whole byte.
        if (text.Length % 4 == 1)
        {
            text = text[..^1];
        }

        // Padding brings the length to a multiple of four: 10 characters get two signs, and the
        // outer remainder turns 4 into 0 for a length of 12.
        var padded = text.Replace('-', '+').Replace('_', '/') + new string('=', (4 - text.Length % 4) % 4);
        try
        {
            return Convert.FromBase64String(padded);
        }
        catch (FormatException)
        {
            throw new CodeException(LevelCodeFault.BadCharacters, "the code holds characters that do not belong in a code");
        }
    }

    /// <summary>
    /// Seven bits a byte, lowest first, with the top bit set while more follow: 300 becomes AC 02
    /// in hex, and values under 128 take one byte.
    /// </summary>
    private static void WriteCount(List<byte> to, int value)
    {
        var v = (uint)value;
        while (v >= 0x80)
        {
            to.Add((byte)(v | 0x80));
            v >>= 7;
        }

        to.Add((byte)v);
    }

    /// <summary>
    /// Folds the sign into the lowest bit so small negative numbers stay short: 0, -1, 1, -2 become
    /// 0, 1, 2, 3.
    /// </summary>
    private static void WriteSigned(List<byte> to, int value) => WriteCount(to, (value << 1) ^ (value >> 31));

    /// <summary>
    /// A cursor over a byte array that moves forward only and checks bounds before each read, so
    /// running out ends in a CodeException and not an index error.
    /// </summary>
    private sealed class Reader
    {
        private readonly byte[] _bytes;
        /// <summary>
        /// Tells which layer is being read: CutShort for the outer record, NotALevel for the body.
        /// It also picks the fault for bad numbers in Count.
        /// </summary>
        private readonly LevelCodeFault _short;

        public Reader(byte[] bytes, LevelCodeFault whenShort = LevelCodeFault.CutShort)
        {
            _bytes = bytes;
            _short = whenShort;
        }

        public int At { get; private set; }

        private CodeException Short() =>
            new(_short, _short == LevelCodeFault.CutShort ? "the code is cut short" : "the code holds no level: it ends too soon");

        public byte Byte()
        {
            if (At >= _bytes.Length)
            {
                throw Short();
            }

            return _bytes[At++];
        }

        public byte[] Bytes(int count)
        {
            if (At + count > _bytes.Length)
            {
                throw Short();
            }

            var part = _bytes[At..(At + count)];
            At += count;
            return part;
        }

        /// <summary>
        /// Reverses WriteCount in at most five bytes: AC 02 gives 44 + 2 * 128 = 300. The sum is a
        /// long because five groups hold 35 bits, more than an int, so the limit is compared before
        /// narrowing. A bad number in the outer record counts as Damaged, since bytes were there to
        /// read.
        /// </summary>
        public int Count(int max)
        {
            long value = 0;
            for (var shift = 0; shift < 35; shift += 7)
            {
                var b = Byte();
                value |= (long)(b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                {
                    return value <= max ? (int)value : throw new CodeException(_short == LevelCodeFault.CutShort ? LevelCodeFault.Damaged : _short, $"the code holds no level: {value} is out of range");
                }
            }

            throw new CodeException(_short == LevelCodeFault.CutShort ? LevelCodeFault.Damaged : _short, "the code holds no level: a number runs on");
        }

        public int Signed(int max)
        {
            // Undoes WriteSigned: 5 gives 2 ^ -1 = -3. The limit of 2 * max + 1 admits values from
            // -max - 1 to max.
            var zigzag = Count(2 * max + 1);
            return (zigzag >> 1) ^ -(zigzag & 1);
        }
    }

    /// <summary>
    /// Carries a refusal from any depth of decoding up to Read, the one place that catches it.
    /// </summary>
    private sealed class CodeException : Exception
    {
        public CodeException(LevelCodeFault fault, string message)
            : base(message)
        {
            Fault = fault;
        }

        public LevelCodeFault Fault { get; }

        /// <summary>
        /// Set only for an unplayable level, where Words adds the level's own reason to the fault's
        /// row.
        /// </summary>
        public LevelReason? Problem { get; init; }
    }
}

/// <summary>A decoded code: the level, or why not (<see cref="Problem"/>: the level's own fault, for an unplayable one).</summary>
public sealed record LevelCodeReading(CustomLevel? Level, LevelCodeFault Fault, string Message, LevelReason? Problem)
{
    /// <summary>The player's words for the fault.</summary>
    public string Words() => Problem is { } problem
        ? ScreenKit.Words(LevelCode.WordsOf(Fault), problem.Words())
        : ScreenKit.Words(LevelCode.WordsOf(Fault));
}
