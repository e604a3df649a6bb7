/*
 * Installs the sandbox scene in a fresh world and checks what reaches the draw lists and the audio
 * backend. It waits until a voice plays, runs ten more frames so that effects are under way, then
 * looks for particle textures, icons, labels and bubbles.
 */
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;
using RescueDash.Game.Content;

namespace RescueDash.Game.Tests.Presentation;

public sealed class SandboxPresentationTests : IDisposable
{
    private readonly PresentationWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_sandbox_shows_every_effect_three_marks_and_labels_and_plays_sounds()
    {
        using LogCapture log = Log.Capture();
        SandboxPresentation.Install(_world.Loop);
        Assert.True(_world.RunUntil(() => _world.Audio.VoiceCount > 0, 120), "no sound started");
        _world.Step(10);

        CameraPass pass = DrawList.Build(_world.Loop).PassOf(Camera.Main!)!;
        string?[] textures = pass.Particles.ToArray().Select(p => p.TexturePath).Distinct().ToArray();
        Assert.Contains("sprites/particle_star.png", textures);
        Assert.Contains("sprites/particle_soft_circle.png", textures);
        Assert.Contains("sprites/confetti.png", textures);

        UIDrawItem[] ui = UIDrawList.Build(_world.Loop).Items.ToArray();
        foreach (string icon in new[] { "icon_punch", "icon_slash", "icon_jump" })
            Assert.Single(ui, i => i.TexturePath == $"sprites/{icon}.png");
        Assert.Equal(9, ui.Count(i => i.TexturePath == "sprites/target_triangle.png"));
        // The labels are checked against the effect list itself, so an added effect must also be
        // labelled in the sandbox.
        foreach (string name in Effects.Names) Assert.Contains(ui, i => i.Kind == UIDrawKind.Text && i.Text == name);
        Assert.Contains(ui, i => i.Text == "+10");
        // Either language's picture is accepted, so the check does not depend on the language in
        // use.
        Assert.Contains(ui, i => i.TexturePath == "sprites/bubble_thankyou.png" || i.TexturePath == "sprites/bubble_thankyou_ja.png");
        // Only errors fail the test; other log messages are let through.
        Assert.Empty(log.Errors);
    }
}
