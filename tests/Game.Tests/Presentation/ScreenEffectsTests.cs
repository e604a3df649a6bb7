/*
 * Checks timed and screen-facing effects: the coin counter, the pop-up, the text outline, a label
 * that follows an object, and particles drawn to a target. The tests build their objects by hand
 * in a fresh world, advance it by frames and compare positions, colours or counts with worked-out
 * values. Frame counts assume thirty frames to a second. The coin tests share CoinCounter, which
 * loads the save data and wires the canvas, and two of them use CountFrames to record the shown
 * value.
 */
using System.Numerics;
using DOV;
using DOV.DataSystem;
using DOV.PopUpSystem;
using RescueDash.Engine;
using RescueDash.Engine.Particles;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;

namespace RescueDash.Game.Tests.Presentation;

public sealed class ScreenEffectsTests : IDisposable
{
    private readonly PresentationWorld _world = new();

    public void Dispose() => _world.Dispose();

    private (CoinCanvas Canvas, Text Text, SaveDataManager.GameSDB Coins) CoinCounter(int startCoins)
    {
        Routine load = _world.Loop.StartRoutine(SaveDataManager.instance.LoadAllData());
        Assert.True(_world.RunUntil(() => load.IsFinished));
        SaveDataManager.GameSDB coins = SaveDataManager.instance.gameSDB!;
        // Saved before the canvas is enabled, since the counter takes its starting value from the
        // saved total when it is enabled.
        coins.coin.Save(startCoins);
        GameObject go = GameObject.CreateUI("CoinCanvas").GameObject;
        // The object stays inactive while it is assembled, so the counter is first enabled with
        // its text field already assigned.
        go.SetActive(false);
        go.AddComponent<Canvas>();
        go.AddComponent<CanvasGroup>();
        Text text = GameObject.CreateUI("Count", go.Transform).GameObject.AddComponent<Text>();
        CoinCanvas canvas = go.AddComponent<CoinCanvas>();
        canvas._coinText = text;
        go.SetActive(true);
        return (canvas, text, coins);
    }

