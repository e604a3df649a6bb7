using System.Numerics;
using RescueDash.Engine;

namespace DOV;

/// <summary>
/// The player's followers in slot order. Every frame, after all other per-frame work, each follower is
/// put at its slot: rows of <c>_formation.x</c> columns behind the player, spaced by <c>_distance</c>
/// across and along the road, measured from the player's distance of this frame.
/// </summary>
public class FormationCreater : Behaviour
{
    internal float _distance = -2f;
    internal Vector2Int _formation = new(3, 4);
    internal bool _isRigidMove = true;
    internal PlayerCharacter? _player;

    private readonly List<FormationUnit> _formationUnits = new();

    /// <summary>The followers in slot order.</summary>
    public IReadOnlyList<FormationUnit> formationUnits => _formationUnits;

    /// <summary>
    /// Followers who joined since the last reset: the survivors freed this level, those who have died
    /// since still counted. The run's counter and the result screen both show this number.
    /// </summary>
    public int joinedCount { get; private set; }

    /// <summary>Appends a follower at the next free slot.</summary>
    public void AddFormationUnit(FormationUnit formationUnit)
    {
        _formationUnits.Add(formationUnit);
        joinedCount++;
        formationUnit.Formation(this);
    }

    /// <summary>Removes a follower; the ones behind it move up one slot.</summary>
    public void RemoveFormationUnit(FormationUnit formationUnit) => _formationUnits.Remove(formationUnit);

    /// <summary>Forgets every follower (the player's reset for the next level).</summary>
    public void Reset()
    {
        _formationUnits.Clear();
        joinedCount = 0;
    }

    /// <inheritdoc />
    protected override void Awake() => _player ??= GetComponent<PlayerCharacter>();

    /// <inheritdoc />
    protected override void LateUpdate() => ReflectFormation();

    // Columns go centre, +D, −D, +2D, −2D, ...; rows start one spacing behind the player.
    private Vector2 CalOffsetAtId(int id)
    {
        int columns = Math.Max(1, _formation.x);
        int row = id / columns;
        int column = id % columns;
        float k = column == 0 ? 0f : column % 2 == 1 ? (column + 1) / 2 : -(column / 2);
        return new Vector2(k * _distance, _distance * (row + 1));
    }

    private void ReflectFormation()
    {
        if (_formationUnits.Count == 0) return;
        StageCreater? stageCreater = _player?._gameController?.stageCreater;
        if (stageCreater is null || _player is null) return;
        float playerDistance = _player.currentDistance;
        for (int id = 0; id < _formationUnits.Count; id++)
        {
            FormationUnit unit = _formationUnits[id];
            if (!unit.transform.IsAlive()) continue;
            Vector2 slot = CalOffsetAtId(id);
            float d = slot.Y + playerDistance;
            Quaternion r = stageCreater.GetStageRotationAtDistance(d);
            Vector3 p = stageCreater.GetStagePointAtDistance(d);
            if (_isRigidMove)
            {
                if (unit.rigid is null) continue;
                unit.rigid.MovePosition(p + Vector3.Transform(new Vector3(slot.X, 0f, 0f), r) + unit.offset);
                unit.rigid.MoveRotation(r);
            }
            else
            {
                unit.transform.SetPositionAndRotation(p, r);
                unit.transform.LocalPosition += new Vector3(slot.X, 0f, 0f);
            }
        }
    }
}
