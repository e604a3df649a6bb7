/*
 * Builds a small test scene and plays a timed script of destruction in it. Build lays the ground,
 * creates the effect, sound and vibration managers, places the four victims, and then fills a
 * Driver with the gun, its target and a list of aims. The Driver readies the stick man in Start
 * and runs a coroutine that waits for the data to load, sorts the aims together with the stick
 * man's death by time, and carries them out. Shoot does each shot, moving the one shared gun and
 * target first.
 */
using System.Collections;
using System.Numerics;
using DOV;
using DOV.AudioSystem;
using DOV.DataSystem;
using DOV.SimpleEffectSystem;
using DOV.VibrationSystem;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Platform.Demolition;

namespace RescueDash.Game.Content;

/// <summary>
/// A development scene for looking at destruction: a stretch of road (tagged "Platform") with a large
/// rock, a red stick man, a taxi and a brick wall. A punch from the camera shatters the rock after 1 s,
/// the stick man dies into a ragdoll after 2 s, the wall is punched after 3 s and the taxi slashed
/// after 4 s; the debris lands, bounces and vanishes 8 s after it came to rest.
/// </summary>
public static class SandboxDestruction
{
    /// <summary>The scene's name.</summary>
    public const string Name = "SandboxDestruction";

    private static readonly Material Asphalt = new("Asphalt", new Color(0.3f, 0.31f, 0.34f));
    private static readonly Material Lines = new("Road_Lines", new Color(0.95f, 0.93f, 0.85f));
    private static readonly Material Grass = new("Grass", new Color(0.45f, 0.68f, 0.36f));

