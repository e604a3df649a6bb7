/*
 * Build assembles a complete test scene in code: camera, light, managers and plain coloured
 * blocks. Behaviour is left to one Director component, which Build hands the managers and fills
 * with stations and obstacles. Director's Start runs a coroutine that loads the game data, sets
 * the target marks, waits a frame, pops the station labels and then fires rounds without end. Both
 * lists must be filled before that coroutine reads them, and the order of the stations matters
 * because sounds are matched to them by index.
 */
using System.Collections;
using System.Numerics;
using DOV;
using DOV.AttributeSystem;
using DOV.AudioSystem;
using DOV.DataSystem;
using DOV.SimpleEffectSystem;
using DOV.VibrationSystem;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;

namespace RescueDash.Game.Content;

/// <summary>
/// A development scene for looking at the presentation pieces together: the six effects fired at
/// named stations every two seconds with their sounds and a haptic, a target mark of each kind over
/// three obstacles, following labels naming the stations and a floating "+10" label.
/// </summary>
public static class SandboxPresentation
{
    /// <summary>The scene's name.</summary>
    public const string Name = "SandboxPresentation";

    /// <summary>Seconds between two rounds of effects.</summary>
    public const float Round = 2f;

    /// <summary>Opens the scene in <paramref name="loop"/>, the current loop, with fresh plain managers.</summary>
    public static void Install(GameLoop loop) => SandboxScene.Open(loop, Name, Build);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        // The position comes before LookAt because the aim is worked out from where the camera
        // stands. From (0, 7, -13) to (0, 2.5, 5) it drops 4.5 over a depth of 18, a downward tilt
        // of about 14 degrees.
        cameraObject.Transform.Position = new Vector3(0f, 7f, -13f);
        cameraObject.Transform.LookAt(new Vector3(0f, 2.5f, 5f));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.42f, 0.66f, 0.9f);

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quaternions.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();

        Block("Ground", new Vector3(0f, -0.1f, 5f), new Vector3(12f, 0.2f, 30f), new Color(0.55f, 0.72f, 0.45f));

        SimpleEffectManager effects = Effects.BuildManager();
        AttributeUIPool labels = Labels.BuildPool();

        GameObject canvasObject = GameObject.CreateUI("MarkCanvas").GameObject;
        canvasObject.AddComponent<Canvas>().RenderMode = RenderMode.ScreenSpaceOverlay;
        canvasObject.AddComponent<CanvasScaler>();
        TargetMarkManager marks = Marks.BuildManager(canvasObject.Transform);

        // Director gets no reference to these two; FireRound reaches them through their static
        // instances.
        var services = new GameObject("Services");
        services.AddComponent<AudioManager>();
        services.AddComponent<VibrationManager>();

        Director director = new GameObject("SandboxDirector").AddComponent<Director>();
        director.Effects = effects;
        director.Labels = labels;
        director.Marks = marks;
        (string Effect, Vector3 Place)[] stations =
        {
            (Effects.PunchHit, new Vector3(-3.2f, 1.2f, 1f)),
            (Effects.SlashHit, new Vector3(0f, 1.2f, 1f)),
            (Effects.JumpCircle, new Vector3(3.2f, 0.32f, 1f)),
            (Effects.TwincleBurstCapsule, new Vector3(-3.2f, 1.2f, 7f)),
            (Effects.ThankYou, new Vector3(0f, 1f, 7f)),
            (Effects.PaperFireworks, new Vector3(3.2f, 6f, 9f)),
        };
        foreach ((string effect, Vector3 place) in stations)
        {
            // The post takes only X and Z from the effect's place and keeps its own height, so it
            // stays on the ground even when the effect plays high up, as PaperFireworks does at Y
            // 6. Its top lies at 0.3, which is why JumpCircle plays at 0.32, just clear of the
            // surface.
            GameObject post = Block("Station " + effect, new Vector3(place.X, 0.15f, place.Z), new Vector3(1.2f, 0.3f, 1.2f), new Color(0.85f, 0.85f, 0.8f));
            director.Stations.Add((effect, place, post.Transform));
        }
        // The three targets stand at Z -3, nearer the camera than the stations, and each is paired
        // with the action mode its mark is created for.
        director.Obstacles.Add((Block("Punch target", new Vector3(-3.2f, 0.8f, -3f), new Vector3(1.4f, 1.6f, 1.4f), new Color(0.9f, 0.35f, 0.3f)).Transform, PlayerCharacter.PlayerActionMode.Punch));
        director.Obstacles.Add((Block("Slash target", new Vector3(0f, 0.8f, -3f), new Vector3(1.4f, 1.6f, 1.4f), new Color(0.3f, 0.55f, 0.95f)).Transform, PlayerCharacter.PlayerActionMode.Slash));
        director.Obstacles.Add((Block("Jump target", new Vector3(3.2f, 0.4f, -3f), new Vector3(1.4f, 0.8f, 1.4f), new Color(0.95f, 0.8f, 0.25f)).Transform, PlayerCharacter.PlayerActionMode.Jump));
    }

    /// <summary>
    /// Position is the centre of the block, so one that stands on the ground needs a Y of half its
    /// height: 0.8 for a height of 1.6. The ground itself is centred at -0.1 with a thickness of
    /// 0.2, which puts its top at 0. Each block gets its own material, so colours stay independent.
    /// </summary>
    private static GameObject Block(string name, Vector3 position, Vector3 size, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().Mesh = Primitives.Cube;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(name, color);
        return go;
    }

    /// <summary>Fires the rounds once the game data (the sounds) has loaded.</summary>
    private sealed class Director : Behaviour
    {
        /// <summary>
        /// Runs parallel to Stations: index 0 pairs SE_Punch_01 with PunchHit, index 5 pairs
        /// SE_Game_Complete with PaperFireworks. A station added or moved in Build needs the same
        /// change here, and more stations than sounds would index past the end.
        /// </summary>
        private static readonly string[] Sounds = { "SE_Punch_01", "SE_Slash", "SE_Jump", "SE_ChangeMode", "SE_Rescue", "SE_Game_Complete" };

        public SimpleEffectManager? Effects;
        public AttributeUIPool? Labels;
        public TargetMarkManager? Marks;
        public readonly List<(string Effect, Vector3 Place, Transform Post)> Stations = new();
        public readonly List<(Transform Target, PlayerCharacter.PlayerActionMode Mode)> Obstacles = new();

        protected override void Start() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            yield return DataManager.instance.LoadAllData();
            foreach ((Transform target, PlayerCharacter.PlayerActionMode mode) in Obstacles) Marks?.AddTarget(target, mode);
            // The pool warms up on its first frame; labels are asked for after that.
            yield return null;
            // Each label is tied to its post's transform, with an offset that lifts it slightly
            // and brings it towards the camera on negative Z.
            foreach ((string effect, _, Transform post) in Stations)
                Labels?.Pop(new AttributeUIPoolInfo(effect, post, new Vector3(0f, 0.3f, -1.1f), Color.White));
            // The first round fires straight away and the wait follows it; the loop has no exit of
            // its own.
            while (true)
            {
                FireRound();
                yield return Wait.Seconds(Round);
            }
        }

        private void FireRound()
        {
            // The main camera is looked up anew each round. Without one, or without effects, the
            // whole round is dropped, haptic and "+10" label included, and the loop tries again
            // after the next wait.
            if (Effects is null || Camera.Main is not { } camera) return;
            Quaternion facing = camera.Transform.Rotation;
            for (int i = 0; i < Stations.Count; i++)
            {
                (string effect, Vector3 place, _) = Stations[i];
                // These three play without a rotation, while the others are turned to match the
                // camera. The Content prefix is needed because the Effects field hides the class
                // of that name inside Director.
                if (effect == Content.Effects.JumpCircle || effect == Content.Effects.TwincleBurstCapsule || effect == Content.Effects.PaperFireworks)
                    Effects.Play(effect, place);
                else
                    Effects.Play(effect, place, facing);
                AudioManager.instance?.PlaySE(Sounds[i], 0.25f * i);
            }
            VibrationManager.instance?.Vibrate(VibrationManager.VibrateType.Haptic);
            // Picks one station at random, so the list must not be empty. The label starts above
            // and a little in front of the effect: a place of (0, 1.2, 1) gives (0, 2.7, 0.5).
            Vector3 spot = Stations[GameRandom.Range(0, Stations.Count)].Place + new Vector3(0f, 1.5f, -0.5f);
            Labels?.Pop(new AttributeUIPoolInfo("+10", spot, new Color(1f, 0.85f, 0.2f)));
        }
    }
}
