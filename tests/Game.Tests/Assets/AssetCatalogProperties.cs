/*
 * Feeds hand-damaged, random and structured catalog texts to AssetCatalog and checks that reading
 * and loading still come to an end. Value, Field and Entry build JSON pieces, Catalog mixes them
 * into whole files, and IsCatalog judges separately which files must give no entries. For each
 * text the property writes a small assets folder into a new world, points AssetCatalog.Root at it,
 * reads the entries, starts loads for them and steps the world once. Root is set through a static
 * member, so it has to be put back before another test reads assets.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using RescueDash.Engine;
using RescueDash.Engine.Assets;
using RescueDash.Engine.Audio;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Assets;

/// <summary>
/// The asset catalog is edited by hand: whatever it holds, reading it never throws or hangs, a file
/// that is not a catalog gives an empty one with one error, and every load it leads to completes
/// (with a result or a logged reason), so that nothing waiting for an asset waits for ever.
/// </summary>
public sealed class AssetCatalogProperties
{
    private static readonly string Shipped = File.ReadAllText(Path.Combine(TestWorld.RepositoryAssets, "catalog.json"));

    /// <summary>
    /// Two of these name files the property creates; the rest are a folder, blank text, ways out of
    /// the root, absolute paths, NUL characters, an overlong name and non-ASCII text.
    /// "text/../text/table.csv" climbs but ends up inside again.
    /// </summary>
    private static readonly string[] Paths =
    [
        "text/table.csv", "sounds/a.wav", "sounds/", "../outside.txt", "/etc/hostname", "", " ", ".", "..", "text/../text/table.csv",
        "a\0b", "sounds/a.wav\0", "C:\\Windows\\win.ini", "text//table.csv", "assets-evil/x", new string('a', 5000), "日本/語.txt",
    ];

    private static Gen<JsonNode?> Value() =>
        Gen.OneOf(
            Gen.Constant<JsonNode?>(null),
            Gen.Elements(Paths).Select(p => (JsonNode?)JsonValue.Create(p)),
            Gen.Elements("text", "audio", "sprite", "font", "", "AUDIO").Select(t => (JsonNode?)JsonValue.Create(t)),
            FuzzInput.Noise().Select(s => (JsonNode?)JsonValue.Create(s)),
            ArbMap.Default.GeneratorFor<int>().Select(i => (JsonNode?)JsonValue.Create(i)),
            Gen.Constant<JsonNode?>(new JsonArray("SE", 3, null)),
            Gen.Constant<JsonNode?>(new JsonObject()));

    /// <summary>
    /// Of six draws on average, four are the likely kind, one is any kind and one is the marker for
    /// a field to leave out. The marker cannot be mistaken for a drawn value, because the only
    /// object Value makes is empty.
    /// </summary>
    private static Gen<JsonNode?> Field(Gen<JsonNode?> likely) =>
        Gen.Frequency((4, likely), (1, Value()), (1, Gen.Constant<JsonNode?>(new JsonObject { ["missing"] = true })));

    // An entry whose fields each are mostly of the right kind, sometimes of any kind, sometimes missing
    // (a field holding {"missing": true} is left out).
    private static Gen<JsonNode?> Entry() =>
        Gen.Zip(
            Gen.Zip(Field(Gen.Choose(0, 999).Select(n => (JsonNode?)JsonValue.Create($"Asset_{n}"))), Field(Gen.Elements(Paths).Select(p => (JsonNode?)JsonValue.Create(p)))),
            Gen.Zip(Field(Gen.Elements("text", "audio", "sprite").Select(t => (JsonNode?)JsonValue.Create(t))), Field(Gen.Constant<JsonNode?>(new JsonArray("SE", "Sprite"))))).Select(t =>
        {
            var e = new JsonObject();
            (string, JsonNode?)[] fields = [("address", t.Item1.Item1), ("path", t.Item1.Item2), ("type", t.Item2.Item1), ("labels", t.Item2.Item2)];
            // A null value is not a JsonObject, so it is written as an explicit JSON null rather
            // than left out. The clone is needed because a JsonNode can have only one parent, and
            // Gen.Constant hands out the same array instance again and again.
            foreach ((string name, JsonNode? value) in fields)
                if (value is not JsonObject o || !o.ContainsKey("missing")) e[name] = value?.DeepClone();
            return (JsonNode?)e;
        });

    private static Gen<string> Catalog() =>
        Gen.OneOf(
            FuzzInput.Mutated(Shipped),
            FuzzInput.Noise(),
            FuzzInput.Between(Gen.OneOf(Entry(), Value()), 0, 12).Select(entries =>
                new JsonObject { ["entries"] = new JsonArray(entries.Select(e => e?.DeepClone()).ToArray()) }.ToJsonString()),
            Value().Select(v => new JsonObject { ["entries"] = v?.DeepClone() }.ToJsonString()));

    /// <summary>
    /// Only the outer shape counts: {"entries":[3]} is a catalog although its entry is useless,
    /// while {"entries":{}} and a bare array are not. It takes the bytes written to disk, since
    /// encoding can alter a generated string, for example by replacing a lone surrogate.
    /// </summary>
    private static bool IsCatalog(byte[] file)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(file);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("entries", out JsonElement e) && e.ValueKind == JsonValueKind.Array;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    [Property(MaxTest = 300)]
    public Property Any_catalog_reads_and_every_load_through_it_completes() =>
        Prop.ForAll(Catalog().ToArbitrary(), text =>
        {
            using var world = new TestWorld();
            string root = Path.Combine(world.DataDir, "assets");
            Directory.CreateDirectory(Path.Combine(root, "text"));
            Directory.CreateDirectory(Path.Combine(root, "sounds"));
            File.WriteAllText(Path.Combine(root, "text", "table.csv"), "key,jpn,en\nYes,はい,Yes\n");
            // Six bytes are too few for a RIFF header, which takes twelve, so an audio load of
            // this file has to end without a playable clip.
            File.WriteAllBytes(Path.Combine(root, "sounds", "a.wav"), [(byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0]);
            byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text);
            File.WriteAllBytes(Path.Combine(root, "catalog.json"), bytes);
            AssetCatalog.Root = root;
            try
            {
                using LogCapture log = Log.Capture();
                IReadOnlyList<AssetEntry> entries = FuzzInput.Finishes(() => AssetCatalog.Entries);

                Assert.All(entries, e => Assert.False(string.IsNullOrEmpty(e.Address) || string.IsNullOrEmpty(e.Path)));
                // The check runs one way only: a real catalog may still log errors about single
                // entries.
                if (!IsCatalog(bytes))
                {
                    Assert.Empty(entries);
                    Assert.Contains("catalog.json", Assert.Single(log.Errors));
                }

                var ops = new List<AsyncOperation>();
                // Each address is asked for as three types, so wrong-kind requests are covered
                // too. The limits keep a run small: at most 16 × 3 loads by address and 8 by
                // label, 56 in all.
                foreach (AssetEntry e in entries.Take(16))
                {
                    ops.Add(AssetCatalog.LoadAssetAsync<TextAsset>(e.Address));
                    ops.Add(AssetCatalog.LoadAssetAsync<AudioClip>(e.Address));
                    ops.Add(AssetCatalog.LoadAssetAsync<string>(e.Address));
                }
                foreach (string label in entries.SelectMany(e => e.Labels).Distinct().Take(8))
                    ops.Add(AssetCatalog.LoadAssetsAsync<AudioClip>(label));
                world.Step();

                Assert.All(ops, op => Assert.True(op.IsDone, "a load never completed"));
                // A failed load may log its reason, but no error may contain the word "Exception".
                Assert.DoesNotContain(log.Errors, m => m.Contains("Exception", StringComparison.Ordinal));
            }
            finally
            {
                AssetCatalog.Root = TestWorld.RepositoryAssets;
            }
        });
}
