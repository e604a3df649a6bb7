using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Assets;
using RescueDash.Engine.UI;

namespace RescueDash.Game.Content;

/// <summary>
/// The sprites one loop has read from its assets folder, each read once. Per loop because the assets
/// folder is the loop's own, and because loops side by side must not fill one dictionary at once.
/// </summary>
public sealed class ContentCache
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    internal static ContentCache Current => GameLoop.Current.Service<ContentCache>();

    /// <summary>The sprite of a PNG under the loop's assets folder (a path such as "sprites/x.png"), read on first use.</summary>
    public Sprite Sprite(string texturePath, Vector4 border = default)
    {
        if (!_sprites.TryGetValue(texturePath, out Sprite? sprite))
        {
            sprite = RescueDash.Engine.UI.Sprite.FromPngFile(AssetCatalog.Root, texturePath, border: border);
            _sprites[texturePath] = sprite;
        }
        return sprite;
    }
}
