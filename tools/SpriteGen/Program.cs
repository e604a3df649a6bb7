// Draws the game's sprites and the studio logo clip with SkiaSharp.
//
//   dotnet run --project tools/SpriteGen -- [sprites] [logo] [font-check FILE] [sheet FILE [PATTERN]]
//
// With no argument it draws the sprites and the logo. Everything is drawn from
// code with a fixed random seed, so the files are the same on every run.

using SpriteGen;

var root = Paths.FindRepositoryRoot();
var jobs = args.Length == 0 ? new[] { "sprites", "logo" } : args;

for (var i = 0; i < jobs.Length; i++)
{
    switch (jobs[i])
    {
        case "sprites":
            Sprites.DrawAll(root);
            break;
        case "logo":
            LogoClip.Draw(root);
            break;
        case "font-check":
            var output = i + 1 < jobs.Length ? jobs[++i] : "/tmp/font-check.png";
            FontCheck.Draw(root, output);
            break;
        case "sheet":
            var sheet = i + 1 < jobs.Length ? jobs[++i] : "/tmp/sprite-sheet.png";
            ContactSheet.Draw(root, sheet, i + 1 < jobs.Length && !IsJob(jobs[i + 1]) ? jobs[++i] : "*");
            break;
        default:
            Console.Error.WriteLine($"unknown job '{jobs[i]}': use sprites, logo, font-check FILE or sheet FILE");
            return 2;
    }
}

return 0;

static bool IsJob(string name) => name is "sprites" or "logo" or "font-check" or "sheet";
