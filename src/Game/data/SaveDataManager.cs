using System.Collections;
using RescueDash.Engine;
using RescueDash.Platform.SaveFiles;

namespace DOV.DataSystem;

/// <summary>
/// The player's progress and settings between runs, in three blocks of saved values. Every change goes
/// to the save file at once through the value's Save; there is no separate save-all step.
/// </summary>
public partial class SaveDataManager : Singleton<SaveDataManager>
{
    /// <summary>The player block; null until <see cref="LoadAllData"/> ran.</summary>
    public PlayerSDB? playerSDB { get; private set; }

    /// <summary>The game block; null until <see cref="LoadAllData"/> ran.</summary>
    public GameSDB? gameSDB { get; private set; }

    /// <summary>The settings block; null until <see cref="LoadAllData"/> ran.</summary>
    public SettingSDB? settingSDB { get; private set; }

    /// <summary>Creates and loads the three blocks; finishes within its first step.</summary>
    public IEnumerator LoadAllData()
    {
        playerSDB = new PlayerSDB();
        gameSDB = new GameSDB();
        settingSDB = new SettingSDB();
        yield break;
    }

    /// <summary>Resets the player, game and settings blocks, in this order.</summary>
    public void ResetAllData()
    {
        playerSDB?.ResetAll();
        gameSDB?.ResetAll();
        settingSDB?.ResetAll();
    }

    /// <summary>A value in memory bound to a key of the save file.</summary>
    public class SaveableValue<T>
    {
        private readonly string _key;
        private readonly Func<T, T>? _keepInRange;

        /// <summary>Binds the value to a key; loads nothing.</summary>
        public SaveableValue(string key) => _key = key;

        /// <summary>
        /// Binds the value to a key and keeps it within a range: a value read out of range is brought
        /// back (with a warning naming the key), and a value saved out of range is stored at the limit.
        /// </summary>
        public SaveableValue(string key, Func<T, T> keepInRange)
        {
            _key = key;
            _keepInRange = keepInRange;
        }

        /// <summary>The value in memory; the type's zero value until the first load.</summary>
        public T value { get; private set; } = default!;

        /// <summary>Stores the value under the key, then keeps it in memory.</summary>
        public void Save(T param)
        {
            if (_keepInRange is not null) param = _keepInRange(param);
            SaveFile.Default.Save(_key, param);
            value = param;
        }

        /// <summary>Reads the key (the default when missing, never written back) into memory and returns it.</summary>
        public T Load(T defaultParam)
        {
            value = SaveFile.Default.Load(_key, defaultParam);
            if (_keepInRange is not null && _keepInRange(value) is var inRange && !EqualityComparer<T>.Default.Equals(inRange, value))
            {
                Log.Warning($"Save value '{_key}' {value} is out of range; {inRange} is used");
                value = inRange;
            }
            return value;
        }

        /// <summary>Deletes the key, then loads the default; the key stays missing until the next save.</summary>
        public void Reset(T defaultParam)
        {
            SaveFile.Default.Delete(_key);
            Load(defaultParam);
        }
    }

    /// <summary>A block of saved values; creating a block loads it.</summary>
    public abstract class SaveDataBase
    {
        /// <summary>Loads every value of the block.</summary>
        public abstract void LoadAll();

        /// <summary>Deletes every value of the block and loads the defaults.</summary>
        public abstract void ResetAll();
    }
}
