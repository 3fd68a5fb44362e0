using System.Numerics;
using Quor.Engine.Mathematics;

namespace Quor.Engine.Rendering;

/// <summary>
/// Looks along its object's forward (+Z). Cameras draw in order of <see cref="depth"/>; the main camera is the first
/// enabled one tagged "MainCamera".
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>
    /// Objects on this layer are drawn after the rest of a camera's picture, over it, on a depth of their own: a
    /// first-person model, which what the player stands against must never cut into.
    /// </summary>
    public const int OverlayLayer = 30;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    public float depth { get; set; }

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Draws into this texture instead of the screen when set.</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int cullingMask { get; set; } = -1;

    public int pixelWidth => targetTexture?.width ?? World.State<ScreenState>().Width;

    public int pixelHeight => targetTexture?.height ?? World.State<ScreenState>().Height;

    public float aspect => pixelHeight == 0 ? 1f : (float)pixelWidth / pixelHeight;

    public static Camera? main
    {
        get
        {
            foreach (var camera in FindObjectsOfType<Camera>())
                if (camera.enabled && camera.CompareTag(MainCameraTag)) return camera;
            return null;
        }
    }

    /// <summary>Cameras that draw, in drawing order.</summary>
    public static Camera[] allCameras =>
        FindObjectsOfType<Camera>().Where(c => c.enabled).OrderBy(c => c.depth).ToArray();

    /// <summary>The ray from the camera through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var ndcX = screenPoint.X / pixelWidth * 2f - 1f;
        var ndcY = screenPoint.Y / pixelHeight * 2f - 1f;
        var tanHalf = MathF.Tan(fieldOfView * 0.5f * Angles.Deg2Rad);
        var local = new Vector3(ndcX * tanHalf * aspect, ndcY * tanHalf, 1f);
        return new Ray(transform.position, transform.TransformDirection(local));
    }

    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>Screen pixels (origin bottom-left) and, in z, the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var local = Vector3.Transform(worldPoint - transform.position, Quaternion.Inverse(transform.rotation));
        var tanHalf = MathF.Tan(fieldOfView * 0.5f * Angles.Deg2Rad);
        var z = local.Z;
        if (MathF.Abs(z) < 1e-6f) z = 1e-6f;
        var ndcX = local.X / (z * tanHalf * aspect);
        var ndcY = local.Y / (z * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * pixelWidth, (ndcY + 1f) * 0.5f * pixelHeight, local.Z);
    }

    /// <summary>Draws this camera now, into its target texture when it has one; headless worlds draw nothing.</summary>
    public void Render()
    {
        if (World.Renderer is ICameraRenderer renderer) renderer.RenderCamera(this);
    }

    /// <summary>Row-vector view matrix of this engine's space (left-handed, looking along +Z).</summary>
    public Matrix4x4 worldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-transform.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(transform.rotation));
}
