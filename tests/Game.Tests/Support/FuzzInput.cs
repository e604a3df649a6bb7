using RescueDash.Engine;
using System.Text;
using FsCheck;
using FsCheck.Fluent;

namespace RescueDash.Game.Tests.Support;

/// <summary>
/// Inputs for the property tests of the files a person edits: a real file damaged the ways hands and
/// disks damage files (cut, spliced, characters replaced, stray tokens typed in), and a bound on how
/// long reading one may take, so that a hang fails the test instead of stalling the run.
/// </summary>
internal static class FuzzInput
{
    // Tokens a person (or a bad merge) types into a data file, and characters that trip parsers.
    private static readonly string[] Tokens =
    [
        "{", "}", "[", "]", ",", ":", "\"", "\\", "null", "true", "-1", "0", "1e309", "-0.5", "2147483648",
        "-2147483649", "9999999999999999999999", "\"Jump\"", "\"\"", "\0", "\r\n", "\n", "\r", "\uFEFF", "\uFFFD",
        "\uD800", "../../../etc/passwd", "/etc/hostname", "C:\\Windows", ",,,", "{\"a\":", "[[[[[[[[", "]]]]]]]]",
        "/*", "*/", "//", "\t", " ", "é", "日本", "🙂", "NaN", "Infinity",
    ];

    /// <summary>A copy of <paramref name="original"/> with one to eight random damages.</summary>
    public static Gen<string> Mutated(string original) =>
        Between(Mutation(), 1, 8).Select(list =>
        {
            var text = new StringBuilder(original);
            foreach ((int kind, double at, int length, int token) in list) Apply(text, kind, at, length, token);
            return text.ToString();
        });

    /// <summary>Any string, biased towards the characters and tokens that matter to parsers.</summary>
    public static Gen<string> Noise() =>
        Gen.Frequency(
            (2, ArbMap.Default.GeneratorFor<string>().Select(s => s ?? "")),
            (3, Gen.ListOf(Gen.Elements(Tokens)).Select(parts => string.Concat(parts))));

    /// <summary>Lists of <paramref name="min"/> to <paramref name="max"/> items.</summary>
    public static Gen<List<T>> Between<T>(Gen<T> item, int min, int max) =>
        Gen.Choose(min, max).SelectMany(n => item.ListOf(n)).Select(items => items.ToList());

    /// <summary>
    /// Runs <paramref name="read"/> on a worker, with the caller's loop current there, and fails when it
    /// throws or has not finished after ten seconds.
    /// </summary>
    public static T Finishes<T>(Func<T> read)
    {
        GameLoop? loop = GameLoop.CurrentOrNull;
        Task<T> task = Task.Run(() =>
        {
            if (loop is null) return read();
            using GameLoop.CurrentScope current = loop.MakeCurrent();
            return read();
        });
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "reading the input did not finish within ten seconds");
        return task.Result;
    }

    private static Gen<(int Kind, double At, int Length, int Token)> Mutation() =>
        Gen.Choose(0, 5).SelectMany(kind => Gen.Choose(0, 1000).SelectMany(at => Gen.Choose(1, 40).SelectMany(length => Gen.Choose(0, Tokens.Length - 1)
            .Select(token => (kind, at / 1000.0, length, token)))));

    private static void Apply(StringBuilder text, int kind, double at, int length, int token)
    {
        int i = (int)(at * text.Length);
        length = Math.Min(length, text.Length - i);
        switch (kind)
        {
            case 0:
                text.Remove(i, length);
                break;
            case 1:
                text.Insert(i, Tokens[token]);
                break;
            case 2:
                if (i < text.Length) text[i] = (char)(' ' + (token * 7919 + length) % 0x3000);
                break;
            case 3:
                text.Insert(i, text.ToString(i, length));
                break;
            case 4:
                text.Length = i;
                break;
            default:
                text.Insert(i, string.Concat(Enumerable.Repeat(Tokens[token], length)));
                break;
        }
    }
}
