namespace SpriteGen;

internal static class FontCheck
{
    public static void Draw(string root, string output) => throw new NotImplementedException(root + output);
}
