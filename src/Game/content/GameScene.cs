using System.Numerics;
using DOV;
using DOV.LocalizationSystem;
using DOV.SimpleInputSystem;
using DOV.SimpleVirtualCameraSystem;
using RescueDash.Engine;
using RescueDash.Engine.Assets;
using RescueDash.Engine.Particles;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;
using RescueDash.Platform.VirtualCameras;

namespace RescueDash.Game.Content;

/// <summary>
/// The Game scene, loaded once and kept for the whole run: the controller, the road builder, the
/// runner, the cameras and light, the effects, and the run's canvases from the bottom up — the
/// full-screen touch area, the speed lines, the target marks, the level number, the action buttons and
/// the tutorial layer.
/// </summary>
internal static class GameScene
{
    public const string Name = "Game";

    /// <summary>Name of the canvas the tutorial sets are built into.</summary>
    public const string TutorialCanvasName = "TutorialCanvas";

    private const float ButtonSize = 210f;

    // From the bottom centre, above the banner the home screen asks for.
    private static readonly Vector2 PunchButtonPosition = new(-330f, 360f);
    private static readonly Vector2 SlashButtonPosition = new(-90f, 360f);
    private static readonly Vector2 JumpButtonPosition = new(320f, 375f);
    private const float JumpButtonSize = 240f;

    private static readonly Color PunchColor = new(0.95f, 0.33f, 0.28f);
    private static readonly Color SlashColor = new(0.25f, 0.52f, 0.98f);
    private static readonly Color JumpColor = new(0.98f, 0.74f, 0.2f);

    public static void Build(Scene scene)
    {
        GameLayers.Apply();
        new GameObject("EventSystem").AddComponent<EventSystem>();

        var controllerObject = new GameObject("GameController");
        GameController controller = controllerObject.AddComponent<GameController>();
        controllerObject.AddComponent<HitStop>();

        StageCreater stage = BuildStageCreater();
        PlayerTemplate.Parts runner = PlayerTemplate.Build();
        PlayerCharacter player = runner.Player;

        BuildLight();
        RenderSettings.Skybox = Material.CreateSky("Sky_Default", new Color(0.36f, 0.62f, 0.96f), new Color(0.86f, 0.93f, 1f), new Color(0.62f, 0.67f, 0.72f));
        BuildCameras(runner, stage);
        Effects.BuildManager(new GameObject("Effects").Transform);

        SimpleInput_FullScreen input = BuildInputCanvas();
        ConcentratedLine speedLines = BuildSpeedLines();
        BuildMarkCanvas(controller);
        Text levelText = BuildHud();
        PlayerActionCanvas actions = BuildActionCanvas(controller);
        TapTracer tracer = BuildTapTracer();
        BuildTutorialCanvas();
        RunHudCanvas.Build(controller, Sprite);

        player._gameController = controller;
        player._concentratedLine = speedLines;
        player._tapTracer = tracer;

        controller._stageCreater = stage;
        controller._stageBiome = StageUnits.CreateBiome();
        controller._stageDatas = StageDataLoader.LoadAll();
        controller._levelValueText = levelText;
        controller._playerActionCanvas = actions;
        controller._simpleInput_fs = input;
        controller._player = player;
    }

    private static StageCreater BuildStageCreater()
    {
        var go = new GameObject("StageCreater");
        StageCreater creater = go.AddComponent<StageCreater>();
        creater._stageBox = new GameObject("StageBox", go.Transform).Transform;
        creater._stageUnitGroups = StageUnits.CreateGroups();
        return creater;
    }

