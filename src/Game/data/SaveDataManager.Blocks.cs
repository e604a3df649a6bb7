using DOV.AudioSystem;
using DOV.VibrationSystem;
using RescueDash.Engine;

namespace DOV.DataSystem;

public partial class SaveDataManager
{
    /// <summary>The player block; it holds no value.</summary>
    public class PlayerSDB : SaveDataBase
    {
        /// <summary>Creates the block.</summary>
        public PlayerSDB() => LoadAll();

        /// <inheritdoc />
        public override void LoadAll() { }

        /// <inheritdoc />
        public override void ResetAll() { }
    }

    /// <summary>Coins, the play counter, the level, the high score and two date-times.</summary>
    public class GameSDB : SaveDataBase
    {
        /// <summary>Handles a coin change: the amount asked for and the new count.</summary>
        public delegate void AddCoinEventHandler(int deltaCoin, int newCoin);

        /// <summary>Raised after every <see cref="AddCoin"/> (and by <see cref="ResetAll"/>).</summary>
        public event AddCoinEventHandler? OnAddCoin;

        /// <summary>Creates and loads the block.</summary>
        public GameSDB() => LoadAll();

        /// <summary>Coins owned ("coin").</summary>
        public SaveableValue<int> coin { get; private set; } = null!;

        /// <summary>Plays counted towards the next interstitial ("gamePlayNum").</summary>
        public SaveableValue<int> gamePlayNum { get; private set; } = null!;

        /// <summary>Zero-based level to play next ("currentStageLevel").</summary>
        public SaveableValue<int> currentStageLevel { get; private set; } = null!;

        /// <summary>Best score ("hightScore").</summary>
        public SaveableValue<float> highScore { get; private set; } = null!;

        /// <summary>When the application was last paused or quit ("lastLoginTime").</summary>
        public SaveableValue<DateTime> lastLoginTime { get; private set; } = null!;

        /// <summary>Kept in the file; nothing writes it ("lastGamePlayTime").</summary>
        public SaveableValue<DateTime> lastGamePlayTime { get; private set; } = null!;

        /// <inheritdoc />
        public override void LoadAll()
        {
            coin = new SaveableValue<int>("coin", static c => Math.Max(0, c));
            gamePlayNum = new SaveableValue<int>("gamePlayNum", CountRange);
            currentStageLevel = new SaveableValue<int>("currentStageLevel", CountRange);
            highScore = new SaveableValue<float>("hightScore");
            lastLoginTime = new SaveableValue<DateTime>("lastLoginTime");
            lastGamePlayTime = new SaveableValue<DateTime>("lastGamePlayTime");
            coin.Load(0);
            gamePlayNum.Load(0);
            currentStageLevel.Load(0);
            highScore.Load(0f);
            lastLoginTime.Load(WallClock.Now);
            lastGamePlayTime.Load(WallClock.Now);
        }

        /// <inheritdoc />
        public override void ResetAll()
        {
            OnAddCoin?.Invoke(-coin.value, 0);
            coin.Reset(0);
            gamePlayNum.Reset(0);
            currentStageLevel.Reset(0);
            highScore.Reset(0f);
            lastLoginTime.Reset(WallClock.Now);
            lastGamePlayTime.Reset(WallClock.Now);
        }

        // Levels and plays count up by one: one below the largest int leaves room for the next level
        // and for the level number shown (plus one), so a counter stops at the top instead of wrapping.
        private static int CountRange(int n) => Math.Clamp(n, 0, int.MaxValue - 1);

        /// <summary>
        /// Adds coins (never below 0, never past <see cref="int.MaxValue"/>), saves, and raises
        /// <see cref="OnAddCoin"/> with the amount asked for.
        /// </summary>
        public void AddCoin(int amount)
        {
            int newCoin = (int)Math.Clamp((long)coin.value + amount, 0, int.MaxValue);
            coin.Save(newCoin);
            OnAddCoin?.Invoke(amount, newCoin);
        }

        /// <summary>
        /// Counts a play: true (and the counter back to 0) when the count reaches <paramref name="limitNum"/>;
        /// with 3 the calls give false, false, true, false, false, true, …
        /// </summary>
        public bool CheckRearchLimitGamePlayNum(int limitNum)
        {
            int n = gamePlayNum.value + 1;
            gamePlayNum.Save(n < limitNum ? n : 0);
            return n >= limitNum;
        }

        /// <summary>Saves the score only when it beats the high score.</summary>
        public void SaveHighScore(float score)
        {
            if (score > highScore.value) highScore.Save(score);
        }

        /// <summary>Avatars are not saved; kept for the screens that offer them.</summary>
        public void AddNewAvatar(int id) { }
    }

    /// <summary>The three switches (sound, vibration, advertisements) and the frame rate.</summary>
    public class SettingSDB : SaveDataBase
    {
        /// <summary>Creates and loads the block.</summary>
        public SettingSDB() => LoadAll();

        /// <summary>Sound on ("sound").</summary>
        public SaveableValue<bool> sound { get; private set; } = null!;

        /// <summary>Vibration on ("vibration").</summary>
        public SaveableValue<bool> vibration { get; private set; } = null!;

        /// <summary>Advertisements on ("ads").</summary>
        public SaveableValue<bool> ads { get; private set; } = null!;

        /// <summary>The player's frame rate ("frameRate"): 30, 60, or 0 for the display's refresh.</summary>
        public SaveableValue<int> frameRate { get; private set; } = null!;

        /// <inheritdoc />
        public override void LoadAll()
        {
            sound = new SaveableValue<bool>("sound");
            vibration = new SaveableValue<bool>("vibration");
            ads = new SaveableValue<bool>("ads");
            sound.Load(true);
            vibration.Load(true);
            ads.Load(true);
            frameRate = new SaveableValue<int>(FrameRateSetting.Key);
            FrameRateSetting.Apply(FrameRateSetting.Normalize(frameRate.Load(FrameRateSetting.Game)));
            AudioManager.instance?.Mute(!sound.value);
            VibrationManager.instance?.SetEnable(vibration.value);
            if (!ads.value) AdUtil.instance?.RemoveAd();
        }

        /// <inheritdoc />
        public override void ResetAll()
        {
            sound.Reset(true);
            vibration.Reset(true);
            ads.Reset(true);
            frameRate.Reset(FrameRateSetting.Game);
        }
    }
}