    /// <summary>Opens the scene in <paramref name="loop"/>, the current loop, with fresh plain managers.</summary>
    public static void Install(GameLoop loop) => SandboxScene.Open(loop, Name, Build);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        GameLayers.Apply();
        var cameraObject = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        cameraObject.Transform.Position = new Vector3(0f, 4.2f, -8.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1f, 4f));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.5f, 0.72f, 0.93f);

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quaternions.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();

        // The road's top lies at y = 0 (-0.25 plus half of 0.5), the height at which the obstacles
        // and the stick man are placed. The grass meets its edges at x = -3.5 and 3.5, with its
        // top at -0.05, slightly below the road.
        Slab("Road", new Vector3(0f, -0.25f, 8f), new Vector3(7f, 0.5f, 40f), Asphalt, GameLayers.PlatformTag);
        Slab("Grass_L", new Vector3(-13.5f, -0.3f, 8f), new Vector3(20f, 0.5f, 40f), Grass, GameLayers.PlatformTag);
        Slab("Grass_R", new Vector3(13.5f, -0.3f, 8f), new Vector3(20f, 0.5f, 40f), Grass, GameLayers.PlatformTag);
        // Eight dashes from z = -4 to 24, each 1.8 long with a gap of 2.2. Their tops sit 0.01
        // above the road, so they are not hidden in its surface.
        for (int i = 0; i < 8; i++) Decal(new Vector3(0f, 0.005f, -4f + i * 4f), new Vector3(0.15f, 0.01f, 1.8f));

        SimpleEffectManager effects = Effects.BuildManager();
        var services = new GameObject("Services");
        services.AddComponent<AudioManager>();
        services.AddComponent<VibrationManager>();

        GameObject rock = Obstacles.Rock(0, large: true).Instantiate(new Vector3(-0.6f, 0f, 2.5f), Quaternions.Euler(0f, 25f, 0f));
        GameObject wall = Obstacles.Wall.Instantiate(new Vector3(0.3f, 0f, 9f), Quaternion.Identity);
        GameObject taxi = Obstacles.Taxi.Instantiate(new Vector3(-3.6f, 0f, 8f), Quaternions.Euler(0f, 60f, 0f));
        StickMan stickMan = Characters.StickMan.Instantiate(new Vector3(2.2f, 0f, 5f), Quaternions.Euler(0f, 200f, 0f)).GetComponent<StickMan>()!;

        var gunObject = new GameObject("DemolitionGun");
        var target = new GameObject("PunchTarget");
        DemolitionGun gun = gunObject.AddComponent<DemolitionGun>();
        gun.target = target.Transform;
        // Enough for every scripted shot: the farthest aim, on the wall, is about 18 units from
        // the camera.
        gun.maxDistance = 40f;
        // A mask holds one bit per layer, so the layer's index is shifted into its bit.
        gun.mask = new LayerMask(1 << GameLayers.Obstacle);

        Driver driver = new GameObject("SandboxDriver").AddComponent<Driver>();
        driver.Gun = gun;
        driver.Target = target.Transform;
        driver.Effects = effects;
        driver.StickMan = stickMan;
        // The aims leave second 2 free for the stick man's death, which Run adds itself. The
        // negative z puts this hit on the side of the rock that faces the camera.
        driver.Aims.Add((1f, rock.Transform, new Vector3(0.3f, 1.1f, -0.6f), Effects.PunchHit));
        driver.Aims.Add((3f, wall.Transform, new Vector3(1.4f, 0.6f, 0f), Effects.PunchHit));
        driver.Aims.Add((4f, taxi.Transform, new Vector3(0f, 0.8f, 0f), Effects.SlashHit));
    }

    /// <summary>
    /// The size is applied as scale to the shared cube mesh, so slabs of different sizes need no
    /// meshes of their own. The collider sits on the same scaled object.
    /// </summary>
    private static void Slab(string name, Vector3 position, Vector3 size, Material material, string tag)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().Mesh = Primitives.Cube;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        go.AddComponent<Engine.Physics.BoxCollider>();
    }

    /// <summary>
    /// Has no collider, unlike a slab, so the painted lines are only drawn and debris meets the
    /// road beneath them.
    /// </summary>
    private static void Decal(Vector3 position, Vector3 size)
    {
        var go = new GameObject("Road_Line");
        go.Transform.Position = position;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().Mesh = Primitives.Cube;
        go.AddComponent<MeshRenderer>().SharedMaterial = Lines;
    }

    /// <summary>Fires the scripted shots and the stick man's death once the sounds have loaded.</summary>
    private sealed class Driver : Behaviour
    {
        public DemolitionGun? Gun;
        public Transform? Target;
        public SimpleEffectManager? Effects;
        public StickMan? StickMan;
        /// <summary>
        /// At is in seconds after loading has finished, and Offset is in the obstacle's own axes.
        /// Run copies the list once loading is done, so later additions are not played.
        /// </summary>
        public readonly List<(float At, Transform Obstacle, Vector3 Offset, string Effect)> Aims = new();

        protected override void Start()
        {
            StickMan?.Reset();
            StickMan?.LevelUp(1);
            // The field StickMan hides the type of the same name in here, so global:: is used to
            // reach its State.
            StickMan?.ChangeState(global::StickMan.State.Battle);
            StartCoroutine(Run());
        }

        private IEnumerator Run()
        {
            // Needs a DataManager instance to exist by now. The clock starts only after this wait,
            // so a slow load delays the whole script without squeezing its steps together.
            yield return DataManager.instance.LoadAllData();
            float clock = 0f;
            // Each lambda keeps its own aim, and nothing is fired until the loop below calls it.
            var steps = Aims.Select(a => (a.At, Action: (Action)(() => Shoot(a.Obstacle, a.Offset, a.Effect)))).ToList();
            steps.Add((2f, () => StickMan?.ChangeState(global::StickMan.State.Dead)));
            foreach ((float at, Action action) in steps.OrderBy(s => s.At))
            {
                // Waits only for the difference to the previous step: times 1, 2, 3 and 4 give
                // four waits of one second. Steps with equal times run without a wait between
                // them, in the order they were added, because OrderBy is stable.
                if (at > clock) yield return Wait.Seconds(at - clock);
                clock = at;
                action();
            }
        }

        /// <summary>Like the player's punch: the gun sits at the camera and aims through the point it strikes.</summary>
        private void Shoot(Transform obstacle, Vector3 offset, string effect)
        {
            // A shot is silently dropped if the gun, target or main camera is missing, or if its
            // obstacle no longer exists when its time comes.
            if (Gun is null || Target is null || Camera.Main is not { } camera || !obstacle.IsAlive()) return;
            // Follows the obstacle's placement and turn: the wall at (0.3, 0, 9), unrotated, with
            // offset (1.4, 0.6, 0) is struck at (1.7, 0.6, 9).
            Vector3 aim = obstacle.TransformPoint(offset);
            Gun.Transform.Position = camera.Transform.Position;
            Target.Position = aim;
            Gun.Shoot(1);
            Effects?.Play(effect, aim - Gun.ShootVector, camera.Transform.Rotation);
            // Effects alone would mean the manager field here, hence the Content prefix. Any
            // effect other than SlashHit gets the punch sound.
            AudioManager.instance?.PlaySE(effect == Content.Effects.SlashHit ? "SE_Slash" : "SE_Punch_01");
            VibrationManager.instance?.Vibrate(VibrationManager.VibrateType.Haptic);
        }
    }
}
