/*
 * Starts a private copy of the program once per kind of damage and checks its log, its report and
 * its save file afterwards. The test writes a healthy save first, then Apply spoils one file and
 * returns the pattern the log must match, plus the damaged bytes if that file was the save. Those
 * bytes decide the last checks: when they are present, the bad save must have been set aside; when
 * they are null, the seeded progress and settings must have survived.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace RescueDash.Desktop.Tests;

/// <summary>
/// The program started on damaged files: each damage gives a clear log line, the game still reaches
/// the run and plays levels to the end, and what the player had is still there afterwards. Every case
/// runs a private copy of the program, because the program reads its assets from beside itself.
/// </summary>
public sealed class ReliabilityDamagedInputTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    private static readonly DateTime SeededLogin = new(2026, 1, 2, 3, 4, 5, DateTimeKind.Local);
    /// <summary>
    /// Lower bounds for the later check: the bot plays on from here, so level and coins may grow
    /// but must not fall below these.
    /// </summary>
    private const int SeededLevel = 2, SeededCoin = 123;

    /// <summary>
    /// Each value becomes one test case through Damages, so a new value needs its own case in
    /// Apply, which throws on values it doesn't know.
    /// </summary>
    public enum Damage
    {
        TruncatedSave,
        GarbageSave,
        LevelWithBadField,
        TextTableWithBinaryJunk,
        MissingSoundFile,
        CatalogEntryPointingNowhere,
    }

    public static TheoryData<Damage> Damages => new(Enum.GetValues<Damage>());

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_input_is_reported_and_the_game_plays_on_without_losing_the_players_progress(Damage damage)
    {
        using var temp = new TempFolder();
        // Apply edits and deletes assets, so it must work on this copy; the build output is shared
        // with the other tests.
        string program = CopyProgram(temp.File("program"));
        string assets = Path.Combine(program, "assets");
        string data = temp.File("data");
        Directory.CreateDirectory(data);
        string save = Path.Combine(data, "save.json");
        byte[] seeded = Encoding.UTF8.GetBytes(EndToEndSave.Compose(SeededLevel, SeededCoin, sound: false, vibration: false, SeededLogin));
        // Written before Apply runs, because the save cases overwrite this file and the asset
        // cases leave it as the player's progress.
        File.WriteAllBytes(save, seeded);
        (string expectedLine, byte[]? damagedSave) = Apply(damage, assets, save, seeded);

        // The two levels asked for here are the two counted from the report below; the fixed seed
        // is passed so that runs can be compared.
        string[] args = ["--headless", "--autoplay", "--levels", "2", "--frames", "30000", "--seed", "7", "--data-dir", data, "--report", temp.File("r.json"), "--log"];
        ProgramRunner.Result run;
        string what;
        // The process is disposed at the end of this block, before the report and the save are
        // read; run and what are declared outside because the checks below need them.
        using (EndToEndDisplay.RunningProgram copy = EndToEndDisplay.StartProgram(Path.Combine(program, "RescueDash.dll"), args, temp.Path))
        {
            run = copy.WaitForExit(Timeout);
            what = $"{damage}\n{copy.Describe(run)}";
        }
        Assert.True(run.ExitCode == 0, what);
        // The expected line is a regular expression, which is why Apply escapes the dots in file
        // names.
        Assert.True(Regex.IsMatch(run.StdErr, expectedLine), $"no log line matching /{expectedLine}/\n{what}");
        // The damage may itself be logged as an error, even more than once; any other error line
        // fails the case.
        string[] otherErrors = run.StdErr.Split('\n')
            .Where(l => l.StartsWith("[error]", StringComparison.Ordinal) && !Regex.IsMatch(l, expectedLine)).ToArray();
        Assert.True(otherErrors.Length == 0, $"error lines beyond the damage:\n{string.Join('\n', otherErrors)}\n{what}");
        ReportFile report = ReportFile.Read(temp.File("r.json"));
        Assert.True(report.Reached("Home", "Game"), $"states reached: {string.Join(", ", report.StatesReached)}\n{what}");
        // A lost level counts as played to the end too: one completed and one failed give 2, as do
        // two completed.
        int finished = EndToEndTests.Figure(report, "levelsCompleted") + EndToEndTests.Figure(report, "levelsFailed");
        Assert.True(finished == 2, $"the bot finished {finished} of 2 levels: {report.Root}\n{what}");

        EndToEndSave after = EndToEndSave.Read(save);
        if (damagedSave is not null)
        {
            // The unreadable file is kept, byte for byte, for whoever wants to rescue it.
            string[] aside = Directory.GetFiles(data, "save.json.damaged-*");
            // Exactly one file may be set aside, and it must equal what Apply wrote, not the
            // healthy seed.
            Assert.True(aside.Length == 1 && File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(damagedSave), $"damaged save not kept aside: {string.Join(", ", aside)}");
        }
        else
        {
            // Here the save itself was healthy, so the run must have loaded it: a start from
            // scratch would show up as a lower level or coin count, or as changed settings.
            Assert.True(after.Int("currentStageLevel") >= SeededLevel && after.Int("coin") >= SeededCoin, $"progress lost: {after.Text}");
            Assert.True(after.Bool("sound") == false && after.Bool("vibration") == false, $"settings lost: {after.Text}");
        }
    }

    // Returns the log line the damage must give, and the damaged save's bytes when the save is the damaged file.
    private static (string Line, byte[]? DamagedSave) Apply(Damage damage, string assets, string save, byte[] seeded)
    {
        switch (damage)
        {
            case Damage.TruncatedSave:
            {
                // Keeps the first half, rounded down: of 301 bytes, 150 stay and the closing part
                // of the JSON is lost.
                byte[] half = seeded[..(seeded.Length / 2)];
                File.WriteAllBytes(save, half);
                return (@"Save file .*save\.json is damaged", half);
            }
            case Damage.GarbageSave:
            {
                byte[] junk = new byte[700];
                // The fixed seed gives the same junk on each run, so a failure can be repeated.
                new Random(3).NextBytes(junk);
                File.WriteAllBytes(save, junk);
                return (@"Save file .*save\.json is damaged", junk);
            }
            case Damage.LevelWithBadField:
            {
                string level = Path.Combine(assets, "levels", "level_01.json");
                // Swaps the value up to the next comma, brace or line end, so a number such as 5
                // becomes the text "lots". The file stays valid JSON, and the fault lies in one
                // field's type.
                string text = Regex.Replace(File.ReadAllText(level), "\"randomStageUnitNum\"\\s*:\\s*[^,}\\n]+", "\"randomStageUnitNum\": \"lots\"");
                File.WriteAllText(level, text);
                return ("level_01\\.json: the field \"randomStageUnitNum\"", null);
            }
            case Damage.TextTableWithBinaryJunk:
            {
                // The row of the level caption, shown on the home screen, is overwritten with binary junk.
                string table = Path.Combine(assets, "text", "LevelData - LocalizedTextData.csv");
                string[] lines = File.ReadAllLines(table);
                // With no such row the index is -1, no line is replaced below, and the case then
                // fails for want of the expected log line.
                int row = Array.FindIndex(lines, l => l.StartsWith("Level,", StringComparison.Ordinal));
                // Create empties the file, so the lines had to be read beforehand.
                using (var file = new FileStream(table, FileMode.Create))
                {
                    for (int i = 0; i < lines.Length; i++)
                    {
                        // Written as raw bytes, because a text writer would encode them and leave
                        // a well-formed row; the other rows go back as UTF-8.
                        byte[] bytes = i == row ? [0x00, 0xFF, 0xFE, 0x4C, 0x65, 0x76, 0x00, 0x1B, 0xC3, 0x28, 0x2C, 0x9F] : Encoding.UTF8.GetBytes(lines[i]);
                        file.Write(bytes);
                        file.WriteByte((byte)'\n');
                    }
                }
                return ("Levelは含まれていません", null);
            }
            case Damage.MissingSoundFile:
                // The catalog is left alone, so it still lists a sound whose file is gone.
                File.Delete(Path.Combine(assets, "sounds", "SE_Jump.wav"));
                return (@"Asset 'SE_Jump' is missing its file", null);
            case Damage.CatalogEntryPointingNowhere:
            {
                string catalog = Path.Combine(assets, "catalog.json");
                // The new path climbs two folders up from assets. The quotes in the pattern limit
                // the change to that exact path.
                string text = File.ReadAllText(catalog).Replace("\"sounds/SE_Cheers.wav\"", "\"../../nowhere/SE_Cheers.wav\"", StringComparison.Ordinal);
                File.WriteAllText(catalog, text);
                return (@"Asset 'SE_Cheers' points outside the assets folder", null);
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    // The program and its assets, without the test results kept beside them.
    internal static string CopyProgram(string to)
    {
        string from = Path.GetDirectoryName(ProgramRunner.ProgramPath)!;
        // Folders come first because File.Copy doesn't create them; this also carries over empty
        // ones.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(from, dir);
            if (relative.StartsWith("TestResults", StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.Combine(to, relative));
        }
        // Needed when the source has no subfolders to copy, since the loop above would then not
        // have created the target itself.
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(from, file);
            if (relative.StartsWith("TestResults", StringComparison.Ordinal)) continue;
            // Copying without overwrite throws if the file exists, so the target must be a fresh
            // folder.
            File.Copy(file, Path.Combine(to, relative));
        }
        return to;
    }
}
