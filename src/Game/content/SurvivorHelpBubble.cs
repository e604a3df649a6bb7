using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;

namespace RescueDash.Game.Content;

/// <summary>
/// The "help!" bubble over a trapped survivor: a small world-space canvas with the bubble picture that
/// bobs gently and always faces the camera, so it reads from the runner's view at any road angle, and
/// that goes once the runner has passed it.
/// </summary>
internal sealed class SurvivorHelpBubble : Behaviour
{
    private const float WorldWidth = 1.6f;
    private const float BobHeight = 0.12f;
    private const float BobSpeed = 5f;

    private Vector3 _restPosition;
    private GameObject? _canvas;
    private float _phase;

    /// <summary>Builds the bubble as a child of <paramref name="parent"/> at <paramref name="localPosition"/>.</summary>
    public static GameObject Build(Transform parent, Vector3 localPosition)
    {
        var holder = new GameObject("HelpBubble", parent);
        holder.Transform.LocalPosition = localPosition;
        SurvivorHelpBubble bubble = holder.AddComponent<SurvivorHelpBubble>();
        bubble._restPosition = localPosition;

        Image image = WorldBubble.Build(holder.Transform, "HelpCanvas", "HelpImage", WorldWidth);
        bubble._canvas = image.Transform.Parent!.GameObject;
        image.Sprite = ContentCache.Current.Sprite("sprites/bubble_help.png");
        return holder;
    }

    /// <inheritdoc />
    protected override void OnEnable() => _phase = GameRandom.Range(0f, MathF.PI * 2f);

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        _phase += Time.DeltaTime * BobSpeed;
        Transform.LocalPosition = _restPosition + new Vector3(0f, MathF.Sin(_phase) * BobHeight, 0f);
        if (Camera.Main is { } camera) Transform.Rotation = camera.Transform.Rotation;
        if (_canvas is not null) WorldBubble.ShowUnlessPassed(Transform, _canvas);
    }
}
