using System.Numerics;
using DOV;
using DOV.SimpleTutorialSystem;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;

namespace RescueDash.Game.Autoplay;

/// <summary>The run: jump the barriers, break the marked obstacles, and count what happened.</summary>
public sealed partial class AutoplayBot
{
    // Taking off about this far before a barrier clears it with the widest margin either side (the arc
    // is above the laser for 0.86 s of its 1 s), allowing a frame or two for the button's click.
    private const float JumpLead = 1.1f;
    // A swipe's blade reaches about this far from the camera along the touch ray; further off it cuts air.
    private const float SlashReach = 17f;
    // Frames of a tap (down, up) and of a swipe's movement (it is held one frame more, then released).
    private const int TapFrames = 2;
    private const int SwipeFrames = 6;
    private readonly List<Transform> _barriers = new();
    private readonly HashSet<Transform> _jumped = new();
    private readonly HashSet<Transform> _seenTargets = new();
    private readonly List<Transform> _goneTargets = new();
    private GameController.State _lastState = GameController.State.Wait;
    private int _levelIndex;
    private int _freedThisLevel;
    private Transform? _lastAttacked;
    private float _levelStartedAt;

    private bool FailingOnPurpose => _options.FailEvery is int n && (_levelIndex + 1) % n == 0;

    private void Observe()
    {
        GameController? gc = GameManager.instance?.gameController;
        if (gc is null) return;
        GameController.State state = gc.state;
        if (state == GameController.State.Play && _lastState != GameController.State.Play) BeginLevel(gc);
        if (state == GameController.State.Play) CountProgress(gc);
        if (state == GameController.State.Result && _lastState == GameController.State.Play)
        {
            bool died = gc.player?.currentState == PlayerCharacter.State.Dead;
            if (died) Stats.LevelsFailed++;
            else Stats.LevelsCompleted++;
            Stats.SurvivorsRescued += _freedThisLevel;
            Stats.LongestLevelSeconds = MathF.Max(Stats.LongestLevelSeconds, Time.UnscaledTime - _levelStartedAt);
            _levelIndex++;
        }
        _lastState = state;
    }

    private void BeginLevel(GameController gc)
    {
        _levelStartedAt = Time.UnscaledTime;
        Log.Info($"Autoplay: run {_levelIndex + 1} starts{(FailingOnPurpose ? ", to be lost on purpose" : "")}");
        _barriers.Clear();
        _jumped.Clear();
        _seenTargets.Clear();
        _freedThisLevel = 0;
        _lastAttacked = null;
        if (gc.stageCreater?.createdStageUnits is not { } units) return;
        foreach (StageUnit_Base unit in units)
        {
            if (!unit.IsAlive()) continue;
            foreach (Transform t in unit.GetComponentsInChildren<Transform>(true))
                // The laser itself, not the anchor of the same name it stands on: one barrier, one jump.
                if (t.Name.StartsWith("Barrier", StringComparison.Ordinal) && t.GameObject.Layer == Content.GameLayers.Deadly) _barriers.Add(t);
        }
    }

    private void CountProgress(GameController gc)
    {
        if (gc.player?.formationCreater is { } formation) _freedThisLevel = formation.joinedCount;
        TargetMarkManager? marks = TargetMarkManager.instance;
        if (marks is null) return;
        foreach (KeyValuePair<Transform, TargetMark> kv in marks) _seenTargets.Add(kv.Key);
        // A marked obstacle that is no longer marked while the run goes on was broken.
        _goneTargets.Clear();
        foreach (Transform t in _seenTargets)
            if (!marks.targetMarks.ContainsKey(t)) _goneTargets.Add(t);
        foreach (Transform t in _goneTargets)
        {
            _seenTargets.Remove(t);
            Stats.ObstaclesBroken++;
        }
    }

