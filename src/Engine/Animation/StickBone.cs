namespace RescueDash.Engine.Animation;

/// <summary>The bones of the stick-figure rig, in hierarchy order (a parent comes before its children).</summary>
public enum StickBone
{
    /// <summary>Pelvis; child of the figure's root, parent of the spine and the upper legs.</summary>
    Hips,
    /// <summary>Torso; child of the hips.</summary>
    Spine,
    /// <summary>Head; child of the spine.</summary>
    Head,
    /// <summary>Left upper arm; child of the spine.</summary>
    UpperArmL,
    /// <summary>Left forearm; child of the left upper arm.</summary>
    LowerArmL,
    /// <summary>Right upper arm; child of the spine.</summary>
    UpperArmR,
    /// <summary>Right forearm; child of the right upper arm.</summary>
    LowerArmR,
    /// <summary>Left thigh; child of the hips.</summary>
    UpperLegL,
    /// <summary>Left shin; child of the left thigh.</summary>
    LowerLegL,
    /// <summary>Right thigh; child of the hips.</summary>
    UpperLegR,
    /// <summary>Right shin; child of the right thigh.</summary>
    LowerLegR,
}
