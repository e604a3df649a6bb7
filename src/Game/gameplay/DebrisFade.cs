using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Physics;

/// <summary>
/// Lets a finished piece of debris be seen for a moment, then shrinks it away. Once it has landed on
/// the road it drags to a stop. After
/// <see cref="visibleTime"/> it leaves physics (its colliders and body go off, one still flying keeps
/// drifting on its last velocity under gravity), shrinks to nothing over <see cref="shrinkTime"/> and is
/// switched off. The destroyer's timer removes the object later; until then it costs nothing.
/// </summary>
public sealed class DebrisFade : Behaviour
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private float _age;
    private bool _shrinking;
    private Vector3 _velocity;
    private Vector3 _scale;
    private bool _drifting;

    /// <summary>Seconds the piece stays as it is before it starts to shrink.</summary>
    public float visibleTime { get; set; } = 2.2f;

    /// <summary>Seconds the shrinking takes.</summary>
    public float shrinkTime { get; set; } = 0.45f;

    /// <summary>Drag a piece gets once it has landed: it scrapes to a stop instead of sliding off the road.</summary>
    public const float LANDED_DRAG = 4f;

    /// <summary>True once the piece has left physics.</summary>
    public bool isShrinking => _shrinking;

    /// <inheritdoc />
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        if (!_shrinking)
        {
            if (_age < visibleTime) return;
            Freeze();
        }
        if (_drifting)
        {
            _velocity += Gravity * dt;
            Transform.Position += _velocity * dt;
        }
        float left = 1f - (_age - visibleTime) / MathF.Max(1e-3f, shrinkTime);
        if (left <= 0f)
        {
            GameObject.SetActive(false);
            return;
        }
        Transform.LocalScale = _scale * left;
    }

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision) => Land(collision);

    /// <inheritdoc />
    protected override void OnCollisionStay(Collision collision) => Land(collision);

    private void Land(Collision collision)
    {
        if (!collision.GameObject.CompareTag("Platform") || GetComponent<Rigidbody>() is not { } body || body.Drag >= LANDED_DRAG) return;
        body.Drag = LANDED_DRAG;
        body.AngularDrag = LANDED_DRAG;
    }

    private void Freeze()
    {
        _shrinking = true;
        _scale = Transform.LocalScale;
        if (GetComponent<Rigidbody>() is { } body)
        {
            _velocity = body.IsKinematic ? Vector3.Zero : body.Velocity;
            body.Enabled = false;
        }
        // A piece at rest on the road shrinks where it lies; one still flying keeps flying.
        _drifting = _velocity.LengthSquared() > 0.25f;
        foreach (Collider c in GetComponents<Collider>()) c.Enabled = false;
    }
}