    private void Play()
    {
        GameController? gc = GameManager.instance?.gameController;
        PlayerCharacter? player = gc?.player;
        Camera? camera = Camera.Main;
        if (gc is null || player is null || camera is null || gc.state != GameController.State.Play) return;
        if (player.currentState is PlayerCharacter.State.Dead or PlayerCharacter.State.Dance) return;
        Vector3 forward = player.Transform.Forward;
        Vector3 position = player.Transform.Position;
        if (SimpleTutorialManager.instance?.currentPlayTutorialController is { } tutorial)
        {
            FollowTutorial(tutorial, position, forward, camera);
            return;
        }
        // In the air the buttons are off and touches do nothing: the next move waits for the landing.
        if (FailingOnPurpose || player.currentState == PlayerCharacter.State.Jump) return;
        if (NearestMark(position, forward) is not (Transform target, PlayerCharacter.PlayerActionMode mode)) return;
        float untilJump = SecondsUntilJump(player, position, forward);
        if (player.currentPlayerActionMode != mode)
        {
            PlayerActionCanvas? buttons = gc.playerActionCanvas;
            Button? choose = mode == PlayerCharacter.PlayerActionMode.Punch ? buttons?.actionButton_punch : buttons?.actionButton_slash;
            if (GestureSeconds(TapFrames) > untilJump) return;
            if (choose is not null && choose.IsInteractable()) TapLaterInRun(choose);
            _wait = 2;
            return;
        }
        // A swipe at something the blade cannot reach yet cuts air and slows the runner for nothing.
        if (mode == PlayerCharacter.PlayerActionMode.Slash && Vector3.Distance(target.Position, camera.Transform.Position) > SlashReach) return;
        // An attack that could still be under way when the jump is due waits until after the jump.
        if (GestureSeconds(mode == PlayerCharacter.PlayerActionMode.Punch ? TapFrames : SwipeFrames + 2) > untilJump) return;
        bool again = target == _lastAttacked;
        _lastAttacked = target;
        // Where the obstacle is when the finger comes down, not where it was when the bot saw it.
        AttackLater(target, mode, again);
    }

    // The presses decided in a frame are made into delegates here, away from the deciding code: a
    // lambda there would make the compiler allocate its captures on every frame the bot looks, even
    // on the many frames it decides nothing.
    private void TapLaterInRun(Button button) => LaterInRun(() => TapButton(button));

    private void AttackLater(Transform target, PlayerCharacter.PlayerActionMode mode, bool again) => LaterInRun(() => Attack(target, mode, again));

    /// <summary>
    /// The jump comes before anything else: once the next barrier is close enough, a planned attack
    /// is dropped and a swipe under way is let go, and the jump button is pressed a human moment later.
    /// </summary>
    private void TakeOffWhenDue()
    {
        if (FailingOnPurpose || GameManager.instance?.state != GameManager.State.Game || OpenAddOnScreen() is not null) return;
        GameController? gc = GameManager.instance.gameController;
        PlayerCharacter? player = gc?.player;
        if (gc is null || player is null || gc.state != GameController.State.Play) return;
        if (player.currentState is not (PlayerCharacter.State.Run or PlayerCharacter.State.Punch or PlayerCharacter.State.Slash)) return;
        if (SimpleTutorialManager.instance?.currentPlayTutorialController is not null) return;
        Vector3 position = player.Transform.Position;
        Vector3 forward = player.Transform.Forward;
        if (NextBarrier(position, forward) is not (Transform barrier, float ahead) || ahead >= JumpLeadFor(player)) return;
        _jumped.Add(barrier);
        _script.Lift();
        if (gc.playerActionCanvas?.actionButton_jump is { } jump) TapLaterInRun(jump);
        _wait = 2;
    }

    // A person's press comes a moment after they decide: the jump is decided early by half the longest
    // moment, so the take-off lands around the middle of the barrier's window whatever the moment is.
    private float JumpLeadFor(PlayerCharacter player) => JumpLead + player._speed_default * _options.MaxJitterSeconds * 0.5f;

    private (Transform, float)? NextBarrier(Vector3 position, Vector3 forward)
    {
        Transform? next = null;
        float nextAhead = float.MaxValue;
        foreach (Transform barrier in _barriers)
        {
            if (!barrier.IsAlive() || _jumped.Contains(barrier)) continue;
            float ahead = Vector3.Dot(barrier.Position - position, forward);
            if (ahead <= 0f || ahead >= nextAhead) continue;
            next = barrier;
            nextAhead = ahead;
        }
        return next is null ? null : (next, nextAhead);
    }

