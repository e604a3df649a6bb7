using System.Numerics;
using DOV.LocalizationSystem;
using DOV.SimpleEffectSystem;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;
using RescueDash.Platform.Tweening;

namespace RescueDash.Game.Content;

/// <summary>
/// The speech bubble of the "ThankYou" effect: particles are squares, so the wide bubble picture is a
/// small world-space canvas instead, popped in by the effect's play call-back, turned to the camera,
/// and faded out after a moment; it goes at once when the runner passes it. The bubble's language
/// follows the texts'.
/// </summary>
internal sealed class EffectsBubble : Behaviour
{
    private const float PopTime = 0.25f, HoldTime = 0.9f, FadeTime = 0.3f;
    private const float WorldWidth = 2.4f;

    private Image? _image;
    private GameObject? _canvas;
    private Sequence? _sequence;
    private Action? _forgetSequence;

    public static EffectsBubble Attach(GameObject effect)
    {
        var holder = new GameObject("Bubble", effect.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        EffectsBubble bubble = holder.AddComponent<EffectsBubble>();

        bubble._image = WorldBubble.Build(holder.Transform, "BubbleCanvas", "BubbleImage", WorldWidth);
        bubble._image.Color = Color.White.WithAlpha(0f);
        bubble._canvas = bubble._image.Transform.Parent!.GameObject;

        effect.GetComponent<SimpleEffect>()?.onPlay.AddListener(bubble.Pop);
        return bubble;
    }

    /// <summary>Pops the bubble in, holds it and fades it out.</summary>
    public void Pop()
    {
        if (_image is null) return;
        _image.Sprite = LocalizationManager.instance.lang == LocalizeLanguage.JPN
            ? ContentCache.Current.Sprite("sprites/bubble_thankyou_ja.png")
            : ContentCache.Current.Sprite("sprites/bubble_thankyou.png");
        _sequence?.Kill();
        _image.Color = Color.White;
        Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
        // Every rescue pops the bubble, so its tweens are recycled; the bubble lets go of the
        // sequence when it ends, before the object can serve another tween.
        _forgetSequence ??= () => _sequence = null;
        _sequence = Tweens.Sequence()
            .Append(Transform.TweenScale(Vector3.One, PopTime).SetEase(Ease.OutBack).SetRecyclable())
            .AppendInterval(HoldTime)
            .Append(_image.TweenFade(0f, FadeTime).SetRecyclable())
            .SetRecyclable()
            .OnKill(_forgetSequence);
    }

    protected override void LateUpdate()
    {
        if (Camera.Main is { } camera) Transform.Rotation = camera.Transform.Rotation;
        if (_canvas is not null) WorldBubble.ShowUnlessPassed(Transform, _canvas);
    }

    protected override void OnDestroy() => _sequence?.Kill();
}
