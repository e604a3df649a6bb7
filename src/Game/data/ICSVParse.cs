namespace DOV;

/// <summary>A record that fills itself from the fields of one CSV row.</summary>
public interface ICSVParse
{
    /// <summary>Fills the record from one row's fields, by position.</summary>
    void CSVParse(string[] datas);
}