    // Seconds, at full speed, until the next jump is decided (the runner is never faster than that).
    private float SecondsUntilJump(PlayerCharacter player, Vector3 position, Vector3 forward)
    {
        if (NextBarrier(position, forward) is not (_, float ahead)) return float.MaxValue;
        return (ahead - JumpLeadFor(player)) / MathF.Max(player._speed_default, 0.01f);
    }

    // The longest a gesture of this many frames can take from the decision to its last frame.
    private float GestureSeconds(int frames) => _options.MaxJitterSeconds + frames * MathF.Max(Time.UnscaledDeltaTime, 1f / 30f);

    // A press decided during the run is dropped when the run is over by its moment (the runner died or
    // reached the goal meanwhile): a person would not press the action buttons as they slide away.
    private void LaterInRun(Action press) => Later(() =>
    {
        GameController? gc = GameManager.instance?.gameController;
        if (gc?.state != GameController.State.Play) return;
        if (gc.player?.currentState is null or PlayerCharacter.State.Dead or PlayerCharacter.State.Dance) return;
        press();
    });

    private void Attack(Transform target, PlayerCharacter.PlayerActionMode mode, bool again)
    {
        if (!target.IsAlive() || Camera.Main is not { } camera) return;
        Vector3 screen = camera.WorldToScreenPoint(target.Position);
        if (screen.Z <= 0f) return;
        var point = new Vector2(screen.X, screen.Y);
        if (mode == PlayerCharacter.PlayerActionMode.Punch)
        {
            _script.Tap(point);
            _wait = again ? 6 : 9;
        }
        else
        {
            float reach = Screen.Width * 0.3f;
            _script.Drag(point - new Vector2(reach, -reach * 0.2f), point + new Vector2(reach, reach * 0.2f), SwipeFrames);
            _wait = 3;
        }
    }

    // A tutorial pauses the run until the player does what its hint shows; the bot follows the hand.
    private void FollowTutorial(SimpleTutorialController tutorial, Vector3 position, Vector3 forward, Camera camera)
    {
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.55f);
        SimpleTutorial_Base? step = tutorial._tutorials.Length > 0 ? tutorial._tutorials[0] : null;
        switch (step)
        {
            case SimpleTutorial_Jump_InGame jump when jump._touchPoint is { } touchPoint:
                // Whatever button is where the hand taps: the jump button, or the hint's own in mid-air.
                Later(() =>
                {
                    Vector2 at = ScreenPoint.Centre(touchPoint);
                    if (EventSystem.Current?.Raycast(at)?.GetComponentInParent<Button>() is { } button) TapButton(button);
                    else _script.Tap(at);
                });
                break;
            case SimpleTutorial_Slash_InGame:
                float reach = Screen.Width * 0.3f;
                Later(() => _script.Drag(centre - new Vector2(reach, 0f), centre + new Vector2(reach, 0f), 6));
                break;
            default:
                Vector2 point = centre;
                if (NearestMark(position, forward) is (Transform target, _))
                {
                    Vector3 s = camera.WorldToScreenPoint(target.Position);
                    if (s.Z > 0f) point = new Vector2(s.X, s.Y);
                }
                Later(() => _script.Tap(point));
                break;
        }
        _wait = 10;
    }

    private static (Transform, PlayerCharacter.PlayerActionMode)? NearestMark(Vector3 position, Vector3 forward)
    {
        TargetMarkManager? marks = TargetMarkManager.instance;
        if (marks is null) return null;
        Transform? best = null;
        TargetMark? bestMark = null;
        float bestAhead = float.MaxValue;
        foreach (KeyValuePair<Transform, TargetMark> kv in marks)
        {
            if (!kv.Key.IsAlive()) continue;
            float ahead = Vector3.Dot(kv.Key.Position - position, forward);
            if (ahead < -0.5f || ahead >= bestAhead) continue;
            best = kv.Key;
            bestMark = kv.Value;
            bestAhead = ahead;
        }
        return best is null || bestMark is null ? null : (best, bestMark.actionMode);
    }
}
