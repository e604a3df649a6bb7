using System.Numerics;
using DOV;
using DOV.AudioSystem;
using DOV.SimpleEffectSystem;
using DOV.VibrationSystem;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Platform.Demolition;

/// <summary>
/// The destroyer of a shattering obstacle. When its piece is shattered it plays the slash hit (effect
/// "Slash_Hit", sound "SE_Slash", a haptic) and sorts the fragments: those whose mesh bounds are
/// smaller than <see cref="_limitBrokenVolume"/> become debris at once, larger ones get a destroyer of
/// their own so they can be shattered again.
/// </summary>
public class DemolitionedDestroyer : Destroyer_Base
{
    /// <summary>Fragments below this mesh volume become debris at once.</summary>
    internal float _limitBrokenVolume = 2f;

    /// <summary>The volume limit in use.</summary>
    public float limitBrokenVolume => _limitBrokenVolume;

    /// <inheritdoc />
    protected override void Init()
    {
        if (demolitionRigid is not null) demolitionRigid.Demolished += OnDemolition;
    }

    private void OnDemolition(DemolitionRigid demolitionRigid)
    {
        PlayHit(demolitionRigid);
        foreach (DemolitionRigid fragment in demolitionRigid.fragments)
        {
            Vector3 size = fragment.Mesh?.Bounds.Size ?? Vector3.Zero;
            float volume = size.X * size.Y * size.Z;
            if (volume < _limitBrokenVolume)
            {
                OnTrrigerBroken(fragment);
                Broken(fragment);
            }
            else
            {
                fragment.GameObject.AddComponent(new DemolitionedDestroyer { _limitBrokenVolume = _limitBrokenVolume, _brokenMaterial = _brokenMaterial });
            }
        }
    }

    /// <summary>
    /// The hit effect goes where the finger is, as deep into the screen as the piece is from the
    /// blade's holder (plus 3), turned like the holder.
    /// </summary>
    private static void PlayHit(DemolitionRigid demolitionRigid)
    {
        Vector3 position = demolitionRigid.Transform.Position;
        Quaternion rotation = Quaternion.Identity;
        if (IDestructionRun.current is { blade.Parent: { } holder } run && Camera.Main is { } camera)
        {
            float depth = Vector3.Distance(position, holder.Position) + 3f;
            Vector2 pointer = run.pointerPosition;
            position = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, depth));
            rotation = holder.Rotation;
        }
        SimpleEffectManager.instance?.Play("Slash_Hit", position, rotation);
        AudioManager.instance?.PlaySE("SE_Slash");
        VibrationManager.instance?.Vibrate(VibrationManager.VibrateType.Haptic);
    }
}
