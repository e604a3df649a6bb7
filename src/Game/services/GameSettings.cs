using System.Text.Json;
using RescueDash.Engine;
using RescueDash.Game;
using RescueDash.Platform.Ads;
using RescueDash.Platform.Analytics;

namespace DOV
{
    /// <summary>
    /// The settings file (assets/settings.json): the ad SDK key and unit ids, analytics limits and the
    /// privacy-policy address. A missing or damaged file gives a log line and defaults.
    /// </summary>
    public sealed class GameSettings
    {
        /// <summary>The settings in force (loaded at start; defaults until then).</summary>
        public static GameSettings Current
        {
            get => GameLoopState.Current.Settings;
            set => GameLoopState.Current.Settings = value;
        }

        /// <summary>Ad network and ad unit settings.</summary>
        public AdNetworkSettings Ads { get; private set; } = new();

        /// <summary>Largest analytics file before rotation.</summary>
        public long AnalyticsMaxFileBytes { get; private set; } = 1 << 20;

        /// <summary>Analytics files kept.</summary>
        public int AnalyticsMaxFiles { get; private set; } = 3;

        /// <summary>
        /// The privacy-policy address: an http(s) address as written, or a file inside the assets
        /// folder turned into a file address; empty (the page is unavailable) when the setting is
        /// missing or names anything else.
        /// </summary>
        public string PrivacyPolicyUrl { get; private set; } = "";

        /// <summary>Reads the settings file; defaults (with a log line) when it is missing or damaged.</summary>
        public static GameSettings Load(string path, string assetsRoot)
        {
            var settings = new GameSettings();
            try
            {
                using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
                JsonElement root = doc.RootElement;
                settings.Ads = AdNetworkSettings.FromJson(root);
                if (root.TryGetProperty("analytics", out JsonElement a) && a.ValueKind == JsonValueKind.Object)
                {
                    settings.AnalyticsMaxFileBytes = Limit(path, a, "maxFileBytes", AnalyticsStore.MinFileBytesLimit, AnalyticsStore.MaxFileBytesLimit, settings.AnalyticsMaxFileBytes);
                    settings.AnalyticsMaxFiles = (int)Limit(path, a, "maxFiles", 1, AnalyticsStore.MaxFilesLimit, settings.AnalyticsMaxFiles);
                }
                if (root.TryGetProperty("privacyPolicyUrl", out JsonElement u) && u.ValueKind == JsonValueKind.String)
                    settings.PrivacyPolicyUrl = ResolveAddress(u.GetString() ?? "", assetsRoot);
                else
                    Log.Warning($"Settings file {path} has no privacy-policy address (privacyPolicyUrl); the privacy page is unavailable");
            }
            catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
            {
                Log.Error($"Settings file {path} could not be read ({e.Message}); defaults are used");
            }
            return settings;
        }

        // An analytics limit is a whole number within what the store handles; anything else keeps the
        // default with a line naming the field (a huge file count would stall every rotation).
        private static long Limit(string path, JsonElement analytics, string field, long min, long max, long fallback)
        {
            if (!analytics.TryGetProperty(field, out JsonElement e)) return fallback;
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long n) && n >= min && n <= max) return n;
            Log.Warning($"Settings file {path}: analytics.{field} {e.GetRawText()} is not a whole number from {min} to {max}; the default {fallback} is used");
            return fallback;
        }

        // The address itself is not logged: it is a setting like the ad keys.
        private static string ResolveAddress(string value, string assetsRoot)
        {
            if (Uri.TryCreate(value, UriKind.Absolute, out Uri? abs) && (abs.Scheme == Uri.UriSchemeHttp || abs.Scheme == Uri.UriSchemeHttps)) return value;
            string? page = FileInside(value, assetsRoot, out string problem);
            if (page is not null) return new Uri(page).AbsoluteUri;
            Log.Error($"Privacy-policy address {problem}; only an http(s) address or a file inside the assets folder is opened, so the privacy page is unavailable");
            return "";
        }

        private static string? FileInside(string value, string assetsRoot, out string problem)
        {
            problem = "is empty";
            if (string.IsNullOrWhiteSpace(value)) return null;
            try
            {
                string root = Path.GetFullPath(assetsRoot);
                // "../assets-evil/page.html" starts with the folder's name too; only a separator ends it.
                string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
                string full = Path.GetFullPath(Path.Combine(root, value));
                problem = !full.StartsWith(prefix, StringComparison.Ordinal) ? "points outside the assets folder"
                    : !File.Exists(full) ? "names no file in the assets folder"
                    : "";
                return problem.Length == 0 ? full : null;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                problem = "is not a valid path";
                return null;
            }
        }
    }
}
