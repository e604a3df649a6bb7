using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Physics;

namespace DOV;

/// <summary>
/// Copies a character's pose onto a fresh ragdoll: the template is expected to mirror the character's
/// bones by name; bones without a counterpart are skipped with their subtrees.
/// </summary>
public class RagdollGenerator : Behaviour
{
    /// <summary>Builds <paramref name="ragdollTemplate"/> as a new root object in the pose of <paramref name="originalRoot"/>, its bodies moving at <paramref name="velocity"/>.</summary>
    public GameObject Generate(Prefab ragdollTemplate, Transform originalRoot, Vector3 velocity)
    {
        GameObject ragdoll = ragdollTemplate.Instantiate();
        CopyTransform(originalRoot, ragdoll.Transform, velocity);
        return ragdoll;
    }

    private static void CopyTransform(Transform src, Transform dst, Vector3 velocity)
    {
        dst.SetPositionAndRotation(src.Position, src.Rotation);
        dst.LocalScale = src.LocalScale;
        if (dst.GetComponent<Rigidbody>() is { } body)
        {
            Log.Info(velocity.ToString());
            body.Velocity = velocity;
        }
        foreach (Transform child in src.Children)
        {
            Transform? counterpart = null;
            for (int i = 0; i < dst.ChildCount; i++)
            {
                if (dst.GetChild(i).Name != child.Name) continue;
                counterpart = dst.GetChild(i);
                break;
            }
            if (counterpart is not null) CopyTransform(child, counterpart, velocity);
        }
    }
}
