using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Physics;

namespace DOV;

/// <summary>A follower's link to a formation: its transform, its rigid body and the extra offset its jump writes.</summary>
public class FormationUnit
{
    internal FormationCreater? _creater;

    /// <summary>Links the follower whose object carries <paramref name="transform"/>; its rigid body is looked up once, now.</summary>
    public FormationUnit(Transform transform)
    {
        this.transform = transform;
        rigid = transform.GetComponent<Rigidbody>();
    }

    /// <summary>The follower's rigid body, or null when its object has none.</summary>
    public Rigidbody? rigid { get; private set; }

    /// <summary>The follower's transform.</summary>
    public Transform transform { get; private set; }

    /// <summary>World offset added to the follower's slot in rigid mode; a jump writes its height here.</summary>
    public Vector3 offset { get; set; }

    /// <summary>Remembers the formation the unit was added to.</summary>
    public void Formation(FormationCreater creater) => _creater = creater;

    /// <summary>Leaves the formation the unit belongs to, if any.</summary>
    public void RemoveFormation()
    {
        if (_creater is null) return;
        _creater.RemoveFormationUnit(this);
    }
}
