using System.Numerics;
using System.Runtime.InteropServices;

namespace RescueDash.Engine.Rendering;

/// <summary>
/// What one camera draws this frame: its matrices, how it clears, and the visible meshes (opaque ones in
/// scene order, transparent ones back to front), lines and particle quads (back to front).
/// </summary>
public sealed class CameraPass
{
    private readonly List<MeshDraw> _opaque = new(256);
    private readonly List<MeshDraw> _transparent = new(64);
    private readonly List<LineDraw> _lines = new(8);
    private readonly List<ParticleQuad> _particles = new(256);

    internal CameraPass() { }

    /// <summary>The camera.</summary>
    public Camera Camera { get; private set; } = null!;

    /// <summary>True when the pass is drawn over the previous one as part of a camera stack (depth cleared only).</summary>
    public bool IsOverlay { get; private set; }

    /// <summary>World to view (x right, y up, z forward), row-vector convention.</summary>
    public Matrix4x4 View { get; private set; }

    /// <summary>View to clip space with depth 0..1 from near to far (see <see cref="Rendering.Camera.ProjectionMatrix"/>).</summary>
    public Matrix4x4 Projection { get; private set; }

    /// <summary>Camera position in the world.</summary>
    public Vector3 Position { get; private set; }

    /// <summary>Camera rotation in the world.</summary>
    public Quaternion Rotation { get; private set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; private set; }

    /// <summary>Near clip distance.</summary>
    public float Near { get; private set; }

    /// <summary>Far clip distance.</summary>
    public float Far { get; private set; }

    /// <summary>Picture width over height.</summary>
    public float Aspect { get; private set; }

    /// <summary>How the picture is cleared before this pass.</summary>
    public CameraClearFlags ClearFlags { get; private set; }

    /// <summary>The solid clear colour.</summary>
    public Color ClearColor { get; private set; }

    /// <summary>The sky behind the pass when it clears to the sky.</summary>
    public SkyGradient Sky { get; private set; }

    /// <summary>Opaque sub-mesh draws in scene order.</summary>
    public ReadOnlySpan<MeshDraw> Opaque => CollectionsMarshal.AsSpan(_opaque);

    /// <summary>Transparent sub-mesh draws, farthest first.</summary>
    public ReadOnlySpan<MeshDraw> Transparent => CollectionsMarshal.AsSpan(_transparent);

    /// <summary>Lines; their points are in <see cref="DrawList.LinePoints"/>.</summary>
    public ReadOnlySpan<LineDraw> Lines => CollectionsMarshal.AsSpan(_lines);

    /// <summary>Particle quads, farthest first.</summary>
    public ReadOnlySpan<ParticleQuad> Particles => CollectionsMarshal.AsSpan(_particles);

    internal List<MeshDraw> OpaqueList => _opaque;
    internal List<MeshDraw> TransparentList => _transparent;
    internal List<LineDraw> LineList => _lines;
    internal List<ParticleQuad> ParticleList => _particles;

    internal void Reset(Camera camera, bool overlay)
    {
        Camera = camera;
        IsOverlay = overlay;
        View = camera.ViewMatrix;
        Projection = camera.ProjectionMatrix;
        Position = camera.Transform.Position;
        Rotation = camera.Transform.Rotation;
        FieldOfView = camera.FieldOfView;
        Near = camera.NearClipPlane;
        Far = camera.FarClipPlane;
        Aspect = camera.Aspect;
        ClearFlags = overlay && camera.ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor ? CameraClearFlags.Depth : camera.ClearFlags;
        ClearColor = camera.BackgroundColor;
        Sky = RenderSettings.CurrentSky(camera.BackgroundColor);
        _opaque.Clear();
        _transparent.Clear();
        _lines.Clear();
        _particles.Clear();
    }

    internal void Release()
    {
        Camera = null!;
        _opaque.Clear();
        _transparent.Clear();
        _lines.Clear();
        _particles.Clear();
    }
}
