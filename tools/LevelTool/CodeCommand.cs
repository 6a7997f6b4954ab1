/*
 * Converts between a custom level file and a level code, in both directions. Build wires the two
 * subcommands to Encode and Decode, passing each call to guard as a delegate whose int becomes the
 * exit code. Both methods return 0 on success and throw ToolException when the input yields no
 * level.
 */
using System.CommandLine;
using System.Text;
using TorvaneGames;

namespace PepperSnake.LevelTool;

/// <summary>levels code encode FILE | decode CODE: a player's level file as the game's short level code and back.</summary>
public static class CodeCommand
{
    public static Command Build(TextWriter stdout, TextWriter stderr, Func<TextWriter, Func<int>, int> guard)
    {
        var file = new Argument<string>("file") { Description = "a custom level file (JSON), as the game saves and exports them" };
        var encode = new Command("encode", "print the level code of a custom level file");
        encode.Arguments.Add(file);
        encode.SetAction(r => guard(stderr, () => Encode(r.GetValue(file)!, stdout)));

        var code = new Argument<string>("code") { Description = "the level code, or - to read it from the standard input" };
        var output = new Option<string?>("--out") { Description = "write the level file here instead of printing it" };
        var decode = new Command("decode", "check a level code and print (or write) its level as a custom level file");
        decode.Arguments.Add(code);
        decode.Options.Add(output);
        decode.SetAction(r => guard(stderr, () => Decode(r.GetValue(code)!, r.GetValue(output), stdout)));

        var command = new Command("code", "level codes: a level as a short text to paste");
        command.Subcommands.Add(encode);
        command.Subcommands.Add(decode);
        return command;
    }

    public static int Encode(string path, TextWriter stdout)
    {
        var level = CustomLevelStore.Read(path, out var error) ?? throw new ToolException($"custom level {path}: {error}");
        stdout.WriteLine(LevelCode.Encode(level));
        return 0;
    }

    public static int Decode(string code, string? output, TextWriter stdout)
    {
        // Reads to the end of the input, so typed input needs an end-of-file; the line break a
        // pipe adds reaches LevelCode.Decode untrimmed.
        var text = code == "-" ? Console.In.ReadToEnd() : code;
        // Decoding comes before any write, so a rejected code leaves an existing output file
        // untouched.
        var level = LevelCode.Decode(text, out _, out var message) ?? throw new ToolException("code: " + message);
        if (output == null)
        {
            stdout.WriteLine(level.ToJson());
            return 0;
        }

        try
        {
            // Replaces an existing file. The false leaves out the byte order mark, and the added
            // "\n" ends the last line as WriteLine does above.
            File.WriteAllText(output, level.ToJson() + "\n", new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Other exceptions, such as ArgumentException for an empty path, pass through
            // unchanged.
            throw new ToolException($"{output} cannot be written: {e.Message}");
        }

        stdout.WriteLine($"{output}: {level.Name}, {level.Layout.width}x{level.Layout.height}");
        return 0;
    }
}
