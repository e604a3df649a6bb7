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
    // Decided this far ahead of a barrier, a jump pressed up to the largest human delay later still clears it.
    private const float JumpLead = 1.1f;
    private readonly List<Transform> _barriers = new();
    private readonly HashSet<Transform> _jumped = new();
    private readonly HashSet<Transform> _seenTargets = new();
    private readonly List<Transform> _goneTargets = new();
    private GameController.State _lastState = GameController.State.Wait;
    private int _levelIndex;
    private int _followersThisLevel;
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
            Stats.SurvivorsRescued += _followersThisLevel;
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
        _followersThisLevel = 0;
        _lastAttacked = null;
        if (gc.stageCreater?.createdStageUnits is not { } units) return;
        foreach (StageUnit_Base unit in units)
        {
            if (!unit.IsAlive()) continue;
            foreach (Transform t in unit.GetComponentsInChildren<Transform>(true))
                if (t.Name.StartsWith("Barrier", StringComparison.Ordinal)) _barriers.Add(t);
        }
    }

    private void CountProgress(GameController gc)
    {
        if (gc.player?.formationCreater?.formationUnits is { } followers && followers.Count > _followersThisLevel)
            _followersThisLevel = followers.Count;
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
        if (FailingOnPurpose) return;
        foreach (Transform barrier in _barriers)
        {
            if (!barrier.IsAlive() || _jumped.Contains(barrier)) continue;
            float ahead = Vector3.Dot(barrier.Position - position, forward);
            // A person's press comes a moment after they decide: decide early by half the longest moment,
            // so the press lands around the right spot whatever the moment turns out to be.
            float lead = JumpLead + player._speed_default * _options.MaxJitterSeconds * 0.5f;
            if (ahead > 0f && ahead < lead && player.currentState != PlayerCharacter.State.Jump)
            {
                _jumped.Add(barrier);
                if (gc.playerActionCanvas?.actionButton_jump is { } jump) LaterInRun(() => TapButton(jump));
                _wait = 2;
                return;
            }
        }

        if (NearestMark(position, forward) is not (Transform target, PlayerCharacter.PlayerActionMode mode)) return;
        if (player.currentPlayerActionMode != mode)
        {
            PlayerActionCanvas? buttons = gc.playerActionCanvas;
            Button? choose = mode == PlayerCharacter.PlayerActionMode.Punch ? buttons?.actionButton_punch : buttons?.actionButton_slash;
            if (choose is not null && choose.IsInteractable()) LaterInRun(() => TapButton(choose));
            _wait = 2;
            return;
        }
        bool again = target == _lastAttacked;
        _lastAttacked = target;
        // Where the obstacle is when the finger comes down, not where it was when the bot saw it.
        LaterInRun(() => Attack(target, mode, again));
    }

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
            _script.Drag(point - new Vector2(reach, -reach * 0.2f), point + new Vector2(reach, reach * 0.2f), 6);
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
