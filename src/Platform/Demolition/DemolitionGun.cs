using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Physics;

namespace RescueDash.Platform.Demolition;

/// <summary>
/// Shoots along <see cref="ShootVector"/>, from the gun toward its <see cref="target"/>: the first
/// collider on <see cref="mask"/> within <see cref="maxDistance"/> (triggers ignored) is demolished,
/// or activated when it cannot shatter, and the pieces near the hit are pushed along the shot.
/// </summary>
public sealed class DemolitionGun : Behaviour
{
    /// <summary>What the gun aims at; without one it shoots along its own forward axis.</summary>
    public Transform? target { get; set; }

    /// <summary>Range of a shot.</summary>
    public float maxDistance { get; set; } = 50f;

    /// <summary>Layers a shot can hit.</summary>
    public LayerMask mask { get; set; } = new(Physics.DefaultRaycastLayers);

    /// <summary>Change of velocity given to the hit pieces along the shot, in units per second.</summary>
    public float strength { get; set; } = 6f;

    /// <summary>Pieces within this distance of the hit point are pushed, less the farther they are.</summary>
    public float radius { get; set; } = 1.5f;

    /// <summary>The current direction of a shot (unit length).</summary>
    public Vector3 ShootVector
    {
        get
        {
            if (target.IsAlive())
            {
                Vector3 d = target!.Position - Transform.Position;
                if (d.LengthSquared() > 1e-10f) return Vector3.Normalize(d);
            }
            return Transform.Forward;
        }
    }

    /// <summary>Raised after every shot with its id and the piece it hit (null when it hit nothing breakable).</summary>
    public event Action<int, DemolitionRigid?>? Shot;

    /// <summary>Fires one shot identified by <paramref name="shootId"/>; true when it hit a collider.</summary>
    public bool Shoot(int shootId)
    {
        Vector3 origin = Transform.Position;
        Vector3 dir = ShootVector;
        if (!Physics.Raycast(origin, dir, out RaycastHit hit, maxDistance, mask, QueryTriggerInteraction.Ignore))
        {
            Shot?.Invoke(shootId, null);
            return false;
        }
        DemolitionRigid? rigid = hit.Collider.GetComponentInParent<DemolitionRigid>();
        if (rigid is not null && rigid.IsActiveAndEnabled)
        {
            if (rigid.Demolish(hit.Point))
            {
                foreach (DemolitionRigid piece in rigid.fragments) Push(piece.Rigidbody, hit.Point, dir);
            }
            else if (rigid.Activate(dir * strength))
            {
                PushNeighbours(rigid, hit.Point, dir);
            }
            else
            {
                Push(hit.Rigidbody, hit.Point, dir);
            }
        }
        else
        {
            Push(hit.Rigidbody, hit.Point, dir);
        }
        Shot?.Invoke(shootId, rigid);
        return true;
    }

    private void PushNeighbours(DemolitionRigid rigid, Vector3 point, Vector3 dir)
    {
        if (rigid.Cluster is not { } cluster) return;
        foreach (DemolitionRigid p in cluster.Pieces)
            if (!ReferenceEquals(p, rigid) && p.IsActivated) Push(p.Rigidbody, point, dir);
    }

    private void Push(Rigidbody? body, Vector3 point, Vector3 dir)
    {
        if (body is null || body.IsKinematic || !body.IsActiveAndEnabled) return;
        float distance = Vector3.Distance(body.Position, point);
        if (radius > 0f && distance > radius) return;
        float falloff = radius > 0f ? 1f - 0.5f * distance / radius : 1f;
        body.AddForce(dir * (strength * falloff), ForceMode.VelocityChange);
    }
}
