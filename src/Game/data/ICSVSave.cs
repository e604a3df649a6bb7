namespace DOV;

/// <summary>A record that writes itself as one CSV row.</summary>
public interface ICSVSave
{
    /// <summary>The record as one row of text.</summary>
    string CSVSave();
}
