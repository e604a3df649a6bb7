namespace SpriteGen;

internal static class LogoClip
{
    public static void Draw(string root) => throw new NotImplementedException(root);
}
