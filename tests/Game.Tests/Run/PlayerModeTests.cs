/*
 * Checks what a change of action mode does before and after play starts. The world is built
 * unstarted, so the first changes happen before StartGame, and the queue of the AudioManager
 * stands for the sound.
 */
using DOV;
using DOV.AudioSystem;
using RescueDash.Engine.Rendering;
using RescueDash.Game.Content;
using static DOV.PlayerCharacter;

namespace RescueDash.Game.Tests.Run;

public sealed class PlayerModeTests : IDisposable
{
    private readonly RunWorld _run = new(start: false);

    public void Dispose() => _run.Dispose();

    [Fact]
    public void A_mode_change_before_play_recolours_and_tells_but_is_silent()
    {
        PlayerCharacter player = _run.Player;
        var told = new List<PlayerActionMode>();
        player.onChangeActionMode += told.Add;
        Renderer body = player.GameObject.GetComponentsInChildren<MeshRenderer>()[0];

        player.ChangeActionMode(PlayerActionMode.Slash);
        Assert.Equal(new[] { PlayerActionMode.Slash }, told);
        Assert.Same(PlayerTemplate.StickManBlue, body.SharedMaterial);
        Assert.Equal(0, AudioManager.instance!.queuedCount);

        // Neither choosing the current mode again nor asking for Jump raises the event, so the
        // list still holds the one Slash.
        player.ChangeActionMode(PlayerActionMode.Slash);
        player.ChangeActionMode(PlayerActionMode.Jump);
        Assert.Single(told);

        _run.Controller.StartGame();
        _run.Step();
        player.ChangeActionMode(PlayerActionMode.Punch);
        Assert.Same(PlayerTemplate.StickManRed, body.SharedMaterial);
        // The count is exactly 1 because the earlier changes queued nothing.
        Assert.Equal(1, AudioManager.instance!.queuedCount);
    }
}
