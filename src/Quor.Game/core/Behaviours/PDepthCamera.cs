/*
 * Start reads both files once, on the first frame, so editing them later does not change a camera
 * already started.
 */
using System.Globalization;
using Quor.Engine.Rendering;
using Quor.Game.Core.Globals;

namespace Quor.Game.Core.Behaviours;

/// <summary>Lets a tuning file in the data folder ("quor_far", "quor_near") override the camera's clip distances.</summary>
public sealed class PDepthCamera : Behaviour
{
    public const string FarFile = "quor_far";
    public const string NearFile = "quor_near";

    protected override void Start()
    {
        var camera = GetComponent<Camera>();
        if (camera is null) return;
        if (ReadDistance(FarFile) is { } far) camera.farClipPlane = far;
        if (ReadDistance(NearFile) is { } near) camera.nearClipPlane = near;
    }

    /// <summary>
    /// Null means no override, whether the file is missing or its text is no number; only the
    /// latter logs a warning.
    /// </summary>
    private float? ReadDistance(string fileName)
    {
        var path = Path.Combine(World.Folders.Root, fileName);
        if (!File.Exists(path)) return null;
        var text = File.ReadAllText(path).Trim();
        // Accepts a sign and an exponent, so 1e3 gives 1000; the decimal separator is the current
        // culture's.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out var value)) return value;
        Logging.Warn($"{fileName} does not hold a number: {text}");
        return null;
    }
}
