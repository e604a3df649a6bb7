namespace DOV;

/// <summary>Enumeration helpers.</summary>
public static class EnumExtension
{
    /// <summary>The value of <typeparamref name="T"/> with that number (any number is accepted).</summary>
    public static T ConvertToEnum<T>(this int number) where T : struct, Enum => (T)Enum.ToObject(typeof(T), number);
}