    /// <summary>
    /// Records the shown value after each step, so index 0 holds the value after one frame.
    /// </summary>
    private List<int> CountFrames(CoinCanvas canvas, int frames)
    {
        var seen = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            _world.Step();
            seen.Add(canvas.currentCoin);
        }
        return seen;
    }

    [Fact]
    public void The_coin_counter_counts_up_over_about_a_second_and_stops_exactly()
    {
        var (canvas, text, coins) = CoinCounter(100);
        Assert.Equal("100", text.Value);

        coins.AddCoin(30);
        List<int> seen = CountFrames(canvas, 40);

        // Adding one turns the index into a number of frames. If 130 never appears, IndexOf gives
        // -1 and the result 0 falls outside the range.
        int firstAtEnd = seen.IndexOf(130) + 1;
        Assert.InRange(firstAtEnd, 28, 31);
        // The lower bound of 101 demands movement from the first frame on, and the upper bound
        // rules out overshooting 130.
        Assert.All(seen, c => Assert.InRange(c, 101, 130));
        // Comparing the list with its sorted self proves that it never goes back, while repeated
        // values remain allowed.
        Assert.Equal(seen.OrderBy(c => c), seen);
        Assert.Equal("130", text.Value);
    }

    [Fact]
    public void The_coin_counter_counts_down_to_a_reset_and_retargets_mid_count()
    {
        var (canvas, text, coins) = CoinCounter(130);
        coins.ResetAll();
        List<int> down = CountFrames(canvas, 40);
        Assert.Equal(down.OrderByDescending(c => c), down);
        Assert.All(down, c => Assert.InRange(c, 0, 129));
        Assert.Equal(0, down[^1]);

        coins.AddCoin(300);
        CountFrames(canvas, 15);
        int halfway = canvas.currentCoin;
        // The target changes from 300 to 200 mid-count. Fifteen frames are about half a second, so
        // the counter stands near 150 and has to carry on from there to 200.
        coins.AddCoin(-100);
        List<int> rest = CountFrames(canvas, 40);
        Assert.True(halfway > 100 && halfway < 300, $"counter at {halfway} after half a second");
        Assert.Equal(200, rest[^1]);
        Assert.Equal("200", text.Value);

        canvas.OnAddCoin(0, 200);
        Assert.Equal(200, canvas.targetCoin);
    }

    [Fact]
    public void A_counter_enabled_again_shows_the_saved_total_at_once()
    {
        var (canvas, text, coins) = CoinCounter(10);
        canvas.GameObject.SetActive(false);
        coins.AddCoin(90);
        canvas.GameObject.SetActive(true);

        Assert.Equal("100", text.Value);
        // The extra step shows that no count-up from the old 10 begins after enabling.
        _world.Step();
        Assert.Equal(100, canvas.currentCoin);
    }

    [Fact]
    public void A_new_pop_up_restarts_from_the_bottom_at_full_opacity()
    {
        GameObject go = GameObject.CreateUI("PopUp").GameObject;
        go.AddComponent<Canvas>();
        CanvasGroup group = go.AddComponent<CanvasGroup>();
        GameObject box = GameObject.CreateUI("Box", go.Transform).GameObject;
        Text text = box.AddComponent<Text>();
        PopUpCanvas popUp = go.AddComponent<PopUpCanvas>();
        popUp._canvasGroup = group;
        popUp._box = box.Transform;
        popUp._text = text;

        PopUpCanvas.instance!.PopUp("first");
        _world.Step(30);
        // Thirty frames in, the pop-up is part-way through its fade and rise. The wide ranges
        // leave the exact curve open.
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        Assert.InRange(box.Transform.LocalPosition.Y, 5f, 29.9f);

        popUp.PopUp("second");
        Assert.Equal("second", text.Value);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0f, box.Transform.LocalPosition.Y);

        // The 61 frames count from the second call. Had the first pop-up's progress been kept, the
        // opacity and height checks just above would already have failed.
        _world.Step(61);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(30f, box.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void The_outline_draws_six_copies_at_even_angles_behind_the_text()
    {
        GameObject canvasObject = GameObject.CreateUI("Canvas").GameObject;
        canvasObject.AddComponent<Canvas>();
        GameObject label = GameObject.CreateUI("Label", canvasObject.Transform).GameObject;
        Text text = label.AddComponent<Text>();
        text.Value = "+10";
        MultiOutline outline = label.AddComponent<MultiOutline>();
        _world.Step();

        UIDrawItem[] items = UIDrawList.Build(_world.Loop).Items.ToArray().Where(i => i.Source == text).ToArray();
        // Six copies plus the text itself make seven items. They come in drawing order, so the
        // last one is the text, painted over its copies.
        Assert.Equal(7, items.Length);
        UIDrawItem own = items[^1];
        Assert.Equal(Color.White, own.Color);
        for (int i = 0; i < 6; i++)
        {
            // Copy i is shifted by one unit at 60° times i: copy 0 by (1, 0), copy 1 by about
            // (0.5, 0.87).
            float angle = 60f * i * MathF.PI / 180f;
            Vector2 shift = items[i].BottomLeft - own.BottomLeft;
            Assert.True(Vector2.Distance(new Vector2(MathF.Cos(angle), MathF.Sin(angle)), shift) < 1e-3f, $"copy {i} at {shift}");
            Assert.Equal(new Color(0f, 0f, 0f, 1f), items[i].Color);
        }

        outline.Enabled = false;
        // No step is needed between the change and the check, because building the draw list again
        // already reflects the outline's current state.
        Assert.Single(UIDrawList.Build(_world.Loop).Items.ToArray(), i => i.Source == text);
        outline.Enabled = true;
        outline.SetShape(8, 2f);
        outline.color = new Color(1f, 0f, 0f, 0.5f);
        UIDrawItem[] rebuilt = UIDrawList.Build(_world.Loop).Items.ToArray().Where(i => i.Source == text).ToArray();
        // Eight copies and the text make nine. Index 0 is a copy, so it must carry the new colour
        // with its half opacity.
        Assert.Equal(9, rebuilt.Length);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), rebuilt[0].Color);
    }

    [Fact]
    public void A_follower_sits_on_its_target_turned_like_the_camera()
    {
        Camera camera = PresentationWorld.MainCamera();
        camera.Transform.LocalRotation = Quaternions.Euler(20f, 10f, 0f);
        var target = new GameObject("Runner");
        FollowUI follow = new GameObject("Label").AddComponent<FollowUI>();
        follow.offset = new Vector3(0f, 2f, 0f);

        _world.Step();
        // Without a target the label stays at the origin; the offset alone must not move it.
        Assert.Equal(Vector3.Zero, follow.Transform.Position);

        follow.SetTarget(target.Transform);
        target.Transform.Position = new Vector3(4f, 0f, 9f);
        _world.Step();
        Assert.Equal(new Vector3(4f, 2f, 9f), follow.Transform.Position);
        Assert.Equal(camera.Transform.LocalRotation, follow.Transform.LocalRotation);

        EngineObject.Destroy(target);
        _world.Step(2);
        // Once the target is destroyed the label keeps its last position instead of failing or
        // jumping back.
        Assert.Equal(new Vector3(4f, 2f, 9f), follow.Transform.Position);
    }

    [Fact]
    public void Attracted_particles_land_on_the_target_and_rest_there()
    {
        var go = new GameObject("Coins");
        go.Transform.Position = new Vector3(1f, 0f, 0f);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        // Stopping with a clear and setting the rate to zero leave only the three seeded
        // particles, which makes the counts below exact.
        ps.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        ps.RateOverTime = 0f;
        var target = new GameObject("Counter");
        // Particle positions are relative to the emitter at (1, 0, 0), so this target reads as (0,
        // 5, 0) in the checks.
        target.Transform.Position = new Vector3(1f, 5f, 0f);
        ParticleAttraction pull = go.AddComponent<ParticleAttraction>();
        pull.SetTarget(target.Transform);
        _world.Step();

        var seeds = new[]
        {
            new Particle { Position = Vector3.Zero, Velocity = new Vector3(2f, 0f, 0f), StartLifetime = 1.5f, RemainingLifetime = 1.4f, Size = 1f },
            new Particle { Position = Vector3.Zero, Velocity = new Vector3(0f, 0f, 1f), StartLifetime = 1.5f, RemainingLifetime = 0.9f, Size = 1f },
            new Particle { Position = new Vector3(3f, 0f, 0f), Velocity = Vector3.One, StartLifetime = 1.5f, RemainingLifetime = 0.11f, Size = 1f },
        };
        ps.SetParticles(seeds, 3);
        ps.Play();
        _world.Loop.Step(1f / 30);

        var now = new Particle[3];
        Assert.Equal(3, ps.GetParticles(now));
        Assert.NotEqual(new Vector3(0f, 5f, 0f), now[0].Position);
        // The third seed had 0.11 s left; one step of 1/30 s leaves about 0.077 s, inside its last
        // tenth of a second, so it already rests on the target.
        Assert.Equal(new Vector3(0f, 5f, 0f), now[2].Position);
        Assert.Equal(Vector3.Zero, now[2].Velocity);

        // The pulled one arrives at its last tenth of a second of life.
        for (int i = 0; i < 24; i++) _world.Loop.Step(1f / 30);
        // After 25 steps, about 0.83 s, the third particle has expired and the second has about
        // 0.07 s left, so two remain and the second should have arrived.
        Assert.Equal(2, ps.GetParticles(now));
        Assert.True(Vector3.Distance(new Vector3(0f, 5f, 0f), now[1].Position) < 0.05f, $"at {now[1].Position}");
    }
}
