namespace DOV.EventSystem;

/// <summary>Base of the data items an event can carry.</summary>
public abstract class GE_Data;
