using System.Text;

namespace Lobby.App.Text;

/// <summary>
/// "text uni2zg|zg2uni|unescape": converts standard input to standard output, for scripts that
/// prepare labels and for checking what the screens will show.
/// </summary>
public static class TextCommand
{
    public const string Usage =
        "usage: text uni2zg|zg2uni|unescape   (reads standard input, writes the converted text as UTF-8)";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Runs one verb; <paramref name="args"/> is the verb, optionally preceded by "text".
    /// Returns 0 on success and 2 (usage on standard error) for a missing or unknown verb.</summary>
    public static int Run(string[] args, TextReader stdin, Stream stdout) => Run(args, stdin, stdout, Console.Error);

    internal static int Run(string[] args, TextReader stdin, Stream stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(stdin);
        ArgumentNullException.ThrowIfNull(stdout);
        var words = args.Length > 0 && args[0] == "text" ? args[1..] : args;
        Func<string, string>? convert = words.Length == 1 ? Verb(words[0]) : null;
        if (convert is null)
        {
            stderr.WriteLine(Usage);
            return 2;
        }
        var result = convert(stdin.ReadToEnd());
        stdout.Write(Utf8NoBom.GetBytes(result));
        stdout.Flush();
        return 0;
    }

    private static Func<string, string>? Verb(string verb) => verb switch
    {
        "uni2zg" => Converter.Uni2ZG,
        "zg2uni" => Converter.ZG2Uni,
        "unescape" => NumbersToUni.ConvertUnicodeToText,
        _ => null,
    };
}