    // A warm late-morning sun from behind the runner's left shoulder.
    private static void BuildLight()
    {
        var go = new GameObject("Directional Light");
        go.Transform.Rotation = Quaternions.Euler(48f, 35f, 0f);
        Light light = go.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.93f, 0.8f);
        light.Intensity = 1.1f;
        RenderSettings.AmbientLight = new Color(0.46f, 0.48f, 0.55f);
    }

    // Back follows behind and above the runner looking ahead of it; Rotate circles it at the goal from
    // behind, low enough to pass under the goal's banner, and closes in wherever a post of the goal
    // would stand in the way. Both start below the manager's live priority so the first switch decides.
    // The runner itself is drawn by a camera of its own on top of the picture, so nothing that comes
    // between it and the camera (a follower in mid-jump, flying debris) ever hides it.
    private static void BuildCameras(PlayerTemplate.Parts runner, StageCreater stage)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.FarClipPlane = 400f;
        camera.CullingMask = new LayerMask(~LayerMask.FromLayer(GameLayers.Player).Value);
        cameraObject.AddComponent<CameraBrain>();
        cameraObject.Transform.SetPositionAndRotation(new Vector3(0f, 6f, -8f), Quaternions.Euler(25f, 0f, 0f));
        BuildRunnerCamera(camera);

        var back = new GameObject("VCam_Back");
        VirtualCamera backCam = back.AddComponent<VirtualCamera>();
        backCam.Priority = 5;
        backCam.Follow = runner.Player.Transform;
        backCam.LookAt = runner.LookTarget;
        backCam.Body = new FollowBody { Offset = new Vector3(0f, 6.5f, -8f), Damping = 0.25f };
        back.AddComponent<SimpleVirtualCamera>()._svCameraName = SvCameraName.Back;

        var rotate = new GameObject("VCam_Rotate");
        VirtualCamera rotateCam = rotate.AddComponent<VirtualCamera>();
        rotateCam.Priority = 1;
        rotateCam.Follow = runner.Player.Transform;
        // Aimed above the dancers so that they stand in the lower half, between the result's title and its button.
        var resultLook = new GameObject("ResultLookTarget", runner.Player.Transform);
        resultLook.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        rotateCam.LookAt = resultLook.Transform;
        rotateCam.FieldOfView = 50f;
        // Undamped, so the camera stands exactly where the clear-shot guard allows it.
        rotateCam.Body = new OrbitalBody { Radius = 6.5f, Height = 3.5f, BindToTargetHeading = true, HeadingBias = 0f, Damping = 0f };
        rotate.AddComponent<SimpleVirtualCamera>()._svCameraName = SvCameraName.Rotate;
        rotate.AddComponent<AutoAxisRotater>()._speed = 24f;
        rotate.AddComponent<ClearShotOrbit>()._blockers = stage._stageBox;
    }

    // Sits on the main camera and draws only the runner's layer, after the main picture with its depth cleared.
    private static void BuildRunnerCamera(Camera main)
    {
        var go = new GameObject("RunnerCamera", main.Transform);
        Camera camera = go.AddComponent<Camera>();
        camera.IsOverlay = true;
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.CullingMask = LayerMask.FromLayer(GameLayers.Player);
        go.AddComponent<StackedCameraLens>()._source = main;
        go.AddComponent<CameraStacker>();
    }

    private static GameObject OverlayCanvas(string name, int sortingOrder)
    {
        GameObject root = GameObject.CreateUI(name).GameObject;
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = sortingOrder;
        root.AddComponent<CanvasScaler>();
        return root;
    }

    // An invisible image over the whole screen: it is the run's one touch target, below every button.
    private static SimpleInput_FullScreen BuildInputCanvas()
    {
        GameObject root = OverlayCanvas("InputCanvas", 0);
        RectTransform area = GameObject.CreateUI("SimpleInput_FullScreen", root.Transform);
        area.Stretch();
        area.GameObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        return area.GameObject.AddComponent<SimpleInput_FullScreen>();
    }

    private static ConcentratedLine BuildSpeedLines()
    {
        GameObject root = OverlayCanvas("ConcentratedLineCanvas", 1);
        CanvasGroup group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        RectTransform lines = GameObject.CreateUI("SpeedLines", root.Transform);
        lines.Stretch();
        Image image = lines.GameObject.AddComponent<Image>();
        image.Sprite = Sprite("speed_lines");
        image.Color = new Color(1f, 1f, 1f, 0.85f);
        image.RaycastTarget = false;
        ConcentratedLine line = root.AddComponent<ConcentratedLine>();
        line._group = group;
        return line;
    }

    private static void BuildMarkCanvas(GameController controller)
    {
        GameObject root = OverlayCanvas("TargetMarkCanvas", 2);
        Marks.BuildManager(root.Transform)._gameController = controller;
    }

    private static Text BuildHud()
    {
        GameObject root = OverlayCanvas("LevelCanvas", 3);
        // Top left, level with the coin counter on the right and clear of the home screen's logo.
        Label(root.Transform, "LevelLabel", "", new Vector2(150f, -95f), 50f, new Vector2(220f, 80f), TextAnchor.MiddleRight)
            .GameObject.AddComponent<LocalizationUnit>()._textName = TextName.HudLevel;
        return Label(root.Transform, "LevelValue", "1", new Vector2(340f, -95f), 76f, new Vector2(160f, 100f), TextAnchor.MiddleLeft);
    }

    private static Text Label(Transform parent, string name, string value, Vector2 position, float size, Vector2 box, TextAnchor alignment)
    {
        RectTransform ui = GameObject.CreateUI(name, parent);
        ui.AnchorMin = ui.AnchorMax = new Vector2(0f, 1f);
        ui.Pivot = new Vector2(0.5f, 0.5f);
        ui.AnchoredPosition = position;
        ui.SizeDelta = box;
        Text text = ui.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = Color.White;
        text.RaycastTarget = false;
        Outline outline = ui.GameObject.AddComponent<Outline>();
        outline.EffectColor = new Color(0.1f, 0.12f, 0.2f, 0.85f);
        outline.EffectDistance = new Vector2(4f, -4f);
        return text;
    }

    private static PlayerActionCanvas BuildActionCanvas(GameController controller)
    {
        GameObject root = OverlayCanvas("PlayerActionCanvas", 4);
        Vector2 punchAt = PunchButtonPosition, slashAt = SlashButtonPosition, jumpAt = JumpButtonPosition;

        RectTransform select = GameObject.CreateUI("Select", root.Transform);
        PlaceBottom(select, punchAt, new Vector2(ButtonSize + 60f, ButtonSize + 60f));
        Image ring = select.GameObject.AddComponent<Image>();
        ring.Sprite = Sprite("select_ring");
        ring.Color = new Color(1f, 0.97f, 0.6f);
        ring.RaycastTarget = false;

        Button punch = ActionButton(root.Transform, "ActionButton_Punch", "icon_punch", PunchColor, punchAt, ButtonSize);
        Button slash = ActionButton(root.Transform, "ActionButton_Slash", "icon_slash", SlashColor, slashAt, ButtonSize);
        Button jump = ActionButton(root.Transform, "ActionButton_Jump", "icon_jump", JumpColor, jumpAt, JumpButtonSize);

        PlayerActionCanvas canvas = root.AddComponent<PlayerActionCanvas>();
        canvas._gameController = controller;
        canvas._actionButton_punch = punch;
        canvas._actionButton_slash = slash;
        canvas._actionButton_jump = jump;
        canvas._selectTran = select;

        SimpleInput_KeyButtons keys = root.AddComponent<SimpleInput_KeyButtons>();
        keys._punchButton = punch;
        keys._slashButton = slash;
        keys._jumpButton = jump;
        keys._gameController = controller;
        return canvas;
    }

    private static void PlaceBottom(RectTransform rect, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }

    private static Button ActionButton(Transform parent, string name, string icon, Color color, Vector2 position, float size)
    {
        RectTransform ui = GameObject.CreateUI(name, parent);
        PlaceBottom(ui, position, new Vector2(size, size));
        Image back = ui.GameObject.AddComponent<Image>();
        back.Sprite = Sprite("button_round");
        back.Color = color;
        Button button = ui.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        // Keys and pad buttons of their own press these; the focus ring is for the screens.
        button.Navigable = false;

        RectTransform iconRect = GameObject.CreateUI("Icon", ui);
        iconRect.AnchorMin = iconRect.AnchorMax = new Vector2(0.5f, 0.5f);
        iconRect.SizeDelta = new Vector2(size * 0.62f, size * 0.62f);
        Image image = iconRect.GameObject.AddComponent<Image>();
        image.Sprite = Sprite(icon);
        image.RaycastTarget = false;
        return button;
    }

    // The finger's trail while slashing: a bright line through the last points and sparks at the newest.
    private static TapTracer BuildTapTracer()
    {
        var root = new GameObject("TapTracer");
        LineRenderer line = root.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.StartWidth = 0.02f;
        line.EndWidth = 0.09f;
        line.StartColor = new Color(0.55f, 0.85f, 1f, 0f);
        line.EndColor = new Color(0.9f, 0.98f, 1f, 0.95f);
        line.SharedMaterial = new Material("TapTrail", Color.White, lit: false) { Transparent = true };

        var sparkObject = new GameObject("TapParticle", root.Transform);
        ParticleSystem sparks = sparkObject.AddComponent<ParticleSystem>();
        sparks.SimulationSpace = ParticleSimulationSpace.World;
        sparks.StartLifetime = new MinMaxCurve(0.2f, 0.35f);
        sparks.StartSpeed = new MinMaxCurve(0.2f, 0.8f);
        sparks.StartSize = new MinMaxCurve(0.05f, 0.12f);
        sparks.StartColor = new Color(0.8f, 0.95f, 1f);
        sparks.ColorOverLifetime = Gradient.FadeOut(new Color(0.8f, 0.95f, 1f));
        sparks.RateOverTime = 40f;
        sparks.Shape = ParticleShapeType.Sphere;
        sparks.ShapeRadius = 0.05f;
        sparks.TexturePath = "sprites/particle_star.png";
        sparks.Additive = true;

        TapTracer tracer = root.AddComponent<TapTracer>();
        tracer._lineRenderer = line;
        tracer._tapParticle = sparks;
        root.SetActive(false);
        return tracer;
    }

    private static void BuildTutorialCanvas()
    {
        GameObject root = OverlayCanvas(TutorialCanvasName, 20);
        // The jump hint points at the jump button.
        TutorialCanvas.Build(root, JumpButtonPosition);
    }

    private static Sprite Sprite(string name) => RescueDash.Engine.UI.Sprite.FromPngFile(AssetCatalog.Root, $"sprites/{name}.png");
}
