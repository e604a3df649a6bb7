using System.Text;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using RescueDash.Engine;
using RescueDash.Platform.SaveFiles;

namespace RescueDash.Platform.Tests.SaveFiles;

/// <summary>
/// Whatever a person or a broken disk leaves in save.json, loading never throws and never hangs: the
/// file loads as it is (no line), or it is moved aside byte for byte, or its unreadable entries fall
/// back while a copy is kept (one line each time).
/// </summary>
public sealed class SaveFilePropertyTests : IDisposable
{
    private static readonly string[] Keys = ["coin", "gamePlayNum", "currentStageLevel", "hightScore", "lastLoginTime", "sound"];

    private static readonly byte[] Valid = Encoding.UTF8.GetBytes(
        "{\"version\":1,\"values\":{\"coin\":{\"t\":\"int\",\"v\":5},\"gamePlayNum\":{\"t\":\"int\",\"v\":2}," +
        "\"currentStageLevel\":{\"t\":\"int\",\"v\":7},\"hightScore\":{\"t\":\"float\",\"v\":1.5}," +
        "\"lastLoginTime\":{\"t\":\"datetime\",\"v\":\"2026-01-02T03:04:05.0000000\"},\"sound\":{\"t\":\"bool\",\"v\":false}}}");

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rd-prop-" + Guid.NewGuid().ToString("N"));

    public SaveFilePropertyTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>A valid file with a few bytes flipped, cut off, or with junk put in.</summary>
    public static class Mutations
    {
        public static Arbitrary<byte[]> Mutated() =>
            Gen.OneOf(
                    Gen.Choose(0, Valid.Length).Select(n => Valid[..n]),
                    Gen.Choose(0, Valid.Length - 1).Zip(Gen.Choose(0, 255)).ListOf()
                        .Select(edits =>
                        {
                            byte[] copy = (byte[])Valid.Clone();
                            foreach ((int at, int b) in edits) copy[at] = (byte)b;
                            return copy;
                        }),
                    Gen.Choose(0, Valid.Length).Zip(ArbMap.Default.GeneratorFor<byte[]>())
                        .Select(t => (byte[])[.. Valid[..t.Item1], .. t.Item2, .. Valid[t.Item1..]]),
                    Gen.Elements("\"int\"", "\"float\"", "\"bool\"", "\"datetime\"", "\"string\"", "5", "40.0", "-1", "2147483648", "1e999", "\"NaN\"", "null", "true", "[]", "{}")
                        .Zip(Gen.Choose(0, Keys.Length - 1))
                        .Select(t => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(Valid)
                            .Replace($"\"{Keys[t.Item2]}\":{{\"t\":", $"\"{Keys[t.Item2]}\":{{\"v\":{t.Item1},\"t\":", StringComparison.Ordinal))))
                .ToArbitrary();
    }

    [Property(MaxTest = 300)]
    public void Random_bytes_load_or_fall_back_with_a_line(byte[] content) => Check(content);

    [Property(MaxTest = 300, Arbitrary = [typeof(Mutations)])]
    public void A_mutated_file_loads_or_falls_back_with_a_line(byte[] content) => Check(content);

    private void Check(byte[] content)
    {
        string folder = Path.Combine(_dir, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "save.json");
        File.WriteAllBytes(path, content);
        using LogCapture log = Log.Capture();

        Task<object[]> load = Task.Run(() =>
        {
            var file = new SaveFile(path);
            return new object[]
            {
                file.Load("coin", -1), file.Load("gamePlayNum", -1), file.Load("currentStageLevel", -1),
                file.Load("hightScore", -1f), file.Load("lastLoginTime", DateTime.MinValue), file.Load("sound", true),
            };
        });
        Assert.True(load.Wait(TimeSpan.FromSeconds(10)), "loading hung");

        string[] aside = Directory.GetFiles(folder, "save.json.damaged-*");
        string[] fileLines = log.Messages.Where(m => m.StartsWith("Save file", StringComparison.Ordinal)).ToArray();
        // A value of another type than asked for reads as the default with its own line and stays.
        Assert.All(log.Messages.Except(fileLines), m => Assert.Contains("is stored as", m));
        if (fileLines.Length == 0)
        {
            Assert.Equal(content, File.ReadAllBytes(path));
            Assert.Empty(aside);
        }
        else
        {
            Assert.Single(fileLines);
            Assert.Equal(content, File.ReadAllBytes(Assert.Single(aside)));
            // Either the file was moved aside whole, or it stays beside its copy.
            if (File.Exists(path)) Assert.Equal(content, File.ReadAllBytes(path));
            else Assert.Equal(new object[] { -1, -1, -1, -1f, DateTime.MinValue, true }, load.Result);
        }
        Directory.Delete(folder, true);
    }
}
