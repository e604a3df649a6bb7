using System.Collections;
using RescueDash.Engine;
using RescueDash.Engine.Assets;
using RescueDash.Engine.Audio;

namespace DOV.DataSystem;

/// <summary>The read-only game data loaded once at start: the localized text table and the sound clips.</summary>
public class DataManager : Singleton<DataManager>
{
    /// <summary>The game database; null until <see cref="LoadAllData"/> has started.</summary>
    public GameDB? gameDB { get; private set; }

    /// <summary>A second database that holds nothing; null until <see cref="LoadAllData"/> has started.</summary>
    public BgDB? bgDB { get; private set; }

    /// <summary>Creates both databases and loads them in order.</summary>
    public IEnumerator LoadAllData()
    {
        gameDB = new GameDB();
        bgDB = new BgDB();
        yield return gameDB.LoadAsync();
        yield return bgDB.LoadAsync();
    }

    /// <summary>Base of the databases.</summary>
    public abstract class DataBase
    {
        /// <summary>Loads the database's content.</summary>
        public abstract IEnumerator LoadAsync();
    }

    /// <summary>Holds nothing.</summary>
    public class BgDB : DataBase
    {
        /// <inheritdoc />
        public override IEnumerator LoadAsync()
        {
            yield break;
        }
    }

    /// <summary>The localized text table and the sound clips.</summary>
    public class GameDB : DataBase
    {
        /// <summary>Address of the localized text table.</summary>
        internal string _localizedTextDataName = "LevelData - LocalizedTextData";

        /// <summary>The localized text table by key; null until it has been read.</summary>
        public Dictionary<string, LocalizedTextData>? localizedTextDatas { get; private set; }

        /// <summary>Music clips by clip name, loaded from the label "BGM".</summary>
        public Dictionary<string, AudioClip> bgmClips { get; private set; } = new();

        /// <summary>Sound-effect clips by asset name; created empty when the sound loading begins.</summary>
        public Dictionary<string, AudioClip> seClips { get; private set; } = new();

        /// <summary>Loads the sound clips, then the localized text table.</summary>
        public override IEnumerator LoadAsync()
        {
            yield return LoadAudios();
            AssetLoadOperation<TextAsset> table = AssetCatalog.LoadAssetAsync<TextAsset>(_localizedTextDataName);
            yield return table;
            if (table.Result is null)
            {
                // Left null so that the localization can tell a missing table from an empty one.
                Log.Warning($"Localized text table '{_localizedTextDataName}' could not be loaded");
                yield break;
            }
            var texts = new Dictionary<string, LocalizedTextData>(StringComparer.Ordinal);
            foreach (LocalizedTextData row in CSVParser.CSVLoad<LocalizedTextData>(table.Result, true))
            {
                if (!texts.TryAdd(row.key, row)) Log.Warning($"Localized text key '{row.key}' appears twice; the first row is kept");
            }
            localizedTextDatas = texts;
        }

        /// <summary>Loads every sound clip under the label "SE" into <see cref="seClips"/> (and the "BGM" clips into <see cref="bgmClips"/>).</summary>
        public IEnumerator LoadAudios()
        {
            seClips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
            yield return AssetCatalog.LoadAssetsAsync<AudioClip>("SE", clip => seClips[clip.Name] = clip);
            bgmClips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
            yield return AssetCatalog.LoadAssetsAsync<AudioClip>("BGM", clip => bgmClips[clip.Name] = clip);
        }

        /// <summary>One row of the localized text table: key, Japanese text, English text.</summary>
        public class LocalizedTextData : ICSVParse
        {
            /// <summary>The text's key, compared exactly.</summary>
            public string key { get; private set; } = "";

            /// <summary>The Japanese text.</summary>
            public string jpn { get; private set; } = "";

            /// <summary>The English text.</summary>
            public string en { get; private set; } = "";

            /// <inheritdoc />
            public void CSVParse(string[] datas)
            {
                key = datas[0];
                jpn = datas[1];
                en = datas[2];
            }
        }
    }
}
