using RescueDash.Engine;

namespace DOV;

/// <summary>Marks an object; it has no behaviour of its own.</summary>
public class MaterialChangeTrriger : Behaviour
{
}
