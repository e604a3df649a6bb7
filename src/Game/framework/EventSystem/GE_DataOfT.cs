namespace DOV.EventSystem;

/// <summary>An event data item carrying one value.</summary>
public class GE_Data<T> : GE_Data
{
    /// <summary>The carried value.</summary>
    public T data;

    /// <summary>Wraps a value.</summary>
    public GE_Data(T data) => this.data = data;

    /// <summary>The carried value.</summary>
    public virtual T GetData() => data;
}
