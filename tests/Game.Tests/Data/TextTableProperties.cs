using System.Text;
using System.Text.RegularExpressions;
using DOV;
using DOV.DataSystem;
using DOV.LocalizationSystem;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using RescueDash.Engine;
using RescueDash.Engine.Assets;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Data;

/// <summary>
/// The text table is edited by hand: whatever the file holds, reading it never throws or hangs, keeps
/// every row of three or more fields exactly as the format says, and leaves the game a table to
/// look texts up in.
/// </summary>
public sealed class TextTableProperties
{
    private static readonly string Shipped = File.ReadAllText(Path.Combine(TestWorld.RepositoryAssets, "text", "LevelData - LocalizedTextData.csv"));

    public static Arbitrary<string> DamagedOrRandomTable() =>
        Gen.OneOf(FuzzInput.Mutated(Shipped), FuzzInput.Noise(), FuzzInput.Noise().Select(s => "key,jpn,en\n" + s)).ToArbitrary();

    // The format's own words: lines end at LF, CR or CR LF, the header goes, a row is its fields split
    // at every comma, and a row of fewer than three fields is no record.
    private static string[][] Model(string text)
    {
        List<string> lines = Regex.Split(text, "\r\n|\r|\n").ToList();
        if (lines.Count > 0 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
        return lines.Skip(1).Select(l => l.Split(',')).Where(f => f.Length >= 3).ToArray();
    }

    [Property(MaxTest = 400)]
    public Property Any_table_text_gives_exactly_the_rows_of_three_or_more_fields_in_file_order() =>
        Prop.ForAll(DamagedOrRandomTable(), text =>
        {
            var rows = FuzzInput.Finishes(() => CSVParser.CSVLoad<DataManager.GameDB.LocalizedTextData>(new TextAsset("t", text), true).ToList());

            string[][] expected = Model(text);
            Assert.Equal(expected.Length, rows.Count);
            for (int i = 0; i < rows.Count; i++)
                Assert.Equal((expected[i][0], expected[i][1], expected[i][2]), (rows[i].key, rows[i].jpn, rows[i].en));
        });

    public static Arbitrary<byte[]> DamagedTableFile() =>
        Gen.OneOf(
            FuzzInput.Mutated(Shipped).Select(Encoding.UTF8.GetBytes),
            // Bytes as a failing disk leaves them: the file with runs of junk written over it.
            Gen.Zip(Gen.Choose(0, 2000), ArbMap.Default.GeneratorFor<byte[]>()).Select(p =>
            {
                byte[] file = Encoding.UTF8.GetBytes(Shipped);
                byte[] junk = p.Item2 ?? [];
                Array.Copy(junk, 0, file, Math.Min(p.Item1, file.Length - 1), Math.Min(junk.Length, file.Length - Math.Min(p.Item1, file.Length - 1)));
                return file;
            })).ToArbitrary();

    [Property(MaxTest = 60)]
    public Property A_damaged_table_file_still_loads_a_table_and_every_text_can_be_looked_up() =>
        Prop.ForAll(DamagedTableFile(), bytes =>
        {
            using var world = new TestWorld();
            string assets = Path.Combine(world.DataDir, "assets");
            Directory.CreateDirectory(Path.Combine(assets, "text"));
            File.WriteAllText(Path.Combine(assets, "catalog.json"),
                """{"entries":[{"address":"LevelData - LocalizedTextData","path":"text/table.csv","type":"text","labels":[]}]}""");
            File.WriteAllBytes(Path.Combine(assets, "text", "table.csv"), bytes);
            world.Loop.Service<SingletonStore>().Clear();
            AssetCatalog.Root = assets;
            try
            {
                using LogCapture log = Log.Capture();
                Routine load = world.Loop.StartRoutine(DataManager.instance.LoadAllData());
                Assert.True(world.RunUntil(() => load.IsFinished, 30), "the game data did not finish loading");

                Dictionary<string, DataManager.GameDB.LocalizedTextData> table = DataManager.instance.gameDB!.localizedTextDatas!;
                Assert.NotNull(table);
                string[][] rows = Model(File.ReadAllText(Path.Combine(assets, "text", "table.csv")));
                // The first row of a key wins, and every later one is reported.
                foreach (IGrouping<string, string[]> key in rows.GroupBy(r => r[0]))
                {
                    Assert.Equal(key.First()[1], table[key.Key].jpn);
                    if (key.Count() > 1) Assert.Contains(log.Messages, m => m.Contains($"'{key.Key}' appears twice"));
                }
                Assert.Equal(rows.Select(r => r[0]).Distinct().Count(), table.Count);
                // A text the table lacks shows its key, so no screen is ever left blank by a damaged row.
                bool english = LocalizationManager.instance.lang == LocalizeLanguage.EN;
                foreach (TextName name in Enum.GetValues<TextName>())
                {
                    string expected = table.TryGetValue(name.ToString(), out var row) ? (english ? row.en : row.jpn) : name.ToString();
                    Assert.Equal(expected, LocalizationManager.instance.GetLocalizedText(name));
                }
            }
            finally
            {
                AssetCatalog.Root = TestWorld.RepositoryAssets;
                world.Loop.Service<SingletonStore>().Clear();
            }
        });
}
